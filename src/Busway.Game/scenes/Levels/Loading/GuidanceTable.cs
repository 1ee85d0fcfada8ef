namespace Busway.Game.Scenes.Levels;

/// How many guidance-line groups each level index walks, and where its run starts when the
/// groups of all levels of a mode are numbered in one array. Both modes share the table.
public static class GuidanceTable
{
    private static readonly int[] FirstGroups = [0, 2, 3, 5, 7, 9, 11, 16, 18, 21, 24];

    public static int FirstGroup(int levelIndex) => levelIndex is >= 0 and < 10 ? FirstGroups[levelIndex] : 0;

    /// The group number at which the line is hidden (the next level's first group).
    public static int EndGroup(int levelIndex) => levelIndex is >= 0 and < 10 ? FirstGroups[levelIndex + 1] : 0;

    public static int GroupCount(int levelIndex) => EndGroup(levelIndex) - FirstGroup(levelIndex);
}
