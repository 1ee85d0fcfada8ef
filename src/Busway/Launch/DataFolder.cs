namespace Busway.Launch;

/// The data folder this run owns: the player's (or the one given with --data-dir), held with
/// an operating-system lock on "busway.lock" for as long as the game runs, so a second game
/// on the same folder cannot overwrite the first one's progress; the system releases the lock
/// when the process dies. An autopilot run without --data-dir gets a private, empty folder of
/// its own instead, removed at the end: it neither locks nor touches any file of the player's.
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "busway.lock";

    private FileStream? _lock;

    private DataFolder(string path, bool isPrivate, FileStream? held)
    {
        Path = path;
        IsPrivate = isPrivate;
        _lock = held;
    }

    public string Path { get; }

    /// True for the throw-away folder of an autopilot run.
    public bool IsPrivate { get; }

    /// Takes the folder for this run; null with a one-line `error` when it cannot be used.
    public static DataFolder? TryOpen(LaunchOptions options, Func<string, string?> getEnvironment, out string error)
    {
        if (options.DataDir == null && options.Autoplay)
        {
            try
            {
                error = "";
                return new DataFolder(Directory.CreateTempSubdirectory("busway-autoplay-").FullName, isPrivate: true, held: null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"No private folder could be made for the autopilot run ({e.Message}); pass --data-dir DIR.";
                return null;
            }
        }
        if (options.DataDir != null && string.IsNullOrWhiteSpace(options.DataDir))
        {
            error = "--data-dir is empty: give the folder for the saved game, log and screenshots.";
            return null;
        }
        string dir;
        try { dir = DataDirectory.Resolve(options.DataDir, getEnvironment); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--data-dir '{options.DataDir}' is not a usable path ({e.Message}).";
            return null;
        }
        return TryTake(dir, out error);
    }

    /// Creates `dir` if needed and locks it.
    public static DataFolder? TryTake(string dir, out string error)
    {
        if (File.Exists(dir))
        {
            error = $"Data folder {dir} is a file, not a folder; pass another --data-dir.";
            return null;
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Data folder {dir} cannot be created ({e.Message}); pass another --data-dir.";
            return null;
        }
        string lockPath = System.IO.Path.Combine(dir, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix, an open without sharing on Windows.
            var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = "";
            return new DataFolder(dir, isPrivate: false, held);
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"Data folder {dir} cannot be written ({e.Message}); pass another --data-dir.";
        }
        catch (IOException e) when (File.Exists(lockPath) && IsSharingViolation(e))
        {
            error = $"Data folder {dir} is in use by another running Busway; close that game first, or pass another --data-dir.";
        }
        catch (IOException e)
        {
            error = $"Data folder {dir} cannot be written ({e.Message}); pass another --data-dir.";
        }
        return null;
    }

    // The runtime reports a held lock as a sharing violation (HResult 0x80070020) on every system.
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) == 32 || e.HResult == 11;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        if (IsPrivate)
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
