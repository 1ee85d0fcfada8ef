namespace Busway.Engine.Rendering;

/// The sky and the weather the backend draws around the world, reached as
/// `world.Rendering.Atmosphere`. The sky is a gradient from `Horizon` to `Zenith` with clouds
/// drifting over it; fog (`RenderRegistry.FogColor`) should match the horizon so far geometry
/// melts into the sky. All amounts run from 0 to 1; values outside are clamped when read.
public sealed class Atmosphere
{
    private float _cloudCover = 0.35f;
    private float _rain;
    private float _wetness;
    private float _windowGlow;
    private float _shadowStrength = 0.55f;

    /// Colour straight overhead.
    public Color Zenith = new(0.28f, 0.5f, 0.86f);

    /// Colour at the horizon (and the usual fog colour).
    public Color Horizon = new(0.7f, 0.82f, 0.94f);

    /// Tint of the clouds' lit side.
    public Color CloudColor = new(1f, 1f, 1f);

    /// How much of the sky the clouds cover.
    public float CloudCover { get => _cloudCover; set => _cloudCover = Clamp01(value); }

    /// Falling drops around the main camera; 0 is dry weather.
    public float Rain { get => _rain; set => _rain = Clamp01(value); }

    /// How wet the ground looks: darker, with a sheen of the sky on it.
    public float Wetness { get => _wetness; set => _wetness = Clamp01(value); }

    /// How brightly lit windows shine (0 by day, 1 at night).
    public float WindowGlow { get => _windowGlow; set => _windowGlow = Clamp01(value); }

    /// Darkness of contact shadows at their centre (low under an overcast or night sky).
    public float ShadowStrength
    {
        get => _shadowStrength;
        set
        {
            _shadowStrength = Clamp01(value);
            ShadowMaterial.Color = new Color(0f, 0f, 0f, _shadowStrength);
        }
    }

    /// The one material of every contact shadow (a soft dark disc), so they batch and all follow
    /// `ShadowStrength`. Static shadows baked into level geometry use it too.
    public Material ShadowMaterial { get; } = new(new Color(0f, 0f, 0f, 0.55f), null, "Contact shadow")
    {
        Transparent = true,
        Unlit = true,
    };

    /// Whether the sun disc shows in the sky (it is below the horizon at night).
    public bool SunVisible = true;


    internal Atmosphere() => ShadowMaterial.Texture = ProceduralTextures.SoftSpot(32);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
