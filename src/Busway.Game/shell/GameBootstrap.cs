using Brimfold.Singleton;
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Game.Services;

namespace Busway.Game.Shell;

/// What the game sets up once per run, before its first scene: the services that live for
/// the whole run (sound, online services) and the launch choices the components read.
public static class GameBootstrap
{
    public static void Start(World world)
    {
        var launch = world.App.Launch;
        GamePlayScript.RandomSeed = launch.Seed;
        ServicesDebug.PanelEnabled = launch.Debug;
        SoundManagerBuilder.Create(world);
        OnlineServices.Create(world);
    }

    /// Before the world is torn down: persistent singletons stop handing out instances.
    public static void Stop(World world) => SingletonPresistent.NotifyApplicationQuit(world);
}
