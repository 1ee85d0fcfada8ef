using System.Numerics;

namespace Busway.Raylib.Rendering;

/// The variants of the 3D shader, compiled the first time each is needed, and the frame's
/// environment (sun, fog, sky, wetness, eye, local lights) handed to each variant the first
/// time it is used after that environment changed. Drawing picks the variant a material needs.
internal sealed class LitShaders : IDisposable
{
    private const int Count = 32;
    private readonly LitShader?[] _variants = new LitShader?[Count];
    private readonly int[] _applied = new int[Count];
    private int _stamp = 1;

    private Vector3 _lightDir, _lightColor, _ambient, _fogColor, _zenith, _horizon, _eye;
    private float _fogDensity, _windowGlow, _wetness;
    private LocalLights? _lights;
    private Matrix4x4 _worldToShadow;
    private float _shadowTexel;

    /// The plain variant; a broken shader shows there first.
    public LitShader Plain => Variant(LitFeatures.None);

    /// Compiles the variants the default quality draws with (glass, wet, the beams and their
    /// mixes), so no frame in play pays for a compile; the high quality's lamps and shadows
    /// compile with WarmHigh.
    public void Warm()
    {
        if (_warmed) return;
        _warmed = true;
        for (int i = 0; i < (int)LitFeatures.Lights; i++)
        {
            Variant((LitFeatures)i);
            Variant((LitFeatures)i | LitFeatures.Beams);
        }
    }

    /// Compiles the high quality's variants (lamps, shadows and their mixes) all at once, the
    /// first time that quality draws, so play does not stall on each as it first shows.
    public void WarmHigh()
    {
        if (_warmedHigh) return;
        _warmedHigh = true;
        for (int i = (int)LitFeatures.Lights; i < (int)LitFeatures.Beams; i++) Variant((LitFeatures)i);
    }

    private bool _warmed, _warmedHigh;

    public bool Warmed => _warmed;

    public bool WarmedHigh => _warmedHigh;

    /// The compiled variants that did not build (drawing falls back to the plain one), for the log.
    public string BrokenVariants()
    {
        var broken = "";
        for (int i = 1; i < Count; i++)
            if (_variants[i] is { IsValid: false }) broken += (broken.Length > 0 ? "; " : "") + ((LitFeatures)i).ToString().Replace(", ", "+", StringComparison.Ordinal);
        return broken;
    }

    public bool IsValid => Plain.IsValid;

    public void SetEnvironment(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity,
        Vector3 zenith, Vector3 horizon, float windowGlow, float wetness)
    {
        (_lightDir, _lightColor, _ambient, _fogColor, _fogDensity) = (lightDir, lightColor, ambient, fogColor, fogDensity);
        (_zenith, _horizon, _windowGlow, _wetness) = (zenith, horizon, windowGlow, wetness);
        _stamp++;
    }

    /// The sun's shadow map for this frame (see `SunShadowMap`).
    public void SetShadow(Matrix4x4 worldToMap, float texel)
    {
        (_worldToShadow, _shadowTexel) = (worldToMap, texel);
        _stamp++;
    }

    /// The camera's eye and the lights picked for it.
    public void SetView(Vector3 eye, LocalLights lights)
    {
        _eye = eye;
        _lights = lights;
        _stamp++;
    }

    /// The variant with `features`, brought up to date; the plain one if that variant did not compile.
    public LitShader Use(LitFeatures features)
    {
        int i = (int)features & (Count - 1);
        var shader = Variant((LitFeatures)i);
        if (!shader.IsValid && i != 0)
        {
            shader = Plain;
            i = 0;
        }
        if (_applied[i] != _stamp)
        {
            _applied[i] = _stamp;
            shader.SetLight(_lightDir, _lightColor, _ambient);
            shader.SetFog(_fogColor, _fogDensity);
            shader.SetAtmosphere(_zenith, _horizon, _windowGlow, _wetness);
            shader.SetView(_eye);
            if (_lights != null && (features & LitFeatures.Lights) != 0)
                shader.SetLocalLights(_lights.PositionRange, _lights.ColorCone, _lights.Axis);
            if (_lights != null && (features & LitFeatures.Beams) != 0)
                shader.SetLocalLights(_lights.Padded(LitShader.MaxBeams, out var colorCone, out var axis), colorCone, axis);
            if ((features & LitFeatures.Shadow) != 0) shader.SetShadow(_worldToShadow, _shadowTexel);
        }
        return shader;
    }

    private LitShader Variant(LitFeatures features) => _variants[(int)features] ??= new LitShader(features);

    public void Dispose()
    {
        for (int i = 0; i < Count; i++)
        {
            _variants[i]?.Dispose();
            _variants[i] = null;
        }
    }
}
