using Brimfold.Singleton;
using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Gameplay;
using Busway.Game.Services;

namespace Busway.Game.Shell;

/// What the game sets up once per run, before its first scene: the services that live for
/// the whole run (sound, online services, ads) and the launch choices the components read.
public static class GameBootstrap
{
    public static void Start(World world)
    {
        var launch = world.App.Launch;
        GamePlayScript.RandomSeed = launch.Seed;
        ServicesDebug.PanelEnabled = launch.Debug;
        SoundManagerBuilder.Create(world);
        var services = OnlineServices.Create(world);
        // --debug shows the tagged lines of the ad framework and of push messaging.
        var messaging = services.GetComponent<FirebaseMessagingHandler>();
        if (messaging != null) messaging.DebugMode = launch.Debug;
        AdsSetup.Create(world);
    }

    /// Before the world is torn down: persistent singletons stop handing out instances.
    public static void Stop(World world) => SingletonPresistent.NotifyApplicationQuit(world);
}
