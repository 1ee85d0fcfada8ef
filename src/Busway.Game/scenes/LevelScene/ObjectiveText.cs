/*
 * Picks the objective sentence by scanning the level's stages, and each stage's items, in listed
 * order and returning at the first kind it recognises, so later stops do not affect the text.
 */
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Scenes.LevelScene;

/// The objective panel's sentence for a level, from what its route leads to first.
public static class ObjectiveText
{
    public static string For(LevelDefinition? level)
    {
        if (level == null) return "Drive carefully.";
        foreach (var stage in level.Stages)
            foreach (var item in stage.Items)
                switch (item)
                {
                    case PickStop: return "Follow the arrows to the bus stop and pick up the waiting passengers.";
                    case RefuelStation: return "The tank is nearly empty: drive to the fuel station and refuel the bus.";
                    case CheckpostStop: return "Drive to the police checkpost and stop for the check.";
                    case DropStop: return "Take your passengers to their stop.";
                    case FinishLine: return "Follow the track through the hills to the finish.";
                }
        // Reached when no stage holds a recognised item; other kinds match no case and the scan
        // simply goes on.
        return "Follow the route.";
    }
}
