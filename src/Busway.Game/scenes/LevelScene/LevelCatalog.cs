using Busway.Engine.Logging;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Scenes.LevelScene;

/// The level files, read once per run: a level scene is rebuilt on every restart and next level,
/// and the files do not change while the game runs. A file that is missing or malformed is
/// logged (naming the file and the field) and reads as absent; it is tried again next time.
public static class LevelCatalog
{
    private static readonly Dictionary<string, LevelDefinition> Loaded = new();
    private static readonly object Gate = new();

    /// Where the level files are read from; tests may point it elsewhere.
    public static string? Folder;

    public static LevelDefinition? TryLoad(string mode, int index, Logger log)
    {
        string path = LevelFile.PathOf(mode, index, Folder);
        lock (Gate)
        {
            if (Loaded.TryGetValue(path, out var known)) return known;
        }
        try
        {
            var level = LevelFile.Load(path);
            lock (Gate) Loaded[path] = level;
            return level;
        }
        catch (LevelFileException e)
        {
            log.Error("Level file problem: " + e.Message);
            return null;
        }
    }

    /// Forgets what was read (tests that swap the folder).
    public static void Clear()
    {
        lock (Gate) Loaded.Clear();
    }
}
