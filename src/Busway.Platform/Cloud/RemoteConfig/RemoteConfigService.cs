using System.Text;
using System.Text.Json;
using Busway.Engine.Logging;

namespace Busway.Platform.Cloud.RemoteConfig;

/// The remote configuration service: defaults, fetch, activate, values by key and the last
/// fetch's information. The "server" is `remote_config.json` in the data folder, or an http(s)
/// endpoint when one is set (3 s time-out, 64 KB at most, at most 3 redirects and only to
/// http or https); offline, every fetch fails. Activated values are cached in
/// `remote_config_cache.json`, so the next start has them even offline.
/// Fetches run off the main thread; the value tables are guarded by one lock.
public sealed class RemoteConfigService : IDisposable
{
    public const string LocalFileName = "remote_config.json";
    public const string CacheFileName = "remote_config_cache.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    public const int MaxRedirects = 3;

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly Uri? _endpoint;
    private readonly Logger _log;
    private readonly TimeProvider _time;
    private readonly HttpClient? _http;
    private readonly TimeSpan _timeout;
    private readonly Func<bool> _isOnline;
    private readonly Func<Func<Task>, Task> _background;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Unknown, DateTimeOffset.MinValue, DateTimeOffset.MinValue, null);
    private DateTimeOffset _lastSuccess = DateTimeOffset.MinValue;

    /// `background` runs the local file's read; by default a pool thread (tests that step
    /// frames faster than real time may run it in place).
    public RemoteConfigService(string folder, Uri? endpoint, Logger log, TimeProvider? time = null,
        HttpMessageHandler? handler = null, TimeSpan? timeout = null, Func<bool>? isOnline = null,
        Func<Func<Task>, Task>? background = null)
    {
        _background = background ?? (work => Task.Run(work));
        _isOnline = isOnline ?? (() => true);
        _folder = folder;
        _endpoint = endpoint;
        _log = log;
        _time = time ?? TimeProvider.System;
        _timeout = timeout ?? DefaultTimeout;
        if (endpoint != null)
            _http = handler != null
                ? new HttpClient(handler, disposeHandler: false)
                : new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false });
        LoadCache();
    }

    /// True while the active values are the ones cached by an earlier run.
    public bool ActiveFromCache { get; private set; }

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    public Task SetDefaultsAsync(IDictionary<string, object>? defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        if (defaults != null)
            foreach (var (key, value) in defaults)
                if (!string.IsNullOrEmpty(key) && value != null) copy[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        lock (_gate) _defaults = copy;
        return Task.CompletedTask;
    }

    /// Fetches the server's values (not yet active). The task faults when the fetch failed;
    /// `Info` then says why. A fetch younger than `cacheExpiration` is reused.
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            if (_fetched != null && _time.GetUtcNow() - _lastSuccess < cacheExpiration)
                return Task.CompletedTask;
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        // Offline, even the local file stands for an unreachable server.
        if (!_isOnline()) return Failed("the device is offline");
        return _endpoint != null ? FetchHttpAsync(_endpoint) : FetchFileAsync();
    }

    // The local "server" is a file someone may have replaced by a FIFO or a device, or put on a
    // slow disk: read it in the background like any other fetch, so the game never waits on it.
    private Task FetchFileAsync()
    {
        string path = Path.Combine(_folder, LocalFileName);
        // No file is the normal case of a machine without remote values: not worth a warning.
        if (!File.Exists(path) && !Directory.Exists(path)) return Failed($"no remote values at {LocalFileName}", quiet: true);
        return _background(() => CloudFiles.TryReadText(path, RemoteConfigParser.MaxBytes, _log, out var text)
            ? Accept(text)
            : Failed($"{LocalFileName} could not be read"));
    }

    private async Task FetchHttpAsync(Uri endpoint)
    {
        string text;
        try
        {
            using var cts = new CancellationTokenSource(_timeout);
            var address = endpoint;
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                using var response = await _http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // Redirects are followed by hand: only to http or https, and only a few.
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (CloudFiles.ParseWebAddress(next.OriginalString) == null)
                    {
                        await Failed($"server redirected to a {LogText.Outside(next.Scheme)}: address, which is not followed").ConfigureAwait(false);
                        return;
                    }
                    if (redirects >= MaxRedirects)
                    {
                        await Failed($"more than {MaxRedirects} redirects").ConfigureAwait(false);
                        return;
                    }
                    address = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) { await Failed($"server answered {status}").ConfigureAwait(false); return; }
                if (response.Content.Headers.ContentLength > RemoteConfigParser.MaxBytes) { await Failed($"answer larger than {RemoteConfigParser.MaxBytes} bytes").ConfigureAwait(false); return; }
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var buffer = new byte[RemoteConfigParser.MaxBytes + 1];
                int total = 0, read;
                while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false)) > 0)
                    total += read;
                if (total > RemoteConfigParser.MaxBytes) { await Failed($"answer larger than {RemoteConfigParser.MaxBytes} bytes").ConfigureAwait(false); return; }
                text = new UTF8Encoding(false, true).GetString(buffer, 0, total);
                break;
            }
        }
        catch (OperationCanceledException) { await Failed(FormattableString.Invariant($"no answer within {_timeout.TotalSeconds:0.###} s")).ConfigureAwait(false); return; }
        catch (HttpRequestException e) { await Failed(e.Message).ConfigureAwait(false); return; }
        catch (DecoderFallbackException) { await Failed("answer is not UTF-8 text").ConfigureAwait(false); return; }
        catch (IOException e) { await Failed(e.Message).ConfigureAwait(false); return; }
        // Whatever else goes wrong still ends the fetch, with a line saying so.
        catch (Exception e) when (e is not OutOfMemoryException) { await Failed($"{e.GetType().Name}: {e.Message}").ConfigureAwait(false); return; }
        await Accept(text).ConfigureAwait(false);
    }

    private Task Accept(string text)
    {
        if (!RemoteConfigParser.TryParse(text, out var values, out var error)) return Failed(error);
        lock (_gate)
        {
            _fetched = values;
            _lastSuccess = _time.GetUtcNow();
            _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Unknown, _lastSuccess, DateTimeOffset.MinValue, null);
        }
        return Task.CompletedTask;
    }

    private Task Failed(string why, bool quiet = false)
    {
        why = LogText.Outside(why);
        lock (_gate)
            _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, _time.GetUtcNow(), DateTimeOffset.MinValue, why);
        if (quiet) _log.Info("Remote configuration: " + why + "; using the defaults.");
        else _log.Warning("Remote configuration fetch failed: " + why + ".");
        return Task.FromException(new RemoteConfigException(why));
    }

    /// Makes the last fetched values active and caches them; false when there was nothing new.
    public Task<bool> ActivateAsync()
    {
        Dictionary<string, string> snapshot;
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            ActiveFromCache = false;
            snapshot = _active;
        }
        CloudFiles.TryWriteAtomic(Path.Combine(_folder, CacheFileName), JsonSerializer.Serialize(snapshot), _log);
        return Task.FromResult(true);
    }

    /// Every key the service knows: active values and defaults.
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _active.Keys.Concat(_defaults.Keys).Distinct(StringComparer.Ordinal).ToArray(); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
            return new ConfigValue("", ValueSource.Static);
        }
    }

    private void LoadCache()
    {
        string path = Path.Combine(_folder, CacheFileName);
        if (!CloudFiles.TryReadText(path, RemoteConfigParser.MaxBytes, _log, out var text)) return;
        if (!RemoteConfigParser.TryParse(text, out var values, out var error))
        {
            _log.Warning($"{CacheFileName} is unusable ({error}); starting without cached values.");
            return;
        }
        _active = values;
        ActiveFromCache = true;
    }

    public void Dispose() => _http?.Dispose();
}
