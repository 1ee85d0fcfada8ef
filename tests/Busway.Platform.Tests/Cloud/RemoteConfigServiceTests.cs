/*
 * Takes RemoteConfigService through its cycle of fetch, activate and read, with the document
 * coming from a file in the data folder or from an HTTP endpoint. A fetch alone leaves the active
 * values as they were; ActivateAsync puts the fetched ones in force, and a later service on the
 * same folder starts from the cached copy. A failed fetch has to surface as RemoteConfigException,
 * show in Info and leave earlier values readable. xUnit builds a new instance of the class for
 * each test case, so no case sees another's folder contents through _f. ManualTime lets the expiry
 * be tested without waiting.
 */
using System.Net;
using System.Text;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Platform.Tests.Cloud;

public class RemoteConfigServiceTests : IDisposable
{
    private readonly CloudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With a null endpoint the document is read from LocalFileName in the data folder, so a test
    /// plays the server by writing or deleting that file. Two calls give two services over the same
    /// folder, which is how a restart is imitated.
    /// </summary>
    private RemoteConfigService Local() => new(_f.DataPath, null, _f.Log, new ManualTime());

    [Fact]
    public async Task Fetched_values_become_active_on_activate_and_are_cached_for_the_next_start()
    {
        _f.Write(RemoteConfigService.LocalFileName, "{\"Interstitial\":\"0.50\",\"menu\":\"true\"}");
        // The first service is disposed before the second is built, so the second can know the
        // values only from what was left on disk.
        using (var config = Local())
        {
            Assert.Equal(LastFetchStatus.Pending, config.Info.LastFetchStatus);
            await config.FetchAsync(TimeSpan.Zero);
            Assert.Equal(ValueSource.Static, config.GetValue("Interstitial").Source);   // fetched, not yet active
            Assert.True(await config.ActivateAsync());
            Assert.Equal("0.50", config.GetValue("Interstitial").StringValue);
            Assert.Equal(ValueSource.Remote, config.GetValue("Interstitial").Source);
            Assert.False(config.ActiveFromCache);
        }

        File.Delete(_f.PathOf(RemoteConfigService.LocalFileName));   // next start: the "server" is gone
        using var again = Local();
        Assert.True(again.ActiveFromCache);
        Assert.Equal("0.50", again.GetValue("Interstitial").StringValue);
        // The failing fetch comes between two reads of cached values: menu must still be "true"
        // after it, though the status has turned to Failure.
        await Assert.ThrowsAsync<RemoteConfigException>(() => again.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, again.Info.LastFetchStatus);
        Assert.Equal("true", again.GetValue("menu").StringValue);
    }

    /// <summary>
    /// The file changes between the two fetches, so the value read at the end tells which fetch
    /// supplied it. With an expiry of one hour, an age of 3599 s keeps "first", while 3600 s reads
    /// the file again and gives "second".
    /// </summary>
    [Theory]
    [InlineData(0, false)]          // a zero expiry always asks the server
    [InlineData(3599, true)]        // a fetch younger than the expiry is reused
    [InlineData(3600, false)]       // one exactly as old as the expiry is not
    public async Task A_second_fetch_within_the_expiry_reuses_the_first(int secondsLater, bool reused)
    {
        var time = new ManualTime();
        _f.Write(RemoteConfigService.LocalFileName, "{\"k\":\"first\"}");
        using var config = new RemoteConfigService(_f.DataPath, null, _f.Log, time);
        await config.FetchAsync(TimeSpan.FromHours(1));

        _f.Write(RemoteConfigService.LocalFileName, "{\"k\":\"second\"}");
        time.Now += TimeSpan.FromSeconds(secondsLater);
        // In the 0 row the clock has not moved, so an expiry of one hour would reuse the first
        // document; passing zero is what forces the new read.
        await config.FetchAsync(secondsLater == 0 ? TimeSpan.Zero : TimeSpan.FromHours(1));
        // Nothing was activated after the first fetch, so there is something to activate in the
        // reused row as well and the result is true in all three.
        Assert.True(await config.ActivateAsync());
        Assert.Equal(reused ? "first" : "second", config.GetValue("k").StringValue);
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
    }

    /// <summary>
    /// Pairs of a label and a text that must be refused: the service wants one flat JSON object
    /// whose values are strings. The surrogate rows are well-formed JSON escapes that do not make
    /// valid Unicode text. The huge row is valid JSON and fails by size, with 70 x 1024 = 71,680
    /// characters in its value.
    /// </summary>
    public static TheoryData<string, string> BadDocuments() => new()
    {
        { "truncated", "{\"a\":\"1\"" },
        { "not JSON", "interstitial=0.5" },
        { "lone surrogate in a value", "{\"a\":\"\\ud83d\"}" },
        { "lone surrogate in a key", "{\"\\udc00\":\"1\"}" },
        { "nested", "{\"a\":{\"b\":\"1\"}}" },
        { "array", "[\"a\"]" },
        { "number value", "{\"a\":0.5}" },
        { "null value", "{\"a\":null}" },
        { "empty", "" },
        { "huge", "{\"a\":\"" + new string('x', 70 * 1024) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public async Task A_bad_document_fails_the_fetch_and_leaves_the_active_values_alone(string why, string text)
    {
        // The cache file gives the service an active value before any fetch, so a kept value can
        // be told from one that was never there.
        _f.Write(RemoteConfigService.CacheFileName, "{\"a\":\"cached\"}");
        _f.Write(RemoteConfigService.LocalFileName, text);
        using var config = Local();

        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));
        // The failed fetch left nothing waiting, so activation reports false and does not replace
        // "cached".
        Assert.False(await config.ActivateAsync());

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal("cached", config.GetValue("a").StringValue);
        // The label is used just as the message of this assertion, which wants the failure to have
        // left at least one log line.
        Assert.True(_f.Lines.Lines.Count > 0, why);
    }

    [Theory]
    [InlineData("0.50", true, 0.5)]
    [InlineData("1e9", true, 1e9)]
    [InlineData(" 25 ", true, 25)]
    [InlineData("NaN", false, 0)]
    [InlineData("Infinity", false, 0)]
    [InlineData("0,5", false, 0)]
    [InlineData("", false, 0)]
    public void Numbers_are_read_in_the_invariant_culture_and_must_be_finite(string text, bool ok, double expected)
    {
        // German writes the decimal point as a comma and groups digits with a point. Parsing by
        // the current culture would read "0.50" as 50 and accept "0,5", so both rows would fail.
        using var culture = new CultureScope("de-DE");
        var value = new ConfigValue(text, ValueSource.Remote);
        Assert.Equal(ok, value.TryGetDouble(out double d));
        if (ok) Assert.Equal(expected, d);
    }

    /// <summary>
    /// "True" and "false" show that capitals do not matter. The parsed value is discarded; the rows
    /// check acceptance alone.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("false", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Truth_values_are_true_or_false_only(string text, bool ok) =>
        Assert.Equal(ok, new ConfigValue(text, ValueSource.Remote).TryGetBoolean(out _));

    [Fact]
    public async Task Defaults_are_known_keys_with_their_own_source()
    {
        using var config = Local();
        await config.SetDefaultsAsync(new Dictionary<string, object> { ["volume"] = 0.75 });
        Assert.Contains("volume", config.Keys);
        Assert.Equal(ValueSource.Default, config.GetValue("volume").Source);
        // The default goes in as a double and comes back as text, here 0.75 as "0.75".
        Assert.Equal("0.75", config.GetValue("volume").StringValue);
        // A key with neither a default nor a remote value still yields a ConfigValue, marked
        // Static, instead of an exception.
        Assert.Equal(ValueSource.Static, config.GetValue("other").Source);
    }

    [Fact]
    public async Task An_http_endpoint_is_fetched_with_a_size_limit()
    {
        var http = new FakeHttp((_, _) => FakeHttp.Ok("{\"k\":\"v\"}"));
        using (var config = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), http))
        {
            await config.FetchAsync(TimeSpan.Zero);
            await config.ActivateAsync();
            Assert.Equal("v", config.GetValue("k").StringValue);
        }

        // The value alone has 65 x 1024 = 66,560 characters. The JSON around it is valid, so the
        // "larger than" message shows that the size check refused it and not the parser.
        http.Respond = (_, _) => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("{\"k\":\"" + new string('x', 65 * 1024) + "\"}"))),
        };
        using var big = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), http);
        await Assert.ThrowsAsync<RemoteConfigException>(() => big.FetchAsync(TimeSpan.Zero));
        Assert.Contains("larger than", big.Info.FailureMessage);
    }

    [Fact]
    public async Task A_server_error_or_a_time_out_is_a_failed_fetch()
    {
        var http = new FakeHttp((_, _) => FakeHttp.Status(HttpStatusCode.InternalServerError));
        using var config = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), http);
        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Contains("500", config.Info.FailureMessage);

        // HttpClient reports its own time-out as TaskCanceledException, so throwing one tests that
        // path without waiting the 3 s named in the message.
        http.Respond = (_, _) => throw new TaskCanceledException("timed out");
        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Contains("no answer within 3 s", config.Info.FailureMessage);
    }

    [Fact]
    public async Task A_real_local_http_server_is_read()
    {
        using var server = new LocalHttpServer("{\"menu_exit_commercial_break\":\"False\"}");
        // No handler is passed here, so the request goes through the service's own HTTP client to
        // the local server.
        using var config = new RemoteConfigService(_f.DataPath, server.Address, _f.Log, new ManualTime());
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        Assert.Equal("False", config.GetValue("menu_exit_commercial_break").StringValue);
    }
}
