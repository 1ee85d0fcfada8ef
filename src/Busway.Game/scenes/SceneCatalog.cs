using Busway.Engine.Core;
using Busway.Game.Scenes.Proof;
using Busway.Game.Scenes.TestDrive;

namespace Busway.Game.Scenes;

/// Every scene of the game, registered by name; the registration order is the build index.
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(ProofScene.Name, ProofScene.Build);
        TestDriveScene.Register(world);
    }
}
