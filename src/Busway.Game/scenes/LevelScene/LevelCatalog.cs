using Busway.Engine.Logging;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// The level files, read once per run: a level scene is rebuilt on every restart and next level,
/// and the files do not change while the game runs. A file that is missing or malformed is
/// logged (naming the file and the field) and reads as absent; it is tried again next time.
public static class LevelCatalog
{
    private static readonly Dictionary<string, LevelDefinition> Loaded = new();
    private static readonly object Gate = new();
    private static Task? _prefetch;

    /// Where the level files are read from; tests may point it elsewhere.
    public static string? Folder;

    public static LevelDefinition? TryLoad(string mode, int index, Logger log)
    {
        string path = LevelFile.PathOf(mode, index, Folder);
        WaitForPrefetch();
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

    /// Starts reading every level file of both modes on a worker thread, so the first level
    /// scene finds them parsed. Files that cannot be read are left for TryLoad, which reads them
    /// again and reports the problem in the log of the world that asked.
    public static Task PrefetchAll()
    {
        var paths = new List<string>();
        for (int i = 0; i < Modes.BusLevels; i++) paths.Add(LevelFile.PathOf(Modes.Forklift, i, Folder));
        for (int i = 0; i < Modes.OffroadLevels; i++) paths.Add(LevelFile.PathOf(Modes.Excavator, i, Folder));
        // One after the other: fifteen small files parse in about 15 ms, and threads racing to
        // compile the same parser the first time only wait on each other.
        lock (Gate) return _prefetch ??= Task.Run(() => paths.ForEach(ReadQuietly));
    }

    private static void ReadQuietly(string path)
    {
        lock (Gate)
        {
            if (Loaded.ContainsKey(path)) return;
        }
        try
        {
            var level = LevelFile.Load(path);
            lock (Gate) Loaded.TryAdd(path, level);
        }
        catch (LevelFileException)
        {
        }
    }

    private static void WaitForPrefetch()
    {
        Task? pending;
        lock (Gate) pending = _prefetch;
        if (pending == null || pending.IsCompleted) return;
        // A failure there is only a file not read yet: TryLoad reads it again and reports it.
        try { pending.Wait(); }
        catch (AggregateException) { }
    }

    /// Forgets what was read (tests that swap the folder).
    public static void Clear()
    {
        WaitForPrefetch();
        lock (Gate)
        {
            Loaded.Clear();
            _prefetch = null;
        }
    }
}
