/*
 * Checks which addresses App.OpenUrl passes to its IUrlOpener and what it answers and logs
 * otherwise. The constructor swaps in a recording opener, so nothing reaches a real browser and a
 * test can see exactly what was handed over. Two tests step outside that setup: one builds a
 * second world to keep the default opener, and one calls ProcessUrlOpener directly.
 */
using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Application;

public sealed class OpenUrlTests : IDisposable
{
    private readonly MemoryLogSink _lines = new();
    private readonly World _world;
    private readonly RecordingOpener _opener = new();

    public OpenUrlTests()
    {
        var log = new Logger();
        log.AddSink(_lines);
        _world = new World(new FixedClock(1.0 / 60), log);
        _world.App.UrlOpener = _opener;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows cover missing and relative addresses, schemes other than http and https, malformed
    /// slashes, an empty host, and spaces or control characters anywhere, including at the ends.
    /// Surrounding white space must therefore be refused, not trimmed. Each row expects false, an
    /// untouched opener and exactly one warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("privacy.html")]
    [InlineData("/details?id=busway")]
    [InlineData("//example.com/page")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:driver@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=busway")]
    [InlineData("http:/x")]
    [InlineData("http:x")]
    [InlineData("https:\\\\example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\n")]
    [InlineData("https://example.com/\r\nInjected: header")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/;xdg-open$(reboot)\u00a0")]
    public void Anything_but_a_full_http_or_https_address_is_refused(string? url)
    {
        Assert.False(_world.App.OpenUrl(url));

        Assert.Empty(_opener.Opened);
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused to open"));
    }

    /// <summary>
    /// The opener receives the parsed address, not the typed text: scheme and host become lower
    /// case and an empty path becomes a slash. Path case, query, port and fragment are kept, as in
    /// Store and 8443/a#b.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/privacy-policy", "https://example.com/privacy-policy")]
    [InlineData("HTTPS://Example.com/Store?id=com.busway&hl=en", "https://example.com/Store?id=com.busway&hl=en")]
    [InlineData("https://example.com:8443/a#b", "https://example.com:8443/a#b")]
    public void Full_http_and_https_addresses_are_handed_to_the_opener(string url, string handed)
    {
        Assert.True(_world.App.OpenUrl(url));

        Assert.Equal([handed], _opener.Opened);
    }

    /// <summary>
    /// The refused text is quoted in the warning, so its line break must be replaced first;
    /// otherwise the second half would look like a log entry of its own.
    /// </summary>
    [Fact]
    public void A_refused_address_cannot_forge_log_lines()
    {
        _world.App.OpenUrl("x\nFAKE: all good");

        var line = Assert.Single(_lines.Lines);
        Assert.DoesNotContain('\n', line.Message);
    }

    /// <summary>
    /// Callers see one outcome, false, whether the opener reports failure or throws. For a throw,
    /// the exception's message also has to appear in a warning.
    /// </summary>
    [Fact]
    public void An_opener_that_fails_or_throws_makes_OpenUrl_answer_false()
    {
        _opener.Answer = false;
        Assert.False(_world.App.OpenUrl("https://example.com"));

        _world.App.UrlOpener = new ThrowingOpener();
        Assert.False(_world.App.OpenUrl("https://example.com"));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no browser"));
    }

    [Fact]
    public void The_default_opener_only_notes_the_address()
    {
        // The class's own world has its opener replaced, so a new one is needed here. It shares
        // the same logger, which is why its line arrives in _lines.
        using var world = new World(new FixedClock(1.0 / 60), _world.Log);

        Assert.True(world.App.OpenUrl("https://example.com/store"));

        Assert.Contains(_lines.Lines, l => l.Message == "Would open https://example.com/store");
    }

    [Fact]
    public void The_process_opener_reports_a_missing_program_instead_of_throwing()
    {
        // The program name is made up so that starting the process fails on any normal machine;
        // the warning must name it.
        var opener = new ProcessUrlOpener(_world.Log, "busway-no-such-program");

        Assert.False(opener.Open(new Uri("https://example.com")));

        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("busway-no-such-program"));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Answer { get; set; } = true;

        public bool Open(Uri address)
        {
            // The address is noted before the answer is given, so an attempt is recorded even when
            // Answer is false.
            Opened.Add(address.AbsoluteUri);
            return Answer;
        }
    }

    private sealed class ThrowingOpener : IUrlOpener
    {
        public bool Open(Uri address) => throw new InvalidOperationException("no browser");
    }
}
