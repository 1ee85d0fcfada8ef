/*
 * Checks which folder the game keeps its data in, that one running game at a time holds it, and
 * how bad start options are refused. Some tests call `DataFolder.TryOpen` in this process through
 * `Open`, with an environment whose HOME lies under a temporary root; others start the game with
 * `GameProcess.Run` and look at its exit code, output and files. An open folder keeps its lock
 * until disposed, so the point where a test disposes it matters.
 */
using Busway.Launch;

namespace Busway.Raylib.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("busway-datafolder-").FullName;

    public void Dispose()
    {
        // An `IOException` while clearing up is dropped, so a file still held open doesn't fail a
        // test that has passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Knows HOME alone and answers null for other names, XDG_DATA_HOME among them, so the real
    /// user's settings don't reach the code under test.
    /// </summary>
    private static Func<string, string?> Env(string home) => name => name == "HOME" ? home : null;

    private DataFolder? Open(string? dataDir, bool autoplay, out string error) =>
        DataFolder.TryOpen(new LaunchOptions { DataDir = dataDir, Autoplay = autoplay }, Env(Path.Combine(_root, "home")), out error);

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("   ", "is empty")]
    [InlineData("FILE", "is a file")]
    [InlineData("FILE/below", "cannot be created")]
    public void An_unusable_data_dir_is_refused_with_a_message_and_no_fallback(string dataDir, string message)
    {
        File.WriteAllText(Path.Combine(_root, "FILE"), "");
        // Rows that start with FILE become paths under the root, where FILE is a plain file, so
        // `FILE/below` asks for a folder inside a file. The blank rows are passed on unchanged.
        string? dir = dataDir.StartsWith("FILE", StringComparison.Ordinal) ? Path.Combine(_root, dataDir) : dataDir;

        using var folder = Open(dir, autoplay: false, out string error);

        Assert.Null(folder);
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_data_folder_belongs_to_one_running_game_at_a_time()
    {
        string dir = Path.Combine(_root, "data");
        // The second open must fail while `first` is held. Leaving the block releases the lock,
        // which the third open depends on.
        using (var first = Open(dir, autoplay: false, out _))
        {
            Assert.NotNull(first);
            Assert.Null(Open(dir, autoplay: false, out string error));
            Assert.Contains("in use by another running Busway", error);
        }
        using var again = Open(dir, autoplay: false, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_exits_non_zero_with_a_clear_message()
    {
        string dir = Path.Combine(_root, "data");
        // Held by this process while the game runs in another, so the lock has to work between
        // processes and not just within one.
        using var held = Open(dir, autoplay: false, out _);

        var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--frames", "1", "--data-dir", dir);

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("in use by another running Busway", run.Output);
        Assert.False(File.Exists(Path.Combine(dir, "saved-state.json")));
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "Unknown scene 'Nowhere'")]
    [InlineData("--level", "bus:57", "bus:57")]
    public void A_scene_or_level_that_does_not_exist_is_reported_before_the_saved_state_is_read(string option, string value, string message)
    {
        string dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, "saved-state.json");
        File.WriteAllText(save, "{ damaged");

        var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--frames", "1", "--data-dir", dir, option, value);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
        // The damaged save is neither moved aside nor written over by a run that never started.
        Assert.Equal("{ damaged", File.ReadAllText(save));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("saved-state.json.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_data_dir_the_players_folder_is_used_and_locked()
    {
        using var folder = Open(null, autoplay: false, out _);

        // With XDG_DATA_HOME unset, the folder falls under HOME at `.local/share`, the XDG
        // default.
        Assert.Equal(Path.Combine(_root, "home", ".local", "share", "busway"), folder!.Path);
        Assert.False(folder.IsPrivate);
        Assert.True(File.Exists(Path.Combine(folder.Path, DataFolder.LockFileName)));
    }

    [Fact]
    public void An_autopilot_run_without_data_dir_gets_a_private_folder_that_goes_away()
    {
        var folder = Open(null, autoplay: true, out _)!;
        string path = folder.Path;

        Assert.True(folder.IsPrivate);
        Assert.False(path.StartsWith(Path.Combine(_root, "home"), StringComparison.Ordinal));
        // Opened while the first private folder is still held, so two autopilot runs can go on
        // side by side.
        Assert.NotNull(Open(null, autoplay: true, out _));
        folder.Dispose();
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void An_autopilot_run_without_data_dir_touches_no_file_of_the_players()
    {
        string home = Path.Combine(_root, "home");
        string player = Path.Combine(home, ".local", "share", "busway");
        Directory.CreateDirectory(Path.Combine(player, "inbox"));
        File.WriteAllText(Path.Combine(player, "inbox", "hello.json"), "{\"title\":\"Hi\",\"body\":\"there\"}");
        // Taken after the inbox message is written, so a run that consumed or moved the message
        // would show up as a difference.
        var before = Snapshot(home);

        var run = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null },
            "--headless", "--autoplay", "--level", "bus:0", "--frames", "240");

        // Both 0 and 1 pass, because what counts here is the files; another exit code fails and
        // shows the game's output.
        Assert.True(run.ExitCode is 0 or 1, run.Output);
        Assert.Equal(before, Snapshot(home));
    }

    /// <summary>
    /// Gives one line per entry with its path, length and write time, so adding, removing, resizing
    /// or rewriting a file changes the result. Folders count by path alone. The lines are sorted
    /// because the file system promises no order.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "dir"))
            .Order(StringComparer.Ordinal).ToArray();
}
