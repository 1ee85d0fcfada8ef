using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// The two level scenes, "GamePlayScene" (the city bus levels) and "Offroad" (the off-road
/// levels). Each builds the level the saved state names ("ModeName" and the mode's level index).
public static class LevelScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(Modes.BusScene, w => LevelSceneBuilder.Build(w, offroadScene: false));
        world.Scenes.Register(Modes.OffroadScene, w => LevelSceneBuilder.Build(w, offroadScene: true));
    }

    /// Writes the choice as the level selection does, builds the mode's level scene straight into
    /// the running world and returns its controller; the controller sets the level up on the next
    /// frame. For the benchmark and tools that time or step a level without the scene loader.
    public static GamePlayScript BuildLevel(World world, string mode, int index)
    {
        bool offroad = mode == Modes.Excavator;
        world.Saved.SetString(SaveKeys.ModeName, mode);
        world.Saved.SetInt(offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, index);
        return LevelSceneBuilder.Build(world, offroad);
    }
}
