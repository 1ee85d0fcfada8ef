namespace Busway.Game.Bus.RouteLine;

/// Where each level's run of guidance groups starts and ends. The groups of all levels of a
/// mode are numbered in one array and both modes share these numbers; level L walks groups
/// FirstGroup(L) up to, not including, EndValue(L), which is the next level's first group.
public static class RouteGroups
{
    private static readonly int[] Starts = [0, 2, 3, 5, 7, 9, 11, 16, 18, 21, 24];

    /// How many levels the table knows (indices 0 to 9).
    public const int LevelCount = 10;

    /// The size of a mode's group array that holds every level's run.
    public static int TotalGroups => Starts[LevelCount];

    /// The first group of a level; 0 for an index the table does not know.
    public static int FirstGroup(int levelIndex) => Known(levelIndex) ? Starts[levelIndex] : 0;

    /// The group number at which the line is hidden, or null for an index the table does not know.
    public static int? EndValue(int levelIndex) => Known(levelIndex) ? Starts[levelIndex + 1] : null;

    public static bool Known(int levelIndex) => levelIndex is >= 0 and < LevelCount;
}
