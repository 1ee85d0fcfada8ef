using System.Net.Http.Headers;
using System.Text;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.Analytics;

/// Posts queued events to the collector in batches: {"events":[...]} as JSON. A batch leaves
/// the queue only on a 2xx answer; on failure the next try waits 1, 2, 4 ... seconds (capped
/// at five minutes). While the device is offline nothing is tried. The waits go through an
/// injectable delay, so tests run the schedule without sleeping.
public sealed class CollectorUploader : IDisposable
{
    public const int BatchSize = 50;
    public static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan MaxBackOff = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private readonly Uri _endpoint;
    private readonly CollectorQueue _queue;
    private readonly HttpClient _http;
    private readonly Logger _log;
    private readonly Func<bool> _isOnline;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public CollectorUploader(Uri endpoint, CollectorQueue queue, Logger log, HttpMessageHandler? handler = null,
        Func<bool>? isOnline = null, Func<TimeSpan, CancellationToken, Task>? delay = null)
    {
        _endpoint = endpoint;
        _queue = queue;
        _log = log;
        _http = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
        _http.Timeout = RequestTimeout;
        _isOnline = isOnline ?? (() => true);
        _delay = delay ?? Task.Delay;
    }

    /// Consecutive failed attempts; resets on success.
    public int Failures { get; private set; }

    public static TimeSpan BackOff(int failures)
    {
        if (failures <= 0) return TimeSpan.Zero;
        double seconds = Math.Pow(2, Math.Min(failures - 1, 20));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxBackOff.TotalSeconds));
    }

    /// One attempt at the oldest batch. True when it was delivered (or there was nothing to send).
    public async Task<bool> SendBatchAsync(CancellationToken ct = default)
    {
        var batch = _queue.Peek(BatchSize);
        if (batch.Count == 0) return true;
        if (!_isOnline()) return false;
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < batch.Count; i++) body.Append(i == 0 ? "" : ",").Append(batch[i]);
        body.Append("]}");
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await _http.PostAsync(_endpoint, content, ct).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail($"collector answered {(int)response.StatusCode}");
                return false;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException && !ct.IsCancellationRequested)
        {
            Fail(e.Message);
            return false;
        }
        _queue.Remove(batch.Count);
        if (Failures > 0) _log.Info($"Analytics collector reachable again after {Failures} failed attempt(s).");
        Failures = 0;
        return true;
    }

    /// Sends until the queue is empty, backing off between failed attempts.
    public async Task FlushAsync(CancellationToken ct = default)
    {
        while (_queue.Count > 0 && !ct.IsCancellationRequested)
        {
            if (!_isOnline()) { await _delay(IdlePoll, ct).ConfigureAwait(false); continue; }
            if (!await SendBatchAsync(ct).ConfigureAwait(false))
                await _delay(BackOff(Failures), ct).ConfigureAwait(false);
        }
    }

    /// Runs the sender in the background until disposed.
    public void Start()
    {
        if (_loop != null) return;
        _loop = Task.Run(async () =>
        {
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    await FlushAsync(_stop.Token).ConfigureAwait(false);
                    await _delay(IdlePoll, _stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) { }
            catch (Exception e) { _log.Error($"Analytics collector sender stopped: {e.GetType().Name}: {e.Message}"); }
        });
    }

    private void Fail(string why)
    {
        Failures++;
        if (Failures == 1 || Failures % 10 == 0)
            _log.Warning(FormattableString.Invariant($"Analytics collector not reached ({why}); {_queue.Count} event(s) wait, next try in {BackOff(Failures).TotalSeconds:0} s."));
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        _http.Dispose();
        _stop.Dispose();
    }
}
