/*
 * Checks the log file's line format, what writing a line allocates, how outside text is escaped
 * and when a file is refused. xUnit makes a new instance of the class for each test case and
 * disposes it afterwards, so each case has its own SaveFolder and LogPath starts without lines
 * from another. The tests on files write through a FileLogSink and read the file back; the
 * escaping tests call LogText.Outside directly.
 */
using System.Globalization;
using Busway.Engine.Logging;
using Busway.Engine.Tests.Diagnostics;
using Busway.Engine.Tests.Storage;

namespace Busway.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => Path.Combine(_folder.Path, "busway.log");

    [Theory]
    [InlineData("th-TH")]
    [InlineData("fi-FI")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Time_stamps_are_utc_in_one_invariant_format_whatever_the_culture(string culture)
    {
        // The culture belongs to the running thread, so it is put back in the finally block, or
        // later tests on that thread would inherit it.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var local = new DateTime(2026, 5, 1, 11, 30, 2, 123, DateTimeKind.Local);
            // A fixed clock makes the whole line predictable. With the culture's own calendar,
            // th-TH would write the year 2026 as 2569, and fi-FI would put dots between hours and
            // minutes.
            using (var sink = new FileLogSink(LogPath) { UtcNow = () => new DateTime(2026, 5, 1, 9, 30, 2, 123, DateTimeKind.Utc) })
                sink.Write(LogLevel.Info, "hello");

            Assert.Equal("2026-05-01T09:30:02.123Z Info    hello", File.ReadAllText(LogPath).TrimEnd('\n'));
            Assert.Equal(FileLogSink.Stamp(local.ToUniversalTime()), FileLogSink.Stamp(local));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// The runtime keeps an enum's names in a cache that a collection may drop; a level formatted
    /// through it was written with the names made again, 400 B on a line logged in play.
    [Fact]
    public void A_line_written_after_a_collection_allocates_nothing()
    {
        using var sink = new FileLogSink(LogPath);
        var levels = new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error };

        // The collection runs in setUp, outside the measured part, so each measured run starts
        // with the runtime's enum name cache possibly dropped.
        long bytes = Allocations.Fewest(
            setUp: () => { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); return sink; },
            work: s => { foreach (var level in levels) s.Write(level, "Opening sequence started."); });

        Assert.Equal(0, bytes);
        var lines = File.ReadAllLines(LogPath);
        // Three levels, written in one warm-up run and three measured ones, make 12 lines; the
        // warm-up writes to the file too.
        Assert.Equal(3 * (1 + Allocations.Runs), lines.Length);
        Assert.EndsWith(" Warning Opening sequence started.", lines[1]);
        Assert.EndsWith(" Error   Opening sequence started.", lines[2]);
    }

    [Fact]
    public void Outside_text_cannot_forge_a_line_or_colour_the_terminal()
    {
        var log = new Logger();
        using (var sink = new FileLogSink(LogPath))
        {
            log.AddSink(sink);
            log.Warning("Inbox: evil\u001b[31m.json\r\n2026-01-01T00:00:00.000Z Error   forged");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("evil\\u001B[31m.json", lines[0]);
        Assert.DoesNotContain('\u001b', File.ReadAllText(LogPath));
        // The line break in the message is kept, but what follows is indented by four spaces, so
        // the forged stamp cannot stand where a real one begins.
        Assert.StartsWith("    2026-01-01", lines[1]);
    }

    /// <summary>
    /// A backslash is doubled so that text which already contains \n as two characters cannot be
    /// taken for an escaped line break.
    /// </summary>
    [Theory]
    [InlineData("plain.json", "plain.json")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("bell\u0007", "bell\\u0007")]
    [InlineData("esc\u001b[2J", "esc\\u001B[2J")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("rtl\u202Egnp.exe", "rtl\\u202Egnp.exe")]
    [InlineData("bus 🚌", "bus 🚌")]
    public void Outside_strings_are_escaped_for_one_line(string text, string expected) =>
        Assert.Equal(expected, LogText.Outside(text));

    [Fact]
    public void A_lone_surrogate_is_escaped() => Assert.Equal("lone\\uD83D", LogText.Outside("lone\ud83d"));

    [Fact]
    public void Long_outside_text_is_cut_on_a_whole_character()
    {
        // The bus takes two chars, so the limit falls in the middle of the first one. It is kept
        // whole, one char past the limit, and the second gives way to the ellipsis.
        string text = new string('a', LogText.MaxLength - 1) + "🚌🚌";

        string shown = LogText.Outside(text);

        Assert.Equal(new string('a', LogText.MaxLength - 1) + "🚌…", shown);
    }

    [Fact]
    public void A_log_file_that_is_a_symbolic_link_is_refused()
    {
        string target = Path.Combine(_folder.Path, "elsewhere.txt");
        File.WriteAllText(target, "keep me\n");
        // The link has to exist before the sink is made, since it is the opening that must refuse
        // it. The write after that must neither throw nor reach the target.
        File.CreateSymbolicLink(LogPath, target);

        using var sink = new FileLogSink(LogPath);
        sink.Write(LogLevel.Info, "written through the link");

        Assert.False(sink.IsOpen);
        Assert.Contains("symbolic link", sink.Problem);
        Assert.Equal("keep me\n", File.ReadAllText(target));
    }
}
