using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Busway.Engine.Rendering.Camera;
using EngineMaterial = Busway.Engine.Rendering.Material;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Busway.Raylib.Rendering;

/// Draws the 3D world through every enabled camera in the registry's order: the main camera
/// over the whole window, inset cameras into their viewport (scissored clear, own projection).
/// Per camera: opaque static batches and renderers, line ribbons and particles, then every
/// transparent item back to front without depth writes. Culling is by layer mask, per-layer draw
/// distance and view frustum. Static batches are uploaded once per StaticVersion.
public sealed class WorldPainter : IDisposable
{
    private readonly World _world;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly ParticlePainter _particles;
    private readonly SkyPainter _sky;
    private readonly LocalLights _lights = new();
    private readonly SunShadowMap _sunShadow;
    private bool _shadowMap;
    private EngineMaterial? _contactShadows;
    private readonly List<EngineMesh> _batchMeshes = new();
    private readonly HashSet<EngineMesh> _keptBatchMeshes = new(ReferenceEqualityComparer.Instance);
    private int _uploadedStaticVersion = -1;
    private LitShaders? _shader;
    private bool _wet;
    private bool _localLights;
    private LitFeatures _lightsFeature;
    private RaylibMaterial _material;
    private Raylib_cs.Texture2D _white;

    // Transparent items of the current camera, sorted far to near.
    private DrawItem[] _transparent = new DrawItem[64];
    private float[] _transparentKeys = new float[64];
    private int _transparentCount;

    // Opaque items of the current camera, sorted near to far: what is near fills the depth
    // buffer first, so the software rasterizer skips shading the pixels it hides.
    private DrawItem[] _opaque = new DrawItem[256];
    private float[] _opaqueKeys = new float[256];
    private int _opaqueCount;

    private struct DrawItem
    {
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Matrix;
        public bool Lit;
    }

    private readonly DrawProfile _profile;

    // rlgl's cull modes (RL_CULL_FACE_FRONT, RL_CULL_FACE_BACK).
    private const int CullFront = 0, CullBack = 1;

    public WorldPainter(World world, MeshCache meshes, TextureCache textures, DrawProfile? profile = null)
    {
        _world = world;
        _profile = profile ?? new DrawProfile();
        _meshes = meshes;
        _textures = textures;
        _particles = new ParticlePainter(textures);
        _sky = new SkyPainter(meshes, textures);
        _sunShadow = new SunShadowMap(meshes);
    }

    /// Casters drawn into the sun's shadow map in the last frame (0 when it is not used).
    public int LastShadowCasters => _shadowMap ? _sunShadow.LastCasters : 0;

    /// Items drawn in the last frame (all cameras), for the benchmark.
    public int LastDrawCalls { get; private set; }

    /// When set, every mesh drawn is also written here (the benchmark replays a frame with
    /// plain Raylib calls to see what the engine's own walk costs).
    public List<(GpuMesh Mesh, EngineMaterial Material, Matrix4x4 Transform)>? Capture;

    /// With Capture: each camera drawn and the index in Capture where its items begin.
    public List<(EngineCamera Camera, int First)>? CaptureCameras;

    public unsafe void Load()
    {
        _shader = new LitShaders();
        if (!_shader.IsValid) _world.Log.Warning("The 3D shader did not compile; the world is drawn unlit.");
        _material = LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Plain.Shader;
        _sky.Load();
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(int width, int height)
    {
        var rendering = _world.Rendering;
        var cameras = rendering.Cameras;
        LastDrawCalls = 0;
        if (cameras.Count == 0)
        {
            ClearBackground(rendering.SkyColor.ToRaylib());
            return;
        }
        SyncStaticBatches(rendering);
        WarmShaders(rendering);
        ApplyEnvironment(rendering);
        RenderSunShadow(rendering);
        // Nothing may show through where the main camera does not reach (no full-window camera).
        if (rendering.MainCamera == null) ClearBackground(Colors.ToRaylib(Busway.Engine.Rendering.Color.Black));
        // A camera painted over by a later full-window one that clears is skipped: its pixels never show.
        for (int i = rendering.FirstDrawnCamera; i < cameras.Count; i++) DrawCamera(cameras[i], rendering, width, height);
    }

    private void SyncStaticBatches(RenderRegistry rendering)
    {
        int version = rendering.StaticVersion;
        if (version == _uploadedStaticVersion) return;
        _uploadedStaticVersion = version;
        // Only the cells that changed have new meshes: free the ones that are gone first, so the
        // new ones reuse their records, then upload the new ones.
        var batches = rendering.StaticBatches;
        _keptBatchMeshes.Clear();
        for (int i = 0; i < batches.Count; i++) _keptBatchMeshes.Add(batches[i].Mesh);
        foreach (var old in _batchMeshes)
            if (!_keptBatchMeshes.Contains(old)) _meshes.Release(old);
        for (int i = 0; i < batches.Count; i++) _meshes.Get(batches[i].Mesh);
        _batchMeshes.Clear();
        _batchMeshes.AddRange(_keptBatchMeshes);
    }

    private void ApplyEnvironment(RenderRegistry rendering)
    {
        if (_shader == null || !_shader.IsValid) return;
        var sun = rendering.Sun;
        var ambient = rendering.Ambient;
        var lightColor = Vector3.Zero;
        var lightDir = new Vector3(-0.3f, -1f, -0.4f);
        if (sun != null)
        {
            lightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            lightDir = sun.Direction;
        }
        var fog = rendering.FogColor;
        var a = rendering.Atmosphere;
        _shader.SetEnvironment(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), new Vector3(fog.R, fog.G, fog.B),
            rendering.FogEnabled ? rendering.FogDensity : 0f, ToVector(a.Zenith), ToVector(a.Horizon), a.WindowGlow, a.Wetness);
        _wet = a.Wetness > 0f;
        _sky.Prepare(rendering, (float)(GetTime() % 10000.0));
    }

    /// At the high quality the sun casts through a shadow map around the main camera, which then
    /// stands in for the contact shadows; by default (or where the map cannot be made) the
    /// contact shadows do the work alone.
    private unsafe void RenderSunShadow(RenderRegistry rendering)
    {
        var sun = rendering.Sun;
        var cam = rendering.MainCamera;
        _shadowMap = _shader != null && _shader.IsValid && _world.App.QualityLevel >= 2 && sun != null && sun.Intensity > 0f
            && cam != null && !cam.Orthographic;
        if (_shadowMap) _sunShadow.Load();
        _shadowMap &= _sunShadow.Ready;
        _contactShadows = _shadowMap ? rendering.Atmosphere.ShadowMaterial : null;
        var map = &_material.Maps[(int)MaterialMapIndex.Metalness];
        if (!_shadowMap)
        {
            map->Texture = default;
            return;
        }
        var forward = cam!.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var focus = cam.Position + flat * SunShadowMap.Ahead;
        _sunShadow.Render(rendering, new Vector3(focus.X, 0f, focus.Z), sun!.Direction, cam.CullingMask);
        var box = _sunShadow.Box;
        _shader!.SetShadow(box.ViewProjection, 1f / SunShadowMap.Resolution);
        // The lit shader reads the map as its second texture.
        map->Texture = _sunShadow.Texture;
    }

    /// The variants compile the first time a frame draws anything lit, the high quality's the
    /// first time that quality does, each set at once so play does not stall on each variant as
    /// it first shows. The start-up's backdrops draw nothing lit (and at the engine's default
    /// quality, high, before the game has chosen its own), so the first frame waits for none.
    private void WarmShaders(RenderRegistry rendering)
    {
        if (_shader == null || !_shader.IsValid || (rendering.MeshRenderers.Count == 0 && rendering.StaticBatches.Count == 0)) return;
        bool high = _world.App.QualityLevel >= 2;
        if (_shader.Warmed && (!high || _shader.WarmedHigh)) return;
        _shader.Warm();
        if (high) _shader.WarmHigh();
        WarnBroken();
    }

    private void WarnBroken()
    {
        var broken = _shader!.BrokenVariants();
        if (broken.Length > 0) _world.Log.Warning("These 3D shader variants did not compile and are drawn plain: " + broken + ".");
    }

    private static Vector3 ToVector(Busway.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    private void DrawCamera(EngineCamera cam, RenderRegistry rendering, int width, int height)
    {
        if (Capture != null) CaptureCameras?.Add((cam, Capture.Count));
        var (vx, vy, vw, vh) = cam.Viewport.ToPixels(width, height);
        float aspect = vw / (float)Math.Max(1, vh);
        bool inset = !cam.Viewport.IsFull;

        Rlgl.DrawRenderBatchActive();
        if (inset) BeginScissorMode(vx, vy, vw, vh);
        // The sky dome paints every open pixel later: clearing the colour first would be work thrown away.
        Clear(cam, rendering, depthOnly: _sky.Covers(cam));
        Mark(DrawProfile.Pass.Clear, inset);

        int fbHeight = GetRenderHeight();
        float dpi = GetRenderWidth() / (float)Math.Max(1, width);
        Rlgl.Viewport((int)(vx * dpi), (int)(fbHeight - (vy + vh) * dpi), (int)(vw * dpi), (int)(vh * dpi));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection(cam, aspect));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = cam.Position;
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + cam.Forward, cam.Up));
        Rlgl.EnableDepthTest();
        // A mirrored picture turns every triangle's winding round: the faces to drop are the front ones.
        if (cam.Mirrored) Rlgl.SetCullFace(CullFront);
        if (_shader != null && _shader.IsValid)
        {
            // Every lamp per pixel is for the high quality; the default paints light pools under
            // the street lamps and lights only the bus's own beams per pixel.
            bool every = _world.App.QualityLevel >= 2;
            _lights.Pick(rendering.Lights, eye + cam.Forward * 18f, onlyAlwaysPerPixel: !every);
            if (!every) _lights.MergeTwins(LitShader.MaxBeams);
            _localLights = _lights.Count > 0;
            _lightsFeature = every ? LitFeatures.Lights : LitFeatures.Beams;
            _shader.SetView(eye, _lights);
        }

        var frustum = Frustum.Of(cam, aspect);
        _transparentCount = 0;
        _opaqueCount = 0;
        DrawStatic(cam, rendering, frustum, eye);
        DrawRenderers(cam, rendering, frustum, eye);
        DrawLines(cam, rendering, frustum, eye);
        Mark(DrawProfile.Pass.Culling, inset);
        DrawOpaque();
        Mark(DrawProfile.Pass.Opaque, inset);
        // After the opaque world, so the depth test leaves only the open sky to shade.
        _sky.Draw(cam, eye);
        Mark(DrawProfile.Pass.Sky, inset);
        DrawTransparent();
        Mark(DrawProfile.Pass.Transparent, inset);
        _particles.Draw(cam, rendering, eye, frustum, _white);
        Mark(DrawProfile.Pass.Particles, inset);
        if (!cam.Orthographic) RainPainter.Draw(eye, rendering.Atmosphere.Rain, GetTime());
        Mark(DrawProfile.Pass.Rain, inset);

        Rlgl.DrawRenderBatchActive();
        if (cam.Mirrored) Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        if (inset) EndScissorMode();
    }

    // An inset camera's passes (mirrors, minimap) are counted together.
    private void Mark(DrawProfile.Pass pass, bool inset) => _profile.Mark(inset ? DrawProfile.Pass.Insets : pass);

    private static void Clear(EngineCamera cam, RenderRegistry rendering, bool depthOnly)
    {
        switch (depthOnly ? CameraClearFlags.DepthOnly : cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                ClearBackground(cam.BackgroundColor.ToRaylib());
                break;
            case CameraClearFlags.DepthOnly:
                // rlgl clears colour and depth together; masking colour writes leaves only depth.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                ClearBackground(rendering.SkyColor.ToRaylib());
                break;
        }
    }

    private static Matrix4x4 Projection(EngineCamera cam, float aspect)
    {
        Matrix4x4 p;
        if (cam.Orthographic)
        {
            double h = cam.OrthographicSize, w = h * aspect;
            p = Raymath.MatrixOrtho(-w, w, -h, h, cam.NearClip, cam.FarClip);
        }
        else p = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.NearClip, cam.FarClip);
        if (cam.Mirrored)
        {
            // raylib's matrices act on column vectors: clip X is the first row.
            p.M11 = -p.M11;
            p.M12 = -p.M12;
            p.M13 = -p.M13;
            p.M14 = -p.M14;
        }
        return p;
    }

    private static bool Visible(EngineCamera cam, in Frustum frustum, in Bounds bounds, int layer) =>
        cam.IsVisible(bounds, layer) && frustum.Intersects(bounds);

    private void DrawStatic(EngineCamera cam, RenderRegistry rendering, in Frustum frustum, Vector3 eye)
    {
        var batches = rendering.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var bounds = b.Bounds;
            if (!Visible(cam, frustum, bounds, b.Layer)) continue;
            Submit(b.Mesh, b.Material, Matrix4x4.Identity, bounds, eye);
        }
    }

    private void DrawRenderers(EngineCamera cam, RenderRegistry rendering, in Frustum frustum, Vector3 eye)
    {
        foreach (var r in rendering.MeshRenderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.IsEmpty) continue;
            var bounds = r.Bounds;
            if (!Visible(cam, frustum, bounds, r.Layer)) continue;
            Submit(mesh, r.Material, r.LocalToWorldMatrix, bounds, eye);
        }
    }

    private void DrawLines(EngineCamera cam, RenderRegistry rendering, in Frustum frustum, Vector3 eye)
    {
        foreach (var line in rendering.LineRenderers)
        {
            if (!line.IsActiveAndEnabled) continue;
            var mesh = line.RibbonMesh;
            if (mesh.IsEmpty) continue;
            var bounds = line.Bounds;
            if (!Visible(cam, frustum, bounds, line.Layer)) continue;
            Submit(mesh, line.Material, line.RibbonMatrix, bounds, eye);
        }
    }

    /// Keeps an item for the near-to-far opaque pass or the far-to-near transparent one.
    private void Submit(EngineMesh mesh, EngineMaterial material, Matrix4x4 matrix, in Bounds bounds, Vector3 eye)
    {
        // The shadow map darkens what the contact shadows would.
        if (ReferenceEquals(material, _contactShadows)) return;
        // Only draws a local light can reach pay for the lights.
        bool lit = _localLights && !material.Unlit && _lights.Reach(bounds);
        float distance = Vector3.DistanceSquared(bounds.Center, eye);
        if (!material.Transparent)
        {
            Queue(ref _opaque, ref _opaqueKeys, ref _opaqueCount, mesh, material, matrix, lit, distance);
            return;
        }
        if (material.Color.A <= 0f) return;
        // Negative distance, so an ascending sort puts the farthest first.
        Queue(ref _transparent, ref _transparentKeys, ref _transparentCount, mesh, material, matrix, lit, -distance);
    }

    /// Room in the draw queues for `items` draws of one camera (call while a scene loads), so the
    /// queues do not grow in play when a level switches on its traffic, riders and props.
    public void ReserveQueues(int items)
    {
        if (_opaque.Length < items)
        {
            Array.Resize(ref _opaque, items);
            Array.Resize(ref _opaqueKeys, items);
        }
        int transparent = items / 4;
        if (_transparent.Length < transparent)
        {
            Array.Resize(ref _transparent, transparent);
            Array.Resize(ref _transparentKeys, transparent);
        }
    }

    private static void Queue(ref DrawItem[] items, ref float[] keys, ref int count, EngineMesh mesh, EngineMaterial material, Matrix4x4 matrix, bool lit, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        items[count] = new DrawItem { Mesh = mesh, Material = material, Matrix = matrix, Lit = lit };
        keys[count] = key;
        count++;
    }

    private void DrawOpaque()
    {
        if (_opaqueCount == 0) return;
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var item = ref _opaque[i];
            DrawOne(item.Mesh, item.Material, item.Matrix, item.Lit);
            item = default;
        }
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            DrawOne(item.Mesh, item.Material, item.Matrix, item.Lit);
            item = default;
        }
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawOne(EngineMesh mesh, EngineMaterial material, Matrix4x4 matrix, bool lit)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = material.Texture != null ? _textures.Get(material.Texture) : _white;
        map->Color = material.Color.ToRaylib();
        if (_shader != null && _shader.IsValid)
        {
            var features = (material.Glass ? LitFeatures.Glass : 0) | (_wet && !material.Unlit ? LitFeatures.Wet : 0)
                | (lit ? _lightsFeature : 0) | (_shadowMap && !material.Unlit ? LitFeatures.Shadow : 0);
            var shader = _shader.Use(features);
            _material.Shader = shader.Shader;
            shader.SetTextureTransform(material.TextureOffset, material.TextureScale);
            shader.SetUnlit(material.Unlit);
            var e = material.Emission;
            shader.SetEmission(new Vector3(e.R, e.G, e.B));
        }
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // raylib multiplies column vectors; System.Numerics rows.
        var transform = Matrix4x4.Transpose(matrix);
        Capture?.Add((gpu, material, transform));
        for (int p = 0; p < gpu.Parts.Count; p++) DrawMesh(gpu.Parts[p], _material, transform);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        LastDrawCalls += gpu.Parts.Count;
    }

    public unsafe void Dispose()
    {
        _batchMeshes.Clear();
        // The material's shader and the default texture are owned elsewhere: free only its maps.
        if (_material.Maps != null) MemFree(_material.Maps);
        _material.Maps = null;
        _shader?.Dispose();
        _sky.Dispose();
        _sunShadow.Dispose();
    }
}
