/*
 * Sends events through CloudBackend's Analytics and Progression and reads back what reached the
 * log file and the recorder's history. Both services write to the same file, one JSON object per
 * line, and a field names the service. Analytics records only after collection has been enabled
 * and Progression only after Initialize, so the order of these calls matters in each test.
 * AnalyticsLog is also tested on its own for rotation.
 */
using System.Text.Json;
using Busway.Engine.Logging;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Platform.Tests.Cloud;

public class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so each one gets its own fixture,
    /// which Dispose cleans up.
    /// </summary>
    private readonly CloudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// ManualTime stands in for the real clock, which is what makes the exact time stamp in the
    /// first test possible.
    /// </summary>
    private CloudBackend Backend(CloudSettings? settings = null) =>
        new(_f.DataPath, _f.Log, settings ?? new CloudSettings(), time: new ManualTime());

    /// <summary>
    /// Parses each line by itself, so a torn or merged line throws here. Clone detaches the element
    /// from its JsonDocument, so it can be kept.
    /// </summary>
    private List<JsonElement> LogLines(string file = AnalyticsLog.FileName) =>
        File.ReadAllLines(_f.PathOf(file)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Accepted_events_are_json_lines_with_time_service_name_and_parameters_in_invariant_form()
    {
        // German formatting would write 1.5 as 1,5 and break the JSON, so this culture exposes any
        // number written without the invariant one.
        using var culture = new CultureScope("de-DE");
        using var backend = Backend();
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Analytics.LogEvent("ad_impression", [new AnalyticsParameter("ad_platform", "AdMob"), new AnalyticsParameter("value", 1.5)]);

        var line = Assert.Single(LogLines());
        Assert.Equal("2024-05-01T12:00:00.000Z", line.GetProperty("time").GetString());
        Assert.Equal("cloud", line.GetProperty("service").GetString());
        Assert.Equal("ad_impression", line.GetProperty("name").GetString());
        Assert.Equal("AdMob", line.GetProperty("params").GetProperty("ad_platform").GetString());
        // Looks at the raw text, because the form in which the number was written is the point
        // here.
        Assert.Contains("\"value\":1.5", File.ReadAllText(_f.PathOf(AnalyticsLog.FileName)));
    }

    [Fact]
    public void Nothing_is_recorded_while_collection_is_off_and_invalid_events_are_refused_with_a_warning()
    {
        using var backend = Backend();
        // Logged before collection is enabled, so it must be dropped for good: enabling it later
        // must not bring this event back, and the file holds just one MainMenu at the end.
        backend.Analytics.LogEvent("MainMenu");
        Assert.Empty(backend.Recorder.Recent);

        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Analytics.LogEvent("Level Completed");   // blank: refused, never renamed
        backend.Analytics.LogEvent("MainMenu");

        Assert.Equal(["MainMenu"], backend.Recorder.Recent.Select(e => e.Name));
        Assert.True(_f.Warned("Level Completed"));
        Assert.Equal(["MainMenu"], LogLines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void Progression_events_share_the_log_marked_as_their_own_service_once_initialised()
    {
        using var backend = Backend();
        // Too early: this event gives a warning and is not kept for later. Of the four events sent
        // in this test, only three lines reach the file, in the order of the calls.
        backend.Progression.NewProgressionEvent(ProgressionStatus.Start, "LevelSelect1");
        Assert.True(_f.Warned("not initialised"));

        backend.Progression.Initialize();
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Progression.NewProgressionEvent(ProgressionStatus.Fail, "LevelFailed");
        backend.Analytics.LogEvent("GameOver");
        backend.Progression.NewAdEvent(AdAction.Show, AdType.Interstitial, "Google Ads", "ca-app-pub-123/456");

        var lines = LogLines();
        Assert.Equal(["progression", "cloud", "progression"], lines.Select(l => l.GetProperty("service").GetString()));
        Assert.Equal("Fail", lines[0].GetProperty("params").GetProperty("status").GetString());
        Assert.Equal("Google Ads", lines[2].GetProperty("params").GetProperty("network").GetString());
    }

    [Fact]
    public void The_log_rotates_at_its_cap_and_keeps_a_fixed_number_of_old_files()
    {
        var log = new AnalyticsLog(_f.DataPath, maxBytes: 2048, keepFiles: 2, _f.Log);
        // The line has 98 characters, or 99 bytes with a one-byte line end, so 20 of them fit into
        // 2048 bytes. A hundred would fill five files, of which the current one and two rotated
        // ones remain.
        string line = "{\"n\":\"" + new string('x', 90) + "\"}";   // about 100 bytes
        for (int i = 0; i < 100; i++) Assert.True(log.Append(line));

        Assert.True(File.Exists(log.FilePath));
        Assert.True(File.Exists(log.RotatedPath(1)));
        Assert.True(File.Exists(log.RotatedPath(2)));
        Assert.False(File.Exists(log.RotatedPath(3)));
        foreach (var path in new[] { log.FilePath, log.RotatedPath(1), log.RotatedPath(2) })
        {
            Assert.True(new FileInfo(path).Length <= 2048, path);
            // Rotation must happen between lines; one split across two files would differ from the
            // original here.
            Assert.All(File.ReadAllLines(path), l => Assert.Equal(line, l));
        }
    }

    [Fact]
    public void An_unwritable_data_folder_costs_one_warning_and_no_crash()
    {
        using var backend = new CloudBackend(_f.UnwritableFolder(), _f.Log, new CloudSettings());
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Analytics.LogEvent("MainMenu");
        backend.Analytics.LogEvent("Setting");

        // The history in memory does not depend on the file, so both events are there although
        // neither could be written.
        Assert.Equal(2, backend.Recorder.Recent.Count);
        // Two events failed to be written but only one warning is allowed, so a broken folder
        // cannot flood the log.
        Assert.Single(_f.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Analytics log cannot be written"));
    }

    [Fact]
    public void The_log_is_not_appended_through_a_symbolic_link()
    {
        string target = _f.PathOf("elsewhere.txt");
        File.WriteAllText(target, "keep me\n");
        // The link takes the log's own file name and exists before the backend does, so the first
        // append meets it.
        File.CreateSymbolicLink(_f.PathOf(AnalyticsLog.FileName), target);
        using var backend = Backend();
        backend.Analytics.SetAnalyticsCollectionEnabled(true);

        backend.Analytics.LogEvent("MainMenu");

        Assert.Equal("keep me\n", File.ReadAllText(target));
        Assert.True(_f.Warned("symbolic link"));
    }

    [Fact]
    public void Recording_reuses_its_buffers_yet_every_line_and_the_history_stay_whole()
    {
        using var backend = Backend();
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Progression.Initialize();
        // Built once and passed again on each round, so that the caller's list does not count as
        // an allocation of the recorder.
        var impression = new List<AnalyticsParameter> { new("ad_unit_name", "unit-1"), new("value", 0.25) };
        void LogSome(int n)
        {
            for (int i = 0; i < n; i++)
            {
                backend.Analytics.LogEvent("ad_impression", impression);
                backend.Progression.NewAdEvent(AdAction.Show, AdType.Interstitial, "ADMOB", "unit-1");
                backend.Analytics.LogEvent("paid", "value", 1.0);
            }
        }
        LogSome(AnalyticsRecorder.HistorySize);   // the ring and the buffers have their size now
        // The last event of the warm-up, a paid event. It is taken before the measured runs
        // overwrite the whole history, so it shows whether Recent hands out copies.
        var early = backend.Recorder.Recent[^1];

        long allocated = Allocations.Fewest(() => LogSome(AnalyticsRecorder.HistorySize));

        Assert.Equal(0, allocated);
        var lines = LogLines();
        // LogSome runs once as a warm-up and Runs + 1 times inside Fewest, with three lines per
        // round. With a history of 10 and 3 runs, that would be 3 * 5 * 10 = 150 lines.
        Assert.Equal(3 * (2 + Allocations.Runs) * AnalyticsRecorder.HistorySize, lines.Count);
        Assert.Equal(lines.Count, lines.Select(l => l.GetProperty("id").GetString()).Distinct().Count());
        // Each round ends with the ad event and then paid, so the last line but one is an ad event
        // and must carry its own parameters, not leftovers from a reused buffer.
        Assert.Equal("Interstitial", lines[^2].GetProperty("params").GetProperty("type").GetString());
        // A copy handed out earlier is not overwritten by the events that reused its slot.
        Assert.Equal("paid", early.Name);
        Assert.Equal(["value=1"], early.Parameters.Select(p => p.ToString()));
        Assert.Equal(lines[3 * AnalyticsRecorder.HistorySize - 1].GetProperty("id").GetString(), early.Id);
    }
}
