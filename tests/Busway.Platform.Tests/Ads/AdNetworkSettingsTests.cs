/*
 * Checks how the ad network's settings are read from text: mode names by TryParseMode, and a whole
 * JSON file by AdNetworkSettingsFile.Parse. Bad input never throws in these cases; it is refused
 * or replaced by a default.
 */
using Busway.Engine.Logging;
using Busway.Platform.Ads;

namespace Busway.Platform.Tests.Ads;

public class AdNetworkSettingsTests
{
    [Theory]
    [InlineData("normal", AdNetworkMode.Normal)]
    [InlineData("no-fill", AdNetworkMode.NoFill)]
    [InlineData("NOFILL", AdNetworkMode.NoFill)]
    [InlineData(" slow ", AdNetworkMode.Slow)]
    [InlineData("flaky", AdNetworkMode.Flaky)]
    [InlineData("off", AdNetworkMode.Off)]
    public void Modes_are_read_by_name(string text, AdNetworkMode mode)
    {
        Assert.True(AdNetworkSettings.TryParseMode(text, out var parsed));
        Assert.Equal(mode, parsed);
    }

    /// <summary>
    /// Enum.TryParse would accept "2" as a number, so mode names need a stricter reading than that.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2")]
    [InlineData("sometimes")]
    public void Other_mode_names_are_refused(string text) => Assert.False(AdNetworkSettings.TryParseMode(text, out _));

    [Fact]
    public void A_file_with_bad_values_keeps_their_defaults_names_them_and_reads_the_rest()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        // The range [2, 1] is refused because its minimum exceeds its maximum, -3 because it is
        // negative, and "yes" because it is a string and no boolean. The three good values around
        // them must still be read.
        var s = AdNetworkSettingsFile.Parse("""
            { "mode": "slow", "loadSeconds": [2, 1], "rewardedSeconds": -3, "flakyFailChance": 0.5,
              "consentRequired": "yes", "trackingStatus": "Denied", "colour": "red" }
            """, log);
        var d = new AdNetworkSettings();
        Assert.Equal(AdNetworkMode.Slow, s.Mode);
        Assert.Equal(0.5, s.FlakyFailChance);
        Assert.Equal(TrackingStatus.Denied, s.TrackingStatus);
        Assert.Equal(d.LoadSecondsMin, s.LoadSecondsMin);
        Assert.Equal(d.RewardedSeconds, s.RewardedSeconds);
        Assert.Equal(d.ConsentRequired, s.ConsentRequired);
        foreach (var key in new[] { "loadSeconds", "rewardedSeconds", "consentRequired", "'colour'" })
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key));
    }

    /// <summary>
    /// The result is a separate instance from the expected one, so this equality relies on
    /// AdNetworkSettings comparing by value.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    public void A_file_that_is_no_object_gives_the_defaults(string text) =>
        Assert.Equal(new AdNetworkSettings(), AdNetworkSettingsFile.Parse(text, new Logger()));
}
