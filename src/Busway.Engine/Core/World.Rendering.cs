using Busway.Engine.Rendering;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private RenderRegistry? _rendering;

    /// Cameras, renderers, lights, lines, particles and the static batches the backend draws.
    public RenderRegistry Rendering => _rendering ??= CreateRendering();

    private RenderRegistry CreateRendering()
    {
        var registry = new RenderRegistry();
        AddSystem(registry);
        AddSystem(new ParticleSystemUpdater(registry, Time));
        return registry;
    }
}
