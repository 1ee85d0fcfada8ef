using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Engine.Rendering;

/// Steps every enabled particle system once a frame, after LateUpdate, on game time
/// (so effects freeze while the game is paused).
internal sealed class ParticleSystemUpdater : IWorldSystem
{
    private readonly RenderRegistry _registry;
    private readonly GameTime _time;

    public ParticleSystemUpdater(RenderRegistry registry, GameTime time)
    {
        _registry = registry;
        _time = time;
    }

    public void LateStep()
    {
        float dt = _time.DeltaTime;
        var systems = _registry.ParticleSystems;
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (i >= systems.Count) continue;
            systems[i].Simulate(dt);
        }
    }
}
