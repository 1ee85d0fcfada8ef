/*
 * Checks that saved values survive restarts, damaged files and failed writes. Launch builds a
 * SavedState on a FileStateStore, and a second Launch on the same path stands for a restart, since
 * the two share nothing but the file and the log. Tests either save and relaunch, or plant a file
 * by hand and see what loads. Unusable files are moved aside under a ".corrupt-" name; partly
 * usable ones are copied to a ".kept-" name before being overwritten. The log sink gathers lines
 * from every launch in a test.
 */
using System.Globalization;
using System.Text;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test, so each starts with its own folder and an empty log,
/// and Dispose clears up after it.
/// </summary>
public sealed class FileStateStoreTests : IDisposable
{
    private readonly SaveFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Logger _log = new();

    public FileStateStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loads whatever is at the path, by default the file in the test's folder. Earlier instances
    /// are left as they are, so save before launching again.
    /// </summary>
    private SavedState Launch(string? path = null) => new(new FileStateStore(path ?? _folder.File), _log);

    /// <summary>
    /// Counts over the whole test, not since the last launch.
    /// </summary>
    private int Warnings => _lines.Lines.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var first = Launch();
        first.SetInt("Coins", 500);
        first.SetInt("Score", int.MinValue);
        first.SetFloat("MusicVolume", 0.1f);
        first.SetString("PlayerName", "Zoë \"the driver\"\n✓");
        first.SetString("ModeName", "");
        first.SetString("key with \"quotes\" and ünïcode", "x");
        Assert.True(first.Save());

        var second = Launch();

        Assert.Equal(500, second.GetInt("Coins"));
        Assert.Equal(int.MinValue, second.GetInt("Score"));
        Assert.Equal(0.1f, second.GetFloat("MusicVolume"));
        Assert.Equal("Zoë \"the driver\"\n✓", second.GetString("PlayerName"));
        // An empty string is a stored value, so HasKey is needed to tell it from a missing key.
        Assert.True(second.HasKey("ModeName"));
        Assert.Equal("x", second.GetString("key with \"quotes\" and ünïcode"));
        Assert.Empty(_lines.Lines);
        // 0.1 is no whole number, so the default comes back. This read follows the check for an
        // empty log because a lossy int read can bring a warning.
        Assert.Equal(0, second.GetInt("MusicVolume", 0));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(1e-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var first = Launch();
        first.SetFloat("f", value);
        first.Save();

        // The default of 42 exposes a lost entry, which a default of 0 could hide.
        float back = Launch().GetFloat("f", 42f);

        // Comparing bits tells -0 from 0, which compare as equal floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_whatever_the_players_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.5 as "0,5", which would break the JSON. Loading below also runs
            // under this culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var first = Launch();
            first.SetFloat("SoundVolume", 0.5f);
            first.SetInt("Coins", 1234567);
            first.Save();

            string text = File.ReadAllText(_folder.File);
            Assert.Contains("0.5", text);
            Assert.DoesNotContain("0,5", text);
            Assert.Equal(0.5f, Launch().GetFloat("SoundVolume"));
        }
        finally
        {
            // Restored even on failure, since later tests may run on the same thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_file_is_versioned_json_with_typed_values()
    {
        var saved = Launch();
        saved.SetInt("Coins", 500);
        saved.SetFloat("Sound", 1f);
        saved.SetString("ModeName", "Forklift");
        saved.Save();

        string json = File.ReadAllText(_folder.File);
        // Drops whitespace so that the layout is free to change; none of the values contains any.
        string compact = new string(json.Where(c => !char.IsWhiteSpace(c)).ToArray());

        // Keys come out sorted, not in the order they were set: ModeName precedes Sound. The float
        // 1 is written without a fraction, so its "f" tag is what sets it apart from an int.
        Assert.Equal(
            "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":500},\"ModeName\":{\"t\":\"s\",\"v\":\"Forklift\"},\"Sound\":{\"t\":\"f\",\"v\":1}}}",
            compact);
        Assert.Equal(["saved-state.json"], _folder.Names());
    }

    [Fact]
    public void A_missing_file_is_a_fresh_install()
    {
        var saved = Launch();

        Assert.Empty(saved.Keys);
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// These faults discard the whole file: cut-off JSON, garbage, no content, a wrong root, wrong
    /// or missing values, and half a surrogate pair in a value or a key. A single bad entry with
    /// valid text is skipped instead, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":5")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":{\"PlayerName\":{\"t\":\"s\",\"v\":\"\\ud83d\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"\\ud83d\":{\"t\":\"i\",\"v\":1}}}")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(_folder.File, content, new UTF8Encoding(false));

        var saved = Launch();

        Assert.Empty(saved.Keys);
        Assert.Equal(1, Warnings);
        Assert.Contains("could not be read", _lines.Lines[0].Message);
        // One name in the folder means the file was moved, not copied, which leaves the path free
        // for the next save.
        string aside = Assert.Single(_folder.Names());
        Assert.StartsWith("saved-state.json.corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder.Path, aside)));

        saved.SetInt("Coins", 100);
        Assert.True(saved.Save());
        Assert.Equal(100, Launch().GetInt("Coins"));
    }

    [Fact]
    public void Unreadable_entries_are_skipped_the_rest_kept_and_the_original_kept_aside_before_any_write()
    {
        // Four entries fail for different reasons: text tagged as an int, a number above the int
        // limit of 2147483647, an unknown tag, and a bare number where an object belongs.
        string original =
            "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":500},\"Bad\":{\"t\":\"i\",\"v\":\"lots\"}," +
            "\"Huge\":{\"t\":\"i\",\"v\":99999999999},\"Odd\":{\"t\":\"x\",\"v\":1},\"Bare\":7}}";
        File.WriteAllText(_folder.File, original);

        var saved = Launch();
        saved.SetInt("Coins", 510);
        Assert.True(saved.Save());

        Assert.Equal(["Coins"], saved.Keys);
        var warning = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("skipped 4", warning.Message);
        Assert.Contains("Bad, Huge, Odd, Bare", warning.Message);
        // The save has replaced the file by now, so the copy must have been taken before the
        // write.
        Assert.Equal(original, File.ReadAllText(KeptCopy()));
        Assert.Equal(510, Launch().GetInt("Coins"));
    }

    /// <summary>
    /// Fails unless exactly one kept copy exists, so calling it is also a check.
    /// </summary>
    private string KeptCopy() =>
        Path.Combine(_folder.Path, Assert.Single(_folder.Names(), n => n.StartsWith("saved-state.json.kept-", StringComparison.Ordinal)));

    /// <summary>
    /// The value decides, not the spelling: 5e2 is 500. Nothing is lost, so there is neither a
    /// warning nor a kept copy.
    /// </summary>
    [Theory]
    [InlineData("500")]
    [InlineData("500.0")]
    [InlineData("5e2")]
    [InlineData("5.00E+2")]
    public void A_whole_number_in_any_spelling_reads_as_an_int(string number)
    {
        File.WriteAllText(_folder.File, "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":" + number + "}}}");

        Assert.Equal(500, Launch().GetInt("Coins"));
        Assert.Empty(_lines.Lines);
        Assert.Equal(["saved-state.json"], _folder.Names());
    }

    /// <summary>
    /// The entries have valid tags or JSON but no exact int under the tag given, so GetInt returns
    /// its default of 0. The following SetInt would wipe out the old value for good, which is why a
    /// copy is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":\"500\"}")]
    [InlineData("{\"t\":\"i\",\"v\":500.5}")]
    [InlineData("{\"t\":\"f\",\"v\":500.5}")]
    [InlineData("{\"t\":\"s\",\"v\":\"500\"}")]
    public void An_int_key_that_cannot_be_read_losslessly_keeps_the_original_aside_and_names_the_key(string entry)
    {
        string original = "{\"version\":1,\"values\":{\"Coins\":" + entry + ",\"Vehicle\":{\"t\":\"i\",\"v\":2}}}";
        File.WriteAllText(_folder.File, original);

        var saved = Launch();
        Assert.Equal(0, saved.GetInt("Coins"));
        saved.SetInt("Coins", 43);
        Assert.True(saved.Save());

        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Coins"));
        Assert.Equal(original, File.ReadAllText(KeptCopy()));
        // The sound neighbour is carried through the save.
        Assert.Equal(2, Launch().GetInt("Vehicle"));
    }

    /// <summary>
    /// Crossing between the two number types is allowed when nothing is lost: 500 fits an int and 1
    /// fits a float.
    /// </summary>
    [Fact]
    public void A_float_entry_holding_a_whole_number_reads_as_an_int_and_an_int_as_a_float()
    {
        File.WriteAllText(_folder.File, "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"f\",\"v\":500},\"MusicVolume\":{\"t\":\"i\",\"v\":1}}}");

        var saved = Launch();

        Assert.Equal(500, saved.GetInt("Coins"));
        Assert.Equal(1f, saved.GetFloat("MusicVolume"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_save_file_that_is_not_a_regular_file_is_set_aside_without_reading_it()
    {
        Directory.CreateDirectory(_folder.File);
        var saved = Launch();
        saved.SetInt("Coins", 7);
        Assert.True(saved.Save());

        Assert.Contains(_lines.Lines, l => l.Message.Contains("not a regular file") || l.Message.Contains("folder"));
        // The folder is still there under some name, moved rather than deleted, while the save
        // took its place.
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_folder.Path))));
        Assert.Equal(7, Launch().GetInt("Coins"));
    }

    [Fact]
    public async Task A_fifo_or_a_device_in_place_of_the_save_file_neither_hangs_nor_is_read()
    {
        Assert.Equal(0, Fifo.Make(_folder.File));
        // Opening a FIFO for reading blocks until a writer comes, so loading runs on another
        // thread and races a ten-second delay.
        var load = Task.Run(() => Launch());
        bool finished = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        if (!finished) File.WriteAllText(_folder.File, "x"); // let the stuck reader go
        Assert.True(finished, "loading hung on a FIFO");
        Assert.Empty((await load).Keys);
        Assert.StartsWith("saved-state.json.corrupt-", Assert.Single(_folder.Names()));

        // Clears the path's folder for the second case. /dev/zero yields bytes without end, so
        // reading it to the end would not finish.
        File.Delete(Path.Combine(_folder.Path, _folder.Names()[0]));
        File.CreateSymbolicLink(_folder.File, "/dev/zero");
        Assert.Empty(Launch().Keys);
        Assert.Contains(_lines.Lines, l => l.Message.Contains("not a regular file"));
    }

    /// <summary>
    /// Warnings are limited to one per run of failures. Fail, succeed, fail, fail gives two
    /// warnings and one notice of recovery, because the success in between re-arms the warning.
    /// </summary>
    [Fact]
    public void A_write_failure_after_a_recovered_one_is_reported_again()
    {
        string folder = Path.Combine(_folder.Path, "data");
        var saved = Launch(Path.Combine(folder, "saved-state.json"));
        File.WriteAllText(folder, "");                   // a file where the folder should be

        saved.SetInt("Coins", 1);
        Assert.False(saved.Save());
        File.Delete(folder);
        saved.SetInt("Coins", 2);
        Assert.True(saved.Save());
        // The successful save created this folder; it has to go before a file can block the path
        // again.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        saved.SetInt("Coins", 3);
        Assert.False(saved.Save());
        saved.SetInt("Coins", 4);
        Assert.False(saved.Save());

        Assert.Equal(2, _lines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("cannot write")));
        Assert.Single(_lines.Lines, l => l.Message.Contains("written again"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_loses_nothing_flushed_before()
    {
        var first = Launch();
        first.SetInt("Coins", 500);
        first.Save();
        // What a crash leaves: the new content written to the temporary file, never renamed.
        File.WriteAllText(_folder.File + ".tmp", "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":9");

        var second = Launch();
        Assert.Equal(500, second.GetInt("Coins"));
        Assert.Equal(0, Warnings);

        second.SetInt("Coins", 600);
        // The stale temporary file must not stop the next save, and it is gone afterwards.
        Assert.True(second.Save());
        Assert.Equal(600, Launch().GetInt("Coins"));
        Assert.Equal(["saved-state.json"], _folder.Names());
    }

    /// <summary>
    /// The temporary file holds complete JSON here, yet it is not loaded: without the rename a save
    /// does not count.
    /// </summary>
    [Fact]
    public void An_unfinished_first_save_is_ignored()
    {
        File.WriteAllText(_folder.File + ".tmp", "{\"version\":1,\"values\":{\"Coins\":{\"t\":\"i\",\"v\":9}}}");

        Assert.Empty(Launch().Keys);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_and_warns_once()
    {
        // A plain file where the data folder should be: no write can succeed there, even as root.
        string blocker = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        var saved = Launch(Path.Combine(blocker, "saved-state.json"));

        saved.SetInt("Coins", 100);
        Assert.False(saved.Save());
        saved.SetInt("Coins", 120);
        Assert.False(saved.Save());

        Assert.Equal(120, saved.GetInt("Coins"));
        // Still dirty, so a later save knows there is something to write.
        Assert.True(saved.IsDirty);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void A_save_file_gets_the_permissions_the_runtime_gives_a_new_file_and_a_folder_in_its_way_is_a_warning()
    {
        var saved = Launch();
        saved.SetInt("Coins", 7);
        Assert.True(saved.Save());
        string plain = Path.Combine(_folder.Path, "plain");
        File.WriteAllText(plain, "");
        // Comparing with a file made by the runtime avoids assuming the user's umask.
        if (!OperatingSystem.IsWindows()) Assert.Equal(File.GetUnixFileMode(plain), File.GetUnixFileMode(_folder.File));
        File.Delete(plain);

        Directory.CreateDirectory(_folder.File + ".tmp");             // the temporary file cannot be made
        saved.SetInt("Coins", 8);
        Assert.False(saved.Save());
        Assert.Equal(1, Warnings);
        // The new content goes to the temporary file first, so failing there leaves the previous
        // save with 7 intact.
        Assert.Equal(7, Launch().GetInt("Coins"));
    }

    [Fact]
    public void Saving_creates_a_missing_data_folder()
    {
        string path = Path.Combine(_folder.Path, "new", "deeper", "saved-state.json");
        var saved = Launch(path);

        saved.SetString("PlayerName", "Ann");

        Assert.True(saved.Save());
        Assert.Equal("Ann", Launch(path).GetString("PlayerName"));
    }

    [Fact]
    public void A_save_per_coin_reuses_its_buffers_and_a_new_key_or_a_removed_folder_is_still_written()
    {
        var saved = Launch();
        saved.SetFloat("MusicVolume", 0.5f);
        saved.SetString("PlayerName", "Ann");
        int coins = 0;
        // Warms up first, so that buffers and first-call costs are out of the way before
        // measuring.
        while (coins < 5)
        {
            saved.SetInt("Coins", ++coins);
            Assert.True(saved.Save());
        }

        // The closure advances coins on every run, so the later check compares with the variable
        // and holds however often the action is run.
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                saved.SetInt("Coins", ++coins);
                saved.Save();
            }
        });

        // On Linux the file is written through the C library and nothing is new; elsewhere the
        // runtime's file handle is, for each save.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        else Assert.InRange(bytes / 20, 0, 96);
        // A key added after the buffers were built, and a folder removed after earlier saves
        // succeeded: neither may be taken for granted from the last save.
        saved.SetInt("Gems", 3);
        Directory.Delete(_folder.Path, recursive: true);
        Assert.True(saved.Save());
        Assert.Equal(0, Warnings);
        var again = Launch();
        Assert.Equal(coins, again.GetInt("Coins"));
        Assert.Equal(3, again.GetInt("Gems"));
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        Assert.Contains("\"Coins\"", File.ReadAllText(_folder.File));
    }

    /// <summary>
    /// A higher number and a version that is not a number are treated alike. The kept copy
    /// preserves "extra", which has no place in the saved format.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("\"two\"")]
    public void A_file_from_another_version_is_read_as_far_as_it_goes_and_kept_aside(string version)
    {
        string original = "{\"version\":" + version + ",\"values\":{\"Coins\":{\"t\":\"i\",\"v\":7}},\"extra\":true}";
        File.WriteAllText(_folder.File, original);

        var saved = Launch();
        saved.SetInt("Coins", 8);
        Assert.True(saved.Save());

        Assert.Equal(8, Launch().GetInt("Coins"));
        // The log covers both launches, so one warning also shows that the rewritten file no
        // longer has a foreign version.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("version"));
        Assert.Equal(original, File.ReadAllText(KeptCopy()));
    }
}
