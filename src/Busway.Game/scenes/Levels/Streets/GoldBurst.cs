using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The one-shot spray of gold sparks a taken coin gives off; callers pick its size and pace.
public static class GoldBurst
{
    public static ParticleSystem AddTo(GameObject go, int count, float duration, float lifetime, float speed, float size, Color color)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.ColorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.Shape = ParticleShape.Sphere;
        return ps;
    }
}
