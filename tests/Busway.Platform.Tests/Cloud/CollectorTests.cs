/*
 * Checks the path of an analytics event from the recorder through the on-disk collector queue to
 * the uploader. FakeHttp plays the server and keeps the bodies it accepted, and an injected delay
 * records the waits instead of sleeping. A restart is acted out by building a second
 * CollectorQueue on the same folder, so what it returns must have come from the file.
 */
using System.Net;
using System.Text.Json;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Platform.Tests.Cloud;

public class CollectorTests : IDisposable
{
    private static readonly Uri Collector = new("http://127.0.0.1:9/collect");
    private readonly CloudFixture _f = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty and _online
    /// starts false.
    /// </summary>
    private readonly List<TimeSpan> _waits = new();
    private bool _online;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces the real pause between tries, so back-off costs no time. The fifth recorded wait
    /// sets _online, which the responder in the offline test reads on its next request.
    /// </summary>
    private Task RecordWait(TimeSpan wait, CancellationToken ct)
    {
        _waits.Add(wait);
        if (_waits.Count >= 5) _online = true;   // the network comes back after a few tries
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the event ids out of the uploaded bodies in sending order. Each body that is not empty
    /// must be an object with an "events" array whose items have an "id".
    /// </summary>
    private static IEnumerable<string> Ids(IEnumerable<string> bodies) =>
        bodies.Where(b => b.Length > 0).SelectMany(b => JsonDocument.Parse(b).RootElement.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("id").GetString()!));

    /// <summary>
    /// The events get into the queue through the recorder, so the recorder must have been built on
    /// that queue. The ids come back in recording order, for comparison with what was delivered.
    /// </summary>
    private static List<string> Enqueue(CollectorQueue queue, AnalyticsRecorder recorder, int n)
    {
        var ids = new List<string>();
        for (int i = 0; i < n; i++) ids.Add(recorder.Record("cloud", "e" + i, []).Id);
        return ids;
    }

    [Fact]
    public async Task Events_queued_offline_are_delivered_exactly_once_when_the_network_returns()
    {
        var queue = new CollectorQueue(_f.DataPath, _f.Log);
        var recorder = new AnalyticsRecorder(new AnalyticsLog(_f.DataPath, 1 << 20, 1, _f.Log), queue, new ManualTime(), _f.Log);
        var ids = Enqueue(queue, recorder, 120);
        var http = new FakeHttp((_, _) => _online ? FakeHttp.Ok() : throw new HttpRequestException("network unreachable"));
        using var uploader = new CollectorUploader(Collector, queue, _f.Log, http, delay: RecordWait);

        Assert.False(await uploader.SendBatchAsync());       // offline: refused, kept
        Assert.Equal(120, queue.Count);
        await uploader.FlushAsync();

        Assert.Equal(0, queue.Count);
        var delivered = Ids(http.Bodies).ToList();
        // Both sides are sorted, so this checks the set of events and not their order. A lost
        // event or one sent twice makes the lists differ in length.
        Assert.Equal(ids.OrderBy(x => x), delivered.OrderBy(x => x));   // each once, none lost
        Assert.True(_f.Warned("Analytics collector not reached"));
    }

    [Fact]
    public async Task The_queue_survives_a_restart_and_a_refused_batch_stays_queued()
    {
        var first = new CollectorQueue(_f.DataPath, _f.Log);
        var recorder = new AnalyticsRecorder(new AnalyticsLog(_f.DataPath, 1 << 20, 1, _f.Log), first, new ManualTime(), _f.Log);
        var ids = Enqueue(first, recorder, 3);

        // Here the server answers with an error status rather than the connection failing, and
        // that must leave the batch queued as well.
        var http = new FakeHttp((_, _) => FakeHttp.Status(HttpStatusCode.ServiceUnavailable));
        using (var refused = new CollectorUploader(Collector, first, _f.Log, http, delay: RecordWait))
            Assert.False(await refused.SendBatchAsync());

        var afterRestart = new CollectorQueue(_f.DataPath, _f.Log);
        Assert.Equal(3, afterRestart.Count);
        http.Respond = (_, _) => FakeHttp.Ok();
        http.Bodies.Clear();
        using var uploader = new CollectorUploader(Collector, afterRestart, _f.Log, http, delay: RecordWait);
        await uploader.FlushAsync();

        Assert.Equal(ids, Ids(http.Bodies));
        // Reads the file again, since an uploader that emptied only the queue in memory would send
        // the events once more after a restart.
        Assert.Equal(0, new CollectorQueue(_f.DataPath, _f.Log).Count);
    }

    private static string Line(int i) => "{\"id\":\"" + i + "\"}";

    private static IEnumerable<string> Lines(int from, int count) => Enumerable.Range(from, count).Select(Line);

    [Fact]
    public void Past_the_cap_the_oldest_events_go_and_the_file_keeps_the_newest()
    {
        var queue = new CollectorQueue(_f.DataPath, _f.Log, maxEvents: 3);
        foreach (var line in Lines(0, 5)) queue.Enqueue(line);

        Assert.Equal(Lines(2, 3), queue.Peek(10));
        Assert.True(_f.Warned("dropped the 1 oldest event(s)"));
        Assert.Equal(Lines(2, 3), new CollectorQueue(_f.DataPath, _f.Log).Peek(10));   // the file was trimmed too
    }

    [Fact]
    public void A_file_longer_than_the_cap_loads_its_newest_events()
    {
        // The same cap applied on loading: five lines with room for 2 lose 0, 1 and 2 in one go,
        // so one warning counts 3.
        _f.Write(CollectorQueue.FileName, string.Concat(Lines(0, 5).Select(l => l + "\n")));
        var queue = new CollectorQueue(_f.DataPath, _f.Log, maxEvents: 2);
        Assert.Equal(Lines(3, 2), queue.Peek(10));
        Assert.True(_f.Warned("dropped the 3 oldest event(s)"));
    }

    [Fact]
    public async Task After_a_partial_delivery_a_restart_sends_only_what_is_left()
    {
        // Seven more than one batch holds, so a single send has to leave exactly seven events
        // behind.
        int total = CollectorUploader.BatchSize + 7;
        var queue = new CollectorQueue(_f.DataPath, _f.Log);
        foreach (var line in Lines(0, total)) queue.Enqueue(line);
        var http = new FakeHttp((_, _) => FakeHttp.Ok());
        using (var uploader = new CollectorUploader(Collector, queue, _f.Log, http, delay: RecordWait))
            Assert.True(await uploader.SendBatchAsync());   // one batch out, then the game quits

        var afterRestart = new CollectorQueue(_f.DataPath, _f.Log);
        Assert.Equal(Lines(CollectorUploader.BatchSize, 7), afterRestart.Peek(100));
        using var next = new CollectorUploader(Collector, afterRestart, _f.Log, http, delay: RecordWait);
        await next.FlushAsync();
        // Both uploaders share one FakeHttp, so its bodies cover the time before and after the
        // restart. Ids from 0 upward without a gap or repeat show that the delivered batch was not
        // sent again.
        Assert.Equal(Enumerable.Range(0, total).Select(i => i.ToString()), Ids(http.Bodies));
    }

    [Fact]
    public async Task Failed_attempts_back_off_doubling_up_to_a_cap()
    {
        var queue = new CollectorQueue(_f.DataPath, _f.Log);
        queue.Enqueue("{\"id\":\"x\"}");
        var http = new FakeHttp((_, _) => throw new HttpRequestException("down"));
        int attempts = 0;
        using var uploader = new CollectorUploader(Collector, queue, _f.Log, http, delay: (wait, _) =>
        {
            _waits.Add(wait);
            // The server recovers during the twelfth wait, so the next try succeeds and FlushAsync
            // can end. Without this it would have no successful answer to stop on.
            if (++attempts == 12) http.Respond = (_, _) => FakeHttp.Ok();
            return Task.CompletedTask;
        });
        await uploader.FlushAsync();

        // Nine waits double from 1 to 256 seconds. The next would be 512 and is held at 300, as
        // are the two after it.
        Assert.Equal(new double[] { 1, 2, 4, 8, 16, 32, 64, 128, 256, 300, 300, 300 }, _waits.Select(w => w.TotalSeconds));
        Assert.Equal(0, uploader.Failures);
    }

    [Fact]
    public void With_a_collector_set_the_back_end_queues_every_accepted_event()
    {
        var settings = new CloudSettings { CollectorUrl = Collector };
        var backend = new CloudBackend(_f.DataPath, _f.Log, settings, isOnline: () => false);
        backend.Analytics.SetAnalyticsCollectionEnabled(true);
        backend.Analytics.LogEvent("MainMenu");
        backend.Analytics.LogEvent("bad name");
        backend.Dispose();
        backend.Dispose();   // the world disposes it too; twice must be harmless
        // "bad name" contains a space and is refused, so one of the two events is queued. It must
        // still be in the file after the back end is disposed.
        Assert.Equal(1, new CollectorQueue(_f.DataPath, _f.Log).Count);
    }
}
