using Busway.Engine.Core;
using Busway.Platform.Cloud;

namespace Busway.Game.Services;

/// Starts the progression analytics service on its object's first frame.
public sealed class GameAnalyticsInitializer : Behaviour
{
    protected override void Start() => CloudBackend.For(World).Progression.Initialize();
}
