using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Scenes.LevelScene;

/// Sky, sun, haze and weather of a level from its look: the hour picks the sun, the sky's
/// colours and the window glow; rain greys the sky, wets the road and lets drops fall; fog pulls
/// the haze in close. The fog always takes the horizon's colour, so the far town melts into the sky.
public static class LevelAtmosphere
{
    private readonly record struct Hour(
        Vector3 SunDirection, Color Sun, float SunIntensity, Color Ambient,
        Color Zenith, Color Horizon, Color Clouds, float CloudCover, float Shadow, float WindowGlow, bool SunVisible);

    private static readonly Hour Day = new(new Vector3(-0.45f, -1f, -0.35f), new Color(1f, 0.96f, 0.88f), 0.95f, new Color(0.42f, 0.44f, 0.5f),
        new Color(0.24f, 0.47f, 0.86f), new Color(0.72f, 0.83f, 0.94f), new Color(1f, 1f, 1f), 0.38f, 0.62f, 0f, true);

    private static readonly Hour Dusk = new(new Vector3(-0.85f, -0.22f, 0.35f), new Color(1f, 0.6f, 0.36f), 0.85f, new Color(0.33f, 0.3f, 0.38f),
        new Color(0.2f, 0.24f, 0.48f), new Color(0.96f, 0.62f, 0.42f), new Color(1f, 0.74f, 0.6f), 0.42f, 0.35f, 0.55f, true);

    // The moon stands in for the sun: a dim blue light and a pale disc.
    private static readonly Hour Night = new(new Vector3(0.35f, -0.75f, -0.45f), new Color(0.55f, 0.65f, 0.95f), 0.3f, new Color(0.1f, 0.12f, 0.19f),
        new Color(0.015f, 0.025f, 0.07f), new Color(0.07f, 0.09f, 0.16f), new Color(0.16f, 0.18f, 0.26f), 0.3f, 0.3f, 1f, true);

    public static Light Apply(World world, LevelLook look, LevelEnvironment environment)
    {
        var h = look.TimeOfDay switch { TimeOfDay.Dusk => Dusk, TimeOfDay.Night => Night, _ => Day };
        var rendering = world.Rendering;
        var a = rendering.Atmosphere;
        bool town = environment == LevelEnvironment.Town;
        float fog = town ? 0.0025f : 0.003f;
        Color zenith = h.Zenith, horizon = h.Horizon, clouds = h.Clouds, ambient = h.Ambient;
        float cover = h.CloudCover, sun = h.SunIntensity, shadow = h.Shadow;
        a.Rain = 0f;
        a.Wetness = 0f;
        switch (look.Weather)
        {
            case Weather.Rain:
                // A low grey ceiling: the colours of the hour, washed out.
                zenith = Grey(zenith, 0.65f);
                horizon = Grey(horizon, 0.55f);
                clouds = Grey(clouds, 0.7f) * 0.72f;
                cover = 0.95f;
                sun *= 0.4f;
                ambient *= 1.05f;
                shadow *= 0.45f;
                fog *= 2.2f;
                a.Rain = 1f;
                a.Wetness = 1f;
                break;
            case Weather.Fog:
                horizon = Grey(horizon, 0.8f);
                zenith = Blend(zenith, horizon, 0.6f);
                clouds = Grey(clouds, 0.6f);
                cover = 0.85f;
                sun *= 0.6f;
                shadow *= 0.55f;
                fog = town ? 0.014f : 0.012f;
                a.Wetness = 0.25f;
                break;
        }
        a.Zenith = zenith;
        a.Horizon = horizon;
        a.CloudColor = clouds;
        a.CloudCover = cover;
        a.ShadowStrength = shadow;
        a.WindowGlow = h.WindowGlow;
        a.SunVisible = h.SunVisible && look.Weather == Weather.Clear;
        rendering.SkyColor = horizon;
        rendering.FogColor = horizon;
        rendering.FogDensity = fog;
        rendering.Ambient = ambient;

        var sunObject = new GameObject(world, "Sun");
        sunObject.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(h.SunDirection), Vector3.UnitY);
        var light = sunObject.AddComponent<Light>();
        light.Color = h.Sun;
        light.Intensity = sun;
        return light;
    }

    private static Color Grey(Color c, float amount)
    {
        float l = c.R * 0.3f + c.G * 0.55f + c.B * 0.15f;
        return Blend(c, new Color(l, l, l), amount);
    }

    private static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
