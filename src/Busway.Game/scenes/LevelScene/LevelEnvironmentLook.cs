/*
 * Writes sky, ambient and fog values straight into the world's shared rendering settings, then
 * creates a Sun object and returns its light. A second call overwrites the settings but adds
 * another Sun, so call it once per scene.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Scenes.LevelScene;

/// Sky, haze and sun of a level: a clear day over the town, a warmer, hazier one over the fields.
public static class LevelEnvironmentLook
{
    public static Light Apply(World world, LevelEnvironment environment)
    {
        var rendering = world.Rendering;
        // Any environment other than Town takes the off-road value in each choice below.
        bool town = environment == LevelEnvironment.Town;
        rendering.SkyColor = town ? new Color(0.55f, 0.74f, 0.93f) : new Color(0.66f, 0.78f, 0.9f);
        rendering.Ambient = town ? new Color(0.42f, 0.44f, 0.5f) : new Color(0.46f, 0.45f, 0.42f);
        rendering.FogColor = town ? new Color(0.7f, 0.8f, 0.9f) : new Color(0.78f, 0.8f, 0.82f);
        rendering.FogDensity = town ? 0.0025f : 0.0035f;

        var sun = new GameObject(world, "Sun");
        var direction = town ? new Vector3(-0.45f, -1f, -0.35f) : new Vector3(0.5f, -0.8f, -0.3f);
        // The direction vectors are not unit length (the town's is about 1.15), hence the
        // normalising.
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = town ? new Color(1f, 0.96f, 0.88f) : new Color(1f, 0.92f, 0.8f);
        light.Intensity = 0.95f;
        return light;
    }
}
