using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Busway.Engine.Rendering.Camera;
using RaylibMaterial = Raylib_cs.Material;

namespace Busway.Raylib.Rendering;

/// Paints the sky behind the world for cameras that clear to the skybox: a dome around the eye
/// with a gradient from horizon to zenith, a sun disc and glow, and two layers of drifting
/// clouds sampled from one tiling noise texture (cheap on software GL: two texture reads a pixel).
internal sealed class SkyPainter : IDisposable
{
    // The gradient and the sun's glow change slowly across the dome, so they are worked out per
    // vertex; a pixel pays for the sun disc and one cloud texture read.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 dir;
        out vec3 skyColor;
        void main()
        {
            dir = vertexPosition;
            vec3 d = normalize(vertexPosition);
            float s = max(dot(d, -sunDir), 0.0);
            skyColor = mix(horizon, zenith, pow(clamp(d.y, 0.0, 1.0), 0.55)) + sunColor * pow(s, 8.0) * 0.22;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 dir;
        in vec3 skyColor;
        uniform sampler2D texture0;
        uniform vec3 cloudColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float cloudCover;
        uniform float cloudOpacity;
        uniform float sunVisible;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float s = max(dot(d, -sunDir), 0.0);
            // The disc, s to the 900th: near the sun ln s is s - 1, so one exp2 does what pow's
            // log and exp did (the two differ by 1 % where the disc fades out, 0 elsewhere).
            vec3 col = skyColor + sunColor * (exp2((s - 1.0) * 1298.4) * 2.5 * sunVisible);
            float h = max(d.y, 0.0);
            vec2 uv = d.xz / (h + 0.12) * 0.18 + vec2(time * 0.0021, time * 0.0013);
            float c = texture(texture0, uv).r;
            float edge = 1.0 - cloudCover;
            float cover = smoothstep(edge - 0.05, edge + 0.22, c) * smoothstep(0.0, 0.18, h);
            col = mix(col, cloudColor * (0.78 + 0.3 * c), cover * cloudOpacity);
            finalColor = vec4(col, 1.0);
        }
        """;

    private readonly TextureCache _textures;
    private readonly Busway.Engine.Rendering.Mesh _dome = Primitives.Sphere(1f, 24, 12);
    // Made when a sky is first drawn: the launch's backdrops draw none, and making it takes 4 ms.
    private Busway.Engine.Rendering.Texture2D? _clouds;
    private readonly MeshCache _meshes;
    private Shader _shader;
    private RaylibMaterial _material;
    private int _zenith, _horizon, _cloudColor, _sunDir, _sunColor, _cloudCover, _cloudOpacity, _sunVisible, _time;
    private bool _valid;

    public SkyPainter(MeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    public unsafe void Load()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _valid = IsShaderValid(_shader);
        if (!_valid) return;
        _zenith = GetShaderLocation(_shader, "zenith");
        _horizon = GetShaderLocation(_shader, "horizon");
        _cloudColor = GetShaderLocation(_shader, "cloudColor");
        _sunDir = GetShaderLocation(_shader, "sunDir");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _cloudCover = GetShaderLocation(_shader, "cloudCover");
        _cloudOpacity = GetShaderLocation(_shader, "cloudOpacity");
        _sunVisible = GetShaderLocation(_shader, "sunVisible");
        _time = GetShaderLocation(_shader, "time");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// Sets the sky's uniforms once a frame.
    public void Prepare(RenderRegistry rendering, float time)
    {
        if (!_valid) return;
        var a = rendering.Atmosphere;
        var sun = rendering.Sun;
        Set(_zenith, a.Zenith);
        Set(_horizon, a.Horizon);
        Set(_cloudColor, a.CloudColor);
        var dir = sun != null ? sun.Direction : new Vector3(0f, -1f, 0f);
        Set(_sunDir, Vector3.Normalize(dir));
        var sc = sun != null ? sun.Color * sun.Intensity : Busway.Engine.Rendering.Color.Black;
        Set(_sunColor, sc);
        Set(_cloudCover, a.CloudCover);
        // A clear sky shows no clouds at all, however bright its noise.
        Set(_cloudOpacity, a.CloudCover >= 0.001f ? 0.92f : 0f);
        Set(_sunVisible, a.SunVisible && sun != null ? 1f : 0f);
        Set(_time, time);
    }

    /// Whether the dome will paint every pixel the world leaves open for this camera, so its
    /// clear needs to reset only the depth.
    public bool Covers(EngineCamera cam) => _valid && !cam.Orthographic && cam.ClearFlags == CameraClearFlags.Skybox;

    /// Draws the dome around the eye just inside the far plane, depth-tested but not written:
    /// call after the opaque world, so only pixels that still show the clear colour are shaded.
    public unsafe void Draw(EngineCamera cam, Vector3 eye)
    {
        if (!Covers(cam)) return;
        var gpu = _meshes.Get(_dome);
        if (gpu == null) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(_clouds ??= ProceduralTextures.Clouds(128, 7));
        float radius = cam.FarClip * 0.9f;
        var transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int p = 0; p < gpu.Parts.Count; p++) DrawMesh(gpu.Parts[p], _material, transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private unsafe void Set(int loc, float v) => SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);

    private unsafe void Set(int loc, Busway.Engine.Rendering.Color c)
    {
        var v = new Vector3(c.R, c.G, c.B);
        SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private unsafe void Set(int loc, Vector3 v) => SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    public unsafe void Dispose()
    {
        if (!_valid) return;
        if (_material.Maps != null) MemFree(_material.Maps);
        _material.Maps = null;
        UnloadShader(_shader);
        _valid = false;
    }
}
