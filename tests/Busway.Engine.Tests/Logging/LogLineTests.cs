/*
 * Checks that a log line given as an interpolated string comes out the same as the finished string
 * would, and without allocating once warm. A Logger formats the line and hands it to a sink:
 * LastLineSink where the characters or the allocations matter, MemoryLogSink where several lines
 * are compared. The cases cover culture, escaping, lines longer than the buffer and a value that
 * logs while it is being formatted.
 */
using System.Globalization;
using Busway.Engine.Logging;

namespace Busway.Engine.Tests.Logging;

/// Lines written as interpolated strings (`log.Info($"...")`) reach the sinks as characters.
public sealed class LogLineTests
{
    /// Keeps the last line it got as characters, the way the console and file sinks take them.
    private sealed class LastLineSink : ILogSink
    {
        /// <summary>
        /// Allocated once, so that Write itself makes nothing and can be used in the allocation
        /// test. A line longer than this would make CopyTo throw; the longest one here has 3004
        /// characters.
        /// </summary>
        private readonly char[] _chars = new char[4096];
        private int _length;

        /// <summary>
        /// Builds a new string on each read, so it must not be read between two readings of the
        /// allocation counter.
        /// </summary>
        public string Last => new(_chars, 0, _length);
        public int Lines { get; private set; }

        public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            message.CopyTo(_chars);
            _length = message.Length;
            Lines++;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("fi-FI")]
    [InlineData("de-DE")]
    public void An_interpolated_line_reads_as_the_same_string_would(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            var log = new Logger();
            var sink = new LastLineSink();
            log.AddSink(sink);
            int coins = 1234;
            float seconds = 81.46f;
            string level = "bus:4";

            log.Info($"Level {level} completed at {seconds:0.0} s, {coins} coins, {2.5:0.00}, {7L}");
            // The expected string is formatted under the same culture, so the decimal mark follows
            // it: 81.46 reads 81,5 in fi-FI and de-DE.
            Assert.Equal($"Level {level} completed at {seconds:0.0} s, {coins} coins, {2.5:0.00}, {7L}", sink.Last);

            // The culture passed in wins over the current one, so this text is the same for each
            // of the three cases.
            log.Info(CultureInfo.InvariantCulture, $"Level reward: {coins} coins, {seconds:0} s left.");
            Assert.Equal("Level reward: 1234 coins, 81 s left.", sink.Last);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Control_characters_in_an_interpolated_line_are_escaped_as_in_a_string_one()
    {
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        string name = "evil\u001b[31m.json";

        log.Warning($"Inbox: {name}");
        log.Warning("Inbox: " + name);

        // The escape must be applied whichever way the line is built; comparing the two whole
        // entries covers the level as well as the text.
        Assert.Equal(memory.Lines[1], memory.Lines[0]);
        Assert.Equal("Inbox: evil\\u001B[31m.json", memory.Lines[0].Message);
    }

    [Fact]
    public void A_line_longer_than_the_buffer_arrives_whole_and_the_next_one_too()
    {
        var log = new Logger();
        var sink = new LastLineSink();
        log.AddSink(sink);
        string longText = new('x', 3000);

        log.Info($"[{longText}] {1}");
        Assert.Equal($"[{longText}] 1", sink.Last);
        // A short line after the long one shows that nothing of the 3000 characters is left over
        // and that the logger is still usable.
        log.Info($"short {2}");
        Assert.Equal("short 2", sink.Last);
    }

    /// A value that logs while it is being formatted into a line.
    private sealed class Chatty(Logger log)
    {
        public override string ToString()
        {
            // Runs while the outer line is half built, with "outer 1 " already formatted. If both
            // lines wrote to the same buffer, this one would overwrite it.
            log.Info($"inner {42}");
            return "chatty";
        }
    }

    [Fact]
    public void A_value_that_logs_while_its_line_is_formatted_leaves_both_lines_whole()
    {
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        log.Info($"outer {1} {new Chatty(log)} {2}");

        // The inner line comes first because it is finished and written before the outer one has
        // all its values.
        Assert.Equal(["inner 42", "outer 1 chatty 2"], memory.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_line_with_numbers_allocates_nothing_once_the_logger_has_written_one()
    {
        var log = new Logger();
        var sink = new LastLineSink();
        log.AddSink(sink);
        int coins = 61, bonus = 50;
        float left = 80.9f;
        // The first line pays for compilation and for buffers that are kept, so it stays outside
        // the measurement.
        log.Info(CultureInfo.InvariantCulture, $"Level reward: {coins} coins ({bonus} coin bonus, {left:0} s left).");

        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info(CultureInfo.InvariantCulture, $"Level reward: {coins + 1} coins ({bonus} coin bonus, {left:0} s left).");
        // A line of another shape and without a culture argument, so the result does not rest on
        // one overload alone.
        log.Info($"nextgpscount{coins}");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("nextgpscount61", sink.Last);
    }
}
