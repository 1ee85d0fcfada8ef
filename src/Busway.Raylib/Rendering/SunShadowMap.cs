using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Busway.Engine.Rendering.Material;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Busway.Raylib.Rendering;

/// The sun's shadow map, for the high quality: once a frame, the depth of every shadow caster
/// in a box around the main camera (`SunShadowBox`) as the sun sees it, which the lit shader's
/// shadowed variant compares each pixel against. Only depth is written, by a shader that does
/// nothing per pixel, and ground that casts nothing is left out.
internal sealed class SunShadowMap : IDisposable
{
    public const int Resolution = 1024;
    /// Half the width of the box, and how far ahead of the eye its centre lies.
    public const float Radius = 55f, Ahead = 38f;
    /// How deep the box reaches toward the sun and away from it: tall buildings outside the
    /// box still cast into it.
    public const float Depth = 180f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private readonly MeshCache _meshes;
    private uint _framebuffer;
    private Raylib_cs.Texture2D _depth;
    private Shader _shader;
    private RaylibMaterial _material;
    private bool _loaded;

    public SunShadowMap(MeshCache meshes) => _meshes = meshes;

    /// Whether the map could be made on this GL; without it the high quality keeps the contact shadows.
    public bool Ready { get; private set; }

    /// The box drawn last, which the lit shader reads the map through.
    public SunShadowBox Box { get; private set; }

    public Raylib_cs.Texture2D Texture => _depth;

    /// Casters drawn into the map last frame, for the benchmark.
    public int LastCasters { get; private set; }

    public unsafe void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _framebuffer = Rlgl.LoadFramebuffer();
        if (_framebuffer == 0) return;
        uint depth = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        _depth = new Raylib_cs.Texture2D { Id = depth, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        Ready = depth != 0 && Rlgl.FramebufferComplete(_framebuffer) && IsShaderValid(_shader);
    }

    /// Draws the casters around `focus` into the map. Call outside any camera's drawing.
    public void Render(RenderRegistry rendering, Vector3 focus, Vector3 sunDirection, int cullingMask)
    {
        if (!Ready) return;
        var box = Box = SunShadowBox.Fit(focus, sunDirection, Radius, Depth, Resolution);
        var frustum = Frustum.Of(box.ViewProjection);
        LastCasters = 0;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // raylib multiplies column vectors; System.Numerics rows.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(box.Projection));
        // No push here: rlgl's model-view push redirects later calls to its transform matrix.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(box.View));
        Rlgl.EnableDepthTest();
        // Both faces: open meshes (walls, roofs, leaves) must cast from either side.
        Rlgl.DisableBackfaceCulling();

        var batches = rendering.StaticBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (Casts(b.Material, b.Layer, cullingMask) && frustum.Intersects(b.Bounds)) Draw(b.Mesh, Matrix4x4.Identity);
        }
        foreach (var r in rendering.MeshRenderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.IsEmpty || !Casts(r.Material, r.Layer, cullingMask)) continue;
            if (frustum.Intersects(r.Bounds)) Draw(mesh, r.LocalToWorldMatrix);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private static bool Casts(EngineMaterial material, int layer, int cullingMask) =>
        material.CastsShadows && !material.Transparent && !material.Unlit && (cullingMask & (1 << layer)) != 0;

    private void Draw(EngineMesh mesh, Matrix4x4 matrix)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var transform = Matrix4x4.Transpose(matrix);
        for (int p = 0; p < gpu.Parts.Count; p++) DrawMesh(gpu.Parts[p], _material, transform);
        LastCasters++;
    }

    public unsafe void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Ready = false;
        if (_material.Maps != null) MemFree(_material.Maps);
        _material.Maps = null;
        if (IsShaderValid(_shader)) UnloadShader(_shader);
        if (_depth.Id != 0) Rlgl.UnloadTexture(_depth.Id);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
