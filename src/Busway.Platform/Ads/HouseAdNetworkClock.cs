using Busway.Engine.Core;

namespace Busway.Platform.Ads;

/// Joins the network to the frame: at the start of every frame it advances the network by the
/// frame's real time, so answers arrive on the main thread, on a frame after the asking one.
internal sealed class HouseAdNetworkClock : IWorldSystem, IDisposable
{
    private readonly World _world;
    private readonly HouseAdNetwork _network;

    public HouseAdNetworkClock(World world, HouseAdNetwork network)
    {
        _world = world;
        _network = network;
    }

    public void BeginFrame() => _network.Tick(_world.Time.UnscaledDeltaTime);

    public void Dispose() => _network.Dispose();
}
