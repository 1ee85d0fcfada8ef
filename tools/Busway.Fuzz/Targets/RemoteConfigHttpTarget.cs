/*
 * Feeds the input to the remote configuration service as an HTTP body, with status, Location and
 * claimed length also derived from its bytes. Check builds the Answer handler, starts a fetch and
 * passes it to Finish, which waits and judges how it ended. Check then looks at the warnings, the
 * request count and the log text. Finish is public because the file-based target ends its fetches
 * the same way.
 */
using System.Net;
using Busway.Engine.Logging;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Fuzz.Targets;

/// The remote configuration's HTTP answer, from an in-process handler (no traffic leaves the
/// process): any status, redirect target, length claim and body ends the fetch within its
/// time-out, as a success or a failure with a log line, never pending.
public sealed class RemoteConfigHttpTarget : FuzzTarget
{
    private static readonly HttpStatusCode[] Statuses =
    [
        HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.Found, HttpStatusCode.MovedPermanently,
        HttpStatusCode.TemporaryRedirect, HttpStatusCode.PermanentRedirect, HttpStatusCode.NotModified, HttpStatusCode.NoContent,
        HttpStatusCode.NotFound, HttpStatusCode.InternalServerError, (HttpStatusCode)299, (HttpStatusCode)399,
    ];

    private static readonly string?[] Locations =
    [
        null, "file:///etc/passwd", "/again", "http://127.0.0.1:1/next", "https://127.0.0.1:1/", "ftp://127.0.0.1/",
        "javascript:alert(1)", "//127.0.0.1:1/x", "\u001b[31m", "data:text/plain,{}",
    ];

    public override string Name => "remote-config-http";
    public override string FixtureFolder => "http";
    public override long GrowTo => RemoteConfigParser.MaxBytes;

    public override void Check(byte[] input, Scratch scratch)
    {
        int pick = input.Length > 0 ? input[0] : 0;
        // Remainder and quotient of one byte pick independently, and 0 to 255 reaches all 13 x 10
        // pairs. A body starting with '{' (123) gives status 123 % 13 = 6, PermanentRedirect, and
        // location 9, the data: one.
        var status = Statuses[pick % Statuses.Length];
        string? location = Locations[(pick / Statuses.Length) % Locations.Length];
        // A body ending in '}' (125) divides by 5, so it claims half its real length: 100 bytes
        // are announced as 50.
        bool lie = input.Length > 1 && input[^1] % 5 == 0;
        // Builds a new response per request, since a followed redirect asks again and the earlier
        // response may be disposed by then.
        var handler = new Answer(() =>
        {
            var response = new HttpResponseMessage(status) { Content = new ByteArrayContent(input) };
            if (location != null) response.Headers.TryAddWithoutValidation("Location", location);
            if (lie) response.Content.Headers.ContentLength = input.Length / 2;
            return response;
        });
        var (log, lines) = NewLog();
        using var config = new RemoteConfigService(scratch.Fresh(), new Uri("http://127.0.0.1:1/config"), log, handler: handler,
            timeout: TimeSpan.FromSeconds(3));

        Finish(config.FetchAsync(TimeSpan.Zero), config);
        if (config.Info.LastFetchStatus == LastFetchStatus.Failure && !lines.Lines.Any(l => l.Level == LogLevel.Warning))
            throw new FuzzFailure("a failed fetch left no warning");
        // One first request plus one for each redirect allowed.
        if (handler.Requests > RemoteConfigService.MaxRedirects + 1) throw new FuzzFailure($"{handler.Requests} requests for one fetch");
        NoRawControls(lines);
    }

    /// Waits for a fetch (well inside the watchdog's limit) and checks how it ended.
    public static void Finish(Task fetch, RemoteConfigService config)
    {
        // Waiting on the handle does not rethrow the task's exception, as Wait would, so a failed
        // fetch reaches the checks below. Eight seconds lies between the 3 s time-out given in
        // Check and the watchdog's 10 s, so a stuck fetch fails this case instead of ending the
        // whole run.
        if (!((IAsyncResult)fetch).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(8))) throw new FuzzFailure("the fetch did not end");
        if (fetch.IsFaulted && fetch.Exception!.InnerException is not RemoteConfigException)
            throw new FuzzFailure("the fetch failed with " + fetch.Exception.InnerException);
        if (config.Info.LastFetchStatus == LastFetchStatus.Pending) throw new FuzzFailure("the fetch ended but reads as pending");
    }

    private sealed class Answer(Func<HttpResponseMessage> respond) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromResult(respond());
        }
    }
}
