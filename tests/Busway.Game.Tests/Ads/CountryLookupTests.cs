/*
 * Runs CountryLookup against a real socket on the loopback address to pin down which answers count
 * as a country and that failures give an empty string, not an exception. TinyServer accepts
 * connections on a background task and answers each with the same status and body after an
 * optional delay, until it is disposed. The last test needs no server, as it covers addresses that
 * are turned down before anything is sent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Busway.Engine.Logging;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// The country lookup against a small HTTP server on 127.0.0.1 that answers each request as told.
public class CountryLookupTests
{
    /// Answers every request with `status` and `body` after `delay`.
    internal sealed class TinyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so several servers can run side by side.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public TinyServer(int status, string body, TimeSpan delay = default)
        {
            // The listener must be started before Address is built, since the real port is known
            // only from then on.
            _listener.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/country");
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    // Both Cancel and Stop in Dispose can end this wait, and either exception
                    // simply ends the loop.
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (OperationCanceledException) { return; }
                    catch (SocketException) { return; }
                    // Each client gets its own task, so a delayed answer does not keep the next
                    // connection from being accepted.
                    _ = Task.Run(async () =>
                    {
                        using (client)
                        {
                            var stream = client.GetStream();
                            var buffer = new byte[4096];
                            _ = await stream.ReadAsync(buffer); // the request itself does not matter
                            // Counted before the delay, so a request whose client gives up waiting
                            // is counted as well.
                            Requests++;
                            try { await Task.Delay(delay, _stop.Token); } catch (OperationCanceledException) { return; }
                            var bytes = Encoding.ASCII.GetBytes(body);
                            // Content-Length is taken from the encoded bytes, so it matches what
                            // is written even for an empty body, where it is 0.
                            var head = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                            await stream.WriteAsync(bytes);
                        }
                    });
                }
            });
        }

        public Uri Address { get; }
        public int Requests;

        public void Dispose()
        {
            // Cancelling first also wakes a handler still in its delay, which then returns without
            // answering.
            _stop.Cancel();
            _listener.Stop();
        }
    }

    /// <summary>
    /// White space around the code is trimmed and the letters are raised to upper case. Three
    /// letters, a digit or an empty body give nothing, and neither does a well-formed FR that comes
    /// with status 500.
    /// </summary>
    [Theory]
    [InlineData(200, "fr\n", "FR")]
    [InlineData(200, "  US  ", "US")]
    [InlineData(200, "FRA", "")]
    [InlineData(200, "F1", "")]
    [InlineData(200, "É", "")]
    [InlineData(200, "", "")]
    [InlineData(500, "FR", "")]
    [InlineData(404, "", "")]
    public async Task Only_two_ascii_letters_from_a_successful_answer_count(int status, string body, string expected)
    {
        using var server = new TinyServer(status, body);
        var lookup = new CountryLookup(server.Address, TimeSpan.FromSeconds(3));
        Assert.Equal(expected, await lookup.RequestAsync());
    }

    [Fact]
    public async Task An_answer_slower_than_the_time_out_gives_nothing()
    {
        using var server = new TinyServer(200, "FR", TimeSpan.FromSeconds(5));
        var lookup = new CountryLookup(server.Address, TimeSpan.FromMilliseconds(300));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal("", await lookup.RequestAsync());
        // The limit lies between the 300 ms time-out and the server's 5 s delay, so a lookup that
        // waited for the answer would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3));
    }

    [Fact]
    public async Task A_refused_connection_gives_nothing()
    {
        int port;
        // Borrows a free port from the system and releases it again, so that nothing should be
        // listening there when the lookup connects.
        using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; probe.Stop(); }
        var lookup = new CountryLookup(new Uri($"http://127.0.0.1:{port}/"), TimeSpan.FromSeconds(1));
        Assert.Equal("", await lookup.RequestAsync());
    }

    [Fact]
    public void Only_web_addresses_are_asked_and_the_lookup_is_off_without_one()
    {
        // Three ways to no lookup: the constructor throws on a file address, settings without an
        // address give null, and the settings parser drops an ftp address without throwing.
        Assert.Throws<ArgumentException>(() => new CountryLookup(new Uri("file:///etc/passwd"), TimeSpan.FromSeconds(1)));
        Assert.Null(CountryLookup.FromSettings(new AdNetworkSettings()));
        var log = new Logger();
        var settings = AdNetworkSettingsFile.Parse("{\"countryLookupUrl\": \"ftp://example.com/x\"}", log);
        Assert.Null(settings.CountryLookupUrl);
    }
}
