using Busway.Engine.Core;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.Menu;
using Busway.Game.Scenes.Proof;
using Busway.Game.Scenes.Startup;
using Busway.Game.Scenes.TestDrive;

namespace Busway.Game.Scenes;

/// Every scene of the game, registered by name; the registration order is the build index
/// ("Boot" is 0 and "Loading" 1, since the first scene moves on to build index 1).
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        StartupScenes.RegisterFirst(world);
        StartupScenes.RegisterRest(world);
        MenuScene.Register(world);
        LevelScenes.Register(world);
        world.Scenes.Register(ProofScene.Name, ProofScene.Build);
        TestDriveScene.Register(world);
    }
}
