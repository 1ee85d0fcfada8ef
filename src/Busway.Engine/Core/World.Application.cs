using Busway.Engine.Application;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private AppServices? _app;

    /// Quality, frame pacing, reachability, opening addresses, version, quitting.
    public AppServices App => _app ??= new AppServices(this);
}
