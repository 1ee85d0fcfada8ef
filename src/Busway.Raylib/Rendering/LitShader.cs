using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Rendering;

/// The one 3D shader: texture x material colour x vertex colour, lit by one directional light
/// plus ambient, with exponential distance fog and a texture offset/scale for scrolling materials.
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit) + emission;
            float fog = 1.0 - exp(-length(viewPos - fragPosition) * fogDensity);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int _texTransform, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _unlit, _emission;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _texTransform = GetShaderLocation(Shader, "texTransform");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _emission = GetShaderLocation(Shader, "emission");
        _unlit = GetShaderLocation(Shader, "unlit");
        SetTextureTransform(Vector2.Zero, Vector2.One);
        SetUnlit(false);
        SetEmission(Vector3.Zero);
        SetFog(Vector3.One, 0f);
    }

    public Shader Shader { get; }
    public bool IsValid => IsShaderValid(Shader);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (direction.LengthSquared() < 1e-8f) direction = new Vector3(0, -1, 0);
        Set(_lightDir, Vector3.Normalize(direction));
        Set(_lightColor, color);
        Set(_ambient, ambient);
    }

    public void SetView(Vector3 eye) => Set(_viewPos, eye);

    /// Fog density per metre; 0 turns it off.
    public unsafe void SetFog(Vector3 color, float density)
    {
        Set(_fogColor, color);
        float d = float.IsFinite(density) && density > 0 ? density : 0f;
        SetShaderValue(Shader, _fogDensity, &d, ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector3 color) => Set(_emission, color);

    public void SetTextureTransform(Vector2 offset, Vector2 scale) =>
        Set(_texTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y));

    public unsafe void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        SetShaderValue(Shader, _unlit, &v, ShaderUniformDataType.Float);
    }

    private unsafe void Set(int loc, Vector2 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2);
    private unsafe void Set(int loc, Vector3 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private unsafe void Set(int loc, Vector4 v) => SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose() => UnloadShader(Shader);
}
