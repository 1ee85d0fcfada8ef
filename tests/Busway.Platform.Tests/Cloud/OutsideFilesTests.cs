/*
 * Feeds the cloud services hostile input: pipes, devices and oversized files in the data folder,
 * redirects to other schemes, and file names or texts with awkward characters. Each case must end
 * in a logged refusal or a cleaned value. Calls that could block run under Within, which turns a
 * hang into a failed assertion. The fake handler counts requests, which shows whether a redirect
 * was followed, and one test repeats the redirect over a real connection.
 */
using System.Net;
using Busway.Engine.Logging;
using Busway.Engine.Tests.Storage;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Messaging;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Platform.Tests.Cloud;

/// Files anyone can drop in the data folder, and answers of a server we do not control:
/// none of them may hang the game, fill its memory or reach a log line raw.
public sealed class OutsideFilesTests : IDisposable
{
    private readonly CloudFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// WhenAny does not throw when the task fails, so the final await is what passes the result or
    /// the exception on to the caller. That lets Within be used inside ThrowsAsync.
    /// </summary>
    private static async Task<T> Within<T>(Task<T> task, string what)
    {
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))) == task, what + " hung");
        return await task;
    }

    [Theory]
    [InlineData(RemoteConfigService.LocalFileName)]
    [InlineData(CloudSettings.FileName)]
    [InlineData("inbox/fifo.json")]
    public async Task A_fifo_in_place_of_an_outside_file_is_not_waited_on(string name)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_f.PathOf(name))!);
        // Opening a pipe for reading normally blocks until someone opens it for writing, and here
        // nobody does. A reader that skips the file type check would wait forever.
        Assert.Equal(0, Fifo.Make(_f.PathOf(name)));

        // Runs on another thread because the back end could block before its first await, for
        // example while its constructor reads the settings. On the test's own thread the time
        // limit would never get to run.
        var work = Task.Run(async () =>
        {
            using var backend = new CloudBackend(_f.DataPath, _f.Log);
            var fetch = backend.RemoteConfig.FetchAsync(TimeSpan.Zero);
            try { await fetch; } catch (RemoteConfigException) { }
            return backend.Messaging.PollInbox();
        });
        try
        {
            Assert.Equal(0, await Within(work, "reading " + name));
            Assert.True(_f.Warned("not a regular file"));
        }
        finally
        {
            // Opening the pipe for writing releases a reader that is still blocked, so a failed
            // case does not leave a thread hanging.
            if (!work.IsCompleted) await File.WriteAllTextAsync(_f.PathOf(name), "{}"); // let a stuck reader go
        }
    }

    [Fact]
    public void A_device_that_claims_length_0_is_not_read_past_the_cap()
    {
        // /dev/zero reports a length of 0 yet never stops giving bytes, so a size check before
        // reading would let it through.
        File.CreateSymbolicLink(_f.PathOf(CloudSettings.FileName), "/dev/zero");

        var settings = CloudSettings.Load(_f.DataPath, _f.Log);

        Assert.Null(settings.RemoteConfigUrl);
        Assert.True(_f.Warned("not a regular file"));
    }

    [Fact]
    public void A_file_larger_than_its_cap_is_refused_whatever_its_content()
    {
        // The content is well-formed JSON and only 8 bytes over the limit, 6 before the filler and
        // 2 after it, so size is the one reason to refuse it.
        _f.Write(RemoteConfigService.CacheFileName, "{\"a\":\"" + new string('x', RemoteConfigParser.MaxBytes) + "\"}");

        using var config = new RemoteConfigService(_f.DataPath, null, _f.Log, new ManualTime());

        Assert.False(config.ActiveFromCache);
        Assert.True(_f.Warned("larger than"));
    }

    [Fact]
    public async Task A_missing_local_remote_config_is_normal_and_no_warning()
    {
        using var config = new RemoteConfigService(_f.DataPath, null, _f.Log, new ManualTime());

        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        // Nothing above or below the Info level may be logged, while the failed fetch still shows
        // in the status and in an Info line that names the file.
        Assert.DoesNotContain(_f.Lines.Lines, l => l.Level != LogLevel.Info);
        Assert.Contains(_f.Lines.Lines, l => l.Message.Contains(RemoteConfigService.LocalFileName));
    }

    public static TheoryData<string, string> Redirects() => new()
    {
        { "file:///etc/passwd", "redirected to a file: address" },
        { "ftp://127.0.0.1/x", "redirected to a ftp: address" },
        { "javascript:alert(1)", "redirected to a javascript: address" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task A_redirect_away_from_http_ends_the_fetch_as_failed_with_a_log_line(string location, string message)
    {
        var http = new FakeHttp((_, _) => Redirect(location));
        using var config = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), http);

        await Assert.ThrowsAsync<RemoteConfigException>(() => Within(Fetch(config), "the fetch"));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Contains(message, config.Info.FailureMessage);
        Assert.True(_f.Warned(message));
        // One request means that the redirect was judged from its header and its target never
        // asked for.
        Assert.Equal(1, http.Requests);
    }

    [Fact]
    public async Task Http_redirects_are_followed_a_few_times_at_most()
    {
        // The target is relative, so the service has to resolve it against the address it just
        // requested before it can follow it.
        var http = new FakeHttp((request, _) => request.RequestUri!.AbsolutePath == "/final"
            ? FakeHttp.Ok("{\"k\":\"v\"}")
            : Redirect("/final"));
        using (var config = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), http))
        {
            await Fetch(config);
            await config.ActivateAsync();
            Assert.Equal("v", config.GetValue("k").StringValue);
        }

        var loop = new FakeHttp((_, _) => Redirect("http://127.0.0.1:1/again"));
        using var looping = new RemoteConfigService(_f.DataPath, new Uri("http://127.0.0.1:1/config"), _f.Log, new ManualTime(), loop);
        await Assert.ThrowsAsync<RemoteConfigException>(() => Within(Fetch(looping), "the fetch"));
        Assert.Contains("more than 3 redirects", looping.Info.FailureMessage);
        // The first request plus the permitted redirects. The answer to the last of them is one
        // redirect too many and ends the fetch.
        Assert.Equal(RemoteConfigService.MaxRedirects + 1, loop.Requests);
    }

    [Fact]
    public async Task A_real_server_redirecting_to_a_file_address_fails_the_fetch()
    {
        using var server = new LocalHttpServer(context =>
        {
            context.Response.StatusCode = 302;
            context.Response.RedirectLocation = "file:///etc/passwd";
        });
        // No handler is passed, so this goes through the service's own HTTP handler, which the
        // fake one replaces in the tests above.
        using var config = new RemoteConfigService(_f.DataPath, server.Address, _f.Log, new ManualTime());

        await Assert.ThrowsAsync<RemoteConfigException>(() => Within(Fetch(config), "the fetch"));

        Assert.Contains("file:", config.Info.FailureMessage);
    }

    /// <summary>
    /// Gives the fetch a result, because Within takes a Task&lt;T&gt;.
    /// </summary>
    private static async Task<bool> Fetch(RemoteConfigService config)
    {
        await config.FetchAsync(TimeSpan.Zero);
        return true;
    }

    private static HttpResponseMessage Redirect(string location)
    {
        var response = new HttpResponseMessage(HttpStatusCode.Found) { Content = new StringContent("") };
        // Added without validation so that the header reaches the service exactly as written,
        // whatever its scheme.
        response.Headers.TryAddWithoutValidation("Location", location);
        return response;
    }

    [Fact]
    public void An_inbox_file_name_with_escape_codes_reaches_the_log_escaped()
    {
        // A terminal colour code and a line break, both legal in Unix file names. Logged raw, the
        // break would let the rest of the name pass for a log line of its own.
        string name = "evil\u001b[31m\nforged.json";
        _f.Write("inbox/" + name, "not json");

        new MessagingService(_f.DataPath, _f.Log).PollInbox();

        var line = Assert.Single(_f.Lines.Lines, l => l.Message.StartsWith("Inbox:", StringComparison.Ordinal));
        Assert.Contains("evil\\u001B[31m\\nforged.json", line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    /// <summary>
    /// Lengths are in UTF-16 units, and the ellipsis takes one. With 7, six units remain and "Bus "
    /// plus one two-unit bus fits. With 6, the fifth unit would be half a bus, so it goes, and the
    /// trailing space with it. The flag is two code points of two units each, so cutting between
    /// them would give valid text but half a flag.
    /// </summary>
    [Theory]
    [InlineData("Bus 🚌🚌🚌", 7, "Bus 🚌…")]
    [InlineData("Bus 🚌🚌🚌", 6, "Bus…")]
    [InlineData("ab🇫🇮cd", 5, "ab…")]
    [InlineData("café au lait", 5, "café…")]
    [InlineData("short", 10, "short")]
    public void Cleaning_a_message_cuts_on_whole_characters(string text, int max, string expected)
    {
        string cleaned = MessagingInbox.Clean(text, max);

        Assert.Equal(expected, cleaned);
        Assert.True(cleaned.Length <= max);
        _ = new System.Text.UTF8Encoding(false, true).GetBytes(cleaned); // throws on half an emoji
    }
}
