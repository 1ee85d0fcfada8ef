using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Rendering;

/// What a variant of the 3D shader adds to the plain one. On software GL every instruction is
/// paid per pixel whether a branch is taken or not, so each feature is compiled in only where
/// it is used instead of switched by a uniform.
[Flags]
public enum LitFeatures
{
    None = 0,
    /// The texture's alpha is a glass mask: sky sheen on the panes, lit windows glowing at night.
    Glass = 1,
    /// Wet ground: darker, with the sky (and lamps) mirrored in it.
    Wet = 2,
    /// Point and spot lights, up to `LitShader.MaxLights`.
    Lights = 4,
    /// The sun's light is masked by its shadow map (`SunShadowMap`), filtered over 3x3 texels.
    Shadow = 8,
    /// The default quality's few lights (the bus's beams): exactly `LitShader.MaxBeams` spots,
    /// unrolled, without the glints, and instead of `Lights`.
    Beams = 16,
}

/// One variant of the 3D shader: texture x material colour x vertex colour, lit by the sun and
/// ambient, with exponential distance fog and a texture offset/scale for scrolling materials,
/// plus the features it was compiled with.
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;
    /// The default quality's lights: the driven bus's headlights, joined into one.
    public const int MaxBeams = 1;

    // What both vertex shaders take in: the mesh's attributes, its matrices and the texture transform.
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        """ + "\n";

    private const string VertexSource = VertexInputs + """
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

    // The plain variant, by far the most drawn, lights per vertex: the sun is one direction,
    // so on the flat faces most of the world is made of a vertex gives the same light as a
    // pixel. Fog stays per pixel: a road's triangles run from under the bus to the horizon,
    // and fog worked out at their corners would grey the near end.
    private const string PlainVertexSource = VertexInputs + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragToEye;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragColor = vertexColor;
            fragLight = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            fragToEye = viewPos - position;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragToEye;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 lit = mix(base.rgb * fragLight, base.rgb, unlit) + emission;
            float fog = 1.0 - exp(-length(fragToEye) * fogDensity);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private const string FragmentBody = """
        #define MAX_LIGHTS 8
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
        uniform float windowGlow;
        uniform float wetness;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorCone[MAX_LIGHTS];
        uniform vec3 lightAxis[MAX_LIGHTS];
        out vec4 finalColor;
        #ifdef SHADOW
        uniform sampler2D texture1;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        // How much of the sun reaches this pixel: the share of the 3x3 map texels around it
        // that see no caster nearer the sun. Fades to full sun at the edge of the map's box.
        float SunShadow(vec3 n)
        {
            // Pushed off the surface by about a texel, so a surface does not shadow itself.
            vec4 p = lightVP * vec4(fragPosition + n * 0.1, 1.0);
            vec2 edge = abs(p.xy);
            float fade = smoothstep(0.8, 1.0, max(edge.x, edge.y));
            if (fade >= 1.0) return 1.0;
            vec2 uv = p.xy * 0.5 + 0.5;
            float z = p.z * 0.5 + 0.5 - 0.00015;
            float s = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    s += step(z, texture(texture1, uv + vec2(x, y) * shadowTexel).r);
            return mix(s / 9.0, 1.0, fade);
        }
        #endif
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float sunLit = 1.0;
        #ifdef SHADOW
            sunLit = SunShadow(n);
        #endif
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0) * sunLit;
            vec3 glow = vec3(0.0);
            float sheen = 0.0;
        #ifdef GLASS
            float glassMask = 1.0 - smoothstep(0.6, 0.9, tex.a);
            float litMask = 1.0 - smoothstep(0.12, 0.3, tex.a);
            base.a = colDiffuse.a * fragColor.a;
            base.rgb *= 1.0 - 0.6 * windowGlow * (glassMask - litMask);
            glow = litMask * windowGlow * vec3(0.78, 0.6, 0.36) * (0.6 + 2.0 * dot(tex.rgb, vec3(0.3, 0.5, 0.2)));
            sheen = glassMask * 0.6;
        #endif
        #ifdef WET
            float wet = wetness * smoothstep(0.7, 0.95, n.y) * (1.0 - unlit);
            base.rgb *= 1.0 - 0.45 * wet;
            sheen = max(sheen, wet * 0.55);
        #endif
        #if defined(GLASS) || defined(WET) || defined(LIGHTS)
            vec3 v = toEye / max(dist, 0.0001);
            vec3 r = reflect(-v, n);
            // The 80th power by squaring: software GL pays a log and an exp a pixel for pow.
            float g = max(dot(r, -lightDir), 0.0);
            float g4 = g * g;
            g4 *= g4;
            float g80 = g4 * g;
            g80 *= g80;
            g80 *= g80;
            g80 *= g80;
            g80 *= g80;
            vec3 glint = lightColor * g80 * sunLit;
        #endif
        #ifdef BEAMS
            // A fixed count the compiler unrolls; unused slots are black.
            for (int i = 0; i < BEAMS; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float len2 = dot(d, d);
                float inv = inversesqrt(len2 + 0.0001);
                float att = clamp(1.0 - len2 * inv / lightPosRange[i].w, 0.0, 1.0);
                float cone = lightColorCone[i].w;
                att *= att * smoothstep(cone, min(cone + 0.1, 1.0), -dot(d, lightAxis[i]) * inv);
                light += lightColorCone[i].rgb * att * (0.2 + 0.8 * max(dot(n, d) * inv, 0.0));
            }
        #endif
        #ifdef LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float len = length(d);
                vec3 l = d / max(len, 0.0001);
                float att = clamp(1.0 - len / lightPosRange[i].w, 0.0, 1.0);
                att *= att;
                float cone = lightColorCone[i].w;
                if (cone > -1.0) att *= smoothstep(cone, min(cone + 0.1, 1.0), dot(-l, lightAxis[i]));
                light += lightColorCone[i].rgb * att * (0.2 + 0.8 * max(dot(n, l), 0.0));
                glint += lightColorCone[i].rgb * att * pow(max(dot(r, l), 0.0), 24.0) * 2.0;
            }
        #endif
            vec3 lit = mix(base.rgb * light, base.rgb, unlit) + emission;
        #if defined(GLASS) || defined(WET)
            vec3 sky = mix(skyHorizon, skyZenith, clamp(r.y, 0.0, 1.0));
            float f = 1.0 - max(dot(n, v), 0.0);
            f *= f;
            float fresnel = 0.2 + 0.8 * f * f;
            lit = mix(lit, sky, sheen * fresnel) + glint * sheen;
        #endif
            lit += glow;
            float fog = 1.0 - exp(-dist * fogDensity);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int _texTransform, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _unlit, _emission;
    private readonly int _windowGlow, _wetness, _skyZenith, _skyHorizon, _lightCount, _lightPosRange, _lightColorCone, _lightAxis;
    private readonly int _lightVP, _shadowTexel;

    public LitShader(LitFeatures features = LitFeatures.None)
    {
        Features = features;
        Shader = features == LitFeatures.None
            ? LoadShaderFromMemory(PlainVertexSource, PlainFragmentSource)
            : LoadShaderFromMemory(VertexSource, FragmentSource(features));
        _texTransform = GetShaderLocation(Shader, "texTransform");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
        _emission = GetShaderLocation(Shader, "emission");
        _unlit = GetShaderLocation(Shader, "unlit");
        _windowGlow = GetShaderLocation(Shader, "windowGlow");
        _wetness = GetShaderLocation(Shader, "wetness");
        _skyZenith = GetShaderLocation(Shader, "skyZenith");
        _skyHorizon = GetShaderLocation(Shader, "skyHorizon");
        _lightCount = GetShaderLocation(Shader, "lightCount");
        _lightPosRange = GetShaderLocation(Shader, "lightPosRange");
        _lightColorCone = GetShaderLocation(Shader, "lightColorCone");
        _lightAxis = GetShaderLocation(Shader, "lightAxis");
        _lightVP = GetShaderLocation(Shader, "lightVP");
        _shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        SetTextureTransform(Vector2.Zero, Vector2.One);
        SetUnlit(false);
        SetEmission(Vector3.Zero);
        SetFog(Vector3.One, 0f);
        SetLocalLights(ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector4>.Empty, ReadOnlySpan<Vector3>.Empty);
    }

    public LitFeatures Features { get; }
    public Shader Shader { get; }
    /// raylib links a fragment shader that fails to compile as its own default one, which has no
    /// fog: a missing fog uniform is how a broken variant shows.
    public bool IsValid => IsShaderValid(Shader) && _fogDensity >= 0;

    /// The fragment source with the features' switches defined ahead of the body.
    public static string FragmentSource(LitFeatures features)
    {
        var head = "#version 330\n";
        if (features.HasFlag(LitFeatures.Glass)) head += "#define GLASS 1\n";
        if (features.HasFlag(LitFeatures.Wet)) head += "#define WET 1\n";
        if (features.HasFlag(LitFeatures.Lights)) head += "#define LIGHTS 1\n";
        if (features.HasFlag(LitFeatures.Shadow)) head += "#define SHADOW 1\n";
        if (features.HasFlag(LitFeatures.Beams)) head += "#define BEAMS " + MaxBeams + "\n";
        return head + FragmentBody;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (direction.LengthSquared() < 1e-8f) direction = new Vector3(0, -1, 0);
        Set(_lightDir, Vector3.Normalize(direction));
        Set(_lightColor, color);
        Set(_ambient, ambient);
    }

    public void SetView(Vector3 eye) => Set(_viewPos, eye);

    /// Fog density per metre; 0 turns it off.
    public void SetFog(Vector3 color, float density)
    {
        Set(_fogColor, color);
        Set(_fogDensity, float.IsFinite(density) && density > 0 ? density : 0f);
    }

    /// What glass and wet ground reflect, how brightly lit windows glow, how wet the ground is.
    public void SetAtmosphere(Vector3 zenith, Vector3 horizon, float windowGlow, float wetness)
    {
        Set(_skyZenith, zenith);
        Set(_skyHorizon, horizon);
        Set(_windowGlow, windowGlow);
        Set(_wetness, wetness);
    }

    /// Point and spot lights: position and range; colour x intensity and the cosine of the
    /// cone's half angle (-1 for a point light); the spot's axis. At most MaxLights are used.
    public unsafe void SetLocalLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> colorCone, ReadOnlySpan<Vector3> axis)
    {
        int count = Math.Min(MaxLights, Math.Min(posRange.Length, Math.Min(colorCone.Length, axis.Length)));
        SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        // The beams' loop reads every slot: the caller pads them with black lights.
        if (Features.HasFlag(LitFeatures.Beams)) count = Math.Min(count, MaxBeams);
        if (count == 0) return;
        fixed (Vector4* p = posRange) SetShaderValueV(Shader, _lightPosRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* c = colorCone) SetShaderValueV(Shader, _lightColorCone, c, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* a = axis) SetShaderValueV(Shader, _lightAxis, a, ShaderUniformDataType.Vec3, count);
    }

    /// The sun's shadow map: world to map (row-vector order) and one texel's width in the map.
    public void SetShadow(Matrix4x4 worldToMap, float texel)
    {
        // raylib uploads its column-vector matrices; System.Numerics multiplies rows.
        if (_lightVP >= 0) SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(worldToMap));
        Set(_shadowTexel, texel);
    }

    // The per-draw values are sent only when they change: most neighbouring draws share them,
    // and each send is a program switch and a uniform call.
    private Vector3 _sentEmission = new(float.NaN);
    private Vector4 _sentTexTransform = new(float.NaN);
    private float _sentUnlit = float.NaN;

    public void SetEmission(Vector3 color)
    {
        if (color == _sentEmission) return;
        _sentEmission = color;
        Set(_emission, color);
    }

    public void SetTextureTransform(Vector2 offset, Vector2 scale)
    {
        var t = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        if (t == _sentTexTransform) return;
        _sentTexTransform = t;
        Set(_texTransform, t);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _sentUnlit) return;
        _sentUnlit = v;
        Set(_unlit, v);
    }

    private unsafe void Set(int loc, float v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    private unsafe void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private unsafe void Set(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => UnloadShader(Shader);
}
