/*
 * Checks the application-level settings and facts that a World exposes through its App property.
 * Setters are probed with values outside their range, and the tests read back what was kept. The
 * test runner creates a new instance per test case, so a changed setting does not leak into
 * another case. The world logs into a memory sink, which lets a test count the lines a call
 * produced.
 */
using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Application;

public sealed class AppServicesTests : IDisposable
{
    private readonly MemoryLogSink _lines = new();
    private readonly World _world;

    public AppServicesTests()
    {
        var log = new Logger();
        log.AddSink(_lines);
        _world = new World(new FixedClock(1.0 / 60), log);
    }

    private AppServices App => _world.App;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_network_is_reachable_until_the_game_is_set_offline()
    {
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, App.InternetReachability);
        Assert.True(App.IsOnline);

        App.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(App.IsOnline);

        App.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(App.IsOnline);
    }

    /// <summary>
    /// The valid range follows from the three names, indexes 0 to 2: 7 is pulled down to 2 and -3
    /// up to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void The_quality_level_stays_within_the_named_levels(int set, int expected)
    {
        App.QualityLevel = set;

        Assert.Equal(expected, App.QualityLevel);
        Assert.Equal(["Low", "Medium", "High"], AppServices.QualityNames);
    }

    /// <summary>
    /// The first assignment of 0 is announced, so this relies on a new world starting at some other
    /// level. The repeated 0 changes nothing and stays quiet, leaving 0 and 1.
    /// </summary>
    [Fact]
    public void Changing_the_quality_level_is_announced_once()
    {
        var seen = new List<int>();
        App.QualityLevelChanged += seen.Add;

        App.QualityLevel = 0;
        App.QualityLevel = 0;
        App.QualityLevel = 1;

        Assert.Equal([0, 1], seen);
    }

    /// <summary>
    /// Zero and negative values are all stored as -1, so readers have a single value to test for
    /// the default.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    public void A_target_frame_rate_that_is_not_positive_means_the_default(int set, int expected)
    {
        App.TargetFrameRate = set;

        Assert.Equal(expected, App.TargetFrameRate);
    }

    [Fact]
    public void Device_facts_have_sensible_values()
    {
        Assert.True(App.SystemMemoryMb > 0);
        Assert.False(string.IsNullOrWhiteSpace(App.Version));
        // In a semantic version a plus sign starts build metadata, which must be cut from the
        // reported version.
        Assert.DoesNotContain('+', App.Version);
        Assert.Equal("Desktop", App.Platform);
        Assert.True(Path.IsPathRooted(App.DataPath));
    }

    /// <summary>
    /// A relative path is resolved against the current directory when set. A blank one is ignored,
    /// so the earlier path stays.
    /// </summary>
    [Fact]
    public void The_data_path_can_be_set_at_start_but_not_blanked()
    {
        App.DataPath = "saves";
        Assert.Equal(Path.GetFullPath("saves"), App.DataPath);

        App.DataPath = " ";
        Assert.Equal(Path.GetFullPath("saves"), App.DataPath);
    }

    [Fact]
    public void Vibrate_is_a_counted_log_line_and_Quit_asks_the_world_to_end()
    {
        App.Vibrate();
        App.Vibrate();
        App.SleepTimeout = AppServices.NeverSleep;
        // Quit only records the request and the exit code on the world; the process runs on, which
        // is why the assertions below can execute.
        App.Quit(3);

        Assert.Equal(2, App.VibrateCount);
        Assert.Equal(2, _lines.Lines.Count(l => l.Message == "Vibrate"));
        Assert.True(_world.QuitRequested);
        Assert.Equal(3, _world.ExitCode);
        Assert.Equal(-1, App.SleepTimeout);
    }
}
