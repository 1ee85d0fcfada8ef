using Busway.Engine.Core;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.MenuStandIn;
using Busway.Game.Scenes.Proof;
using Busway.Game.Scenes.TestDrive;

namespace Busway.Game.Scenes;

/// Every scene of the game, registered by name; the registration order is the build index.
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        MenuStandInScene.Register(world);
        LevelScenes.Register(world);
        world.Scenes.Register(ProofScene.Name, ProofScene.Build);
        TestDriveScene.Register(world);
    }
}
