/*
 * Serves real HTTP on the loopback address for tests that need an actual connection. The
 * constructor picks a port, starts the listener and runs a background loop that hands one request
 * at a time to the answer callback. Dispose stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Busway.Platform.Tests.Cloud;

/// An HTTP server on 127.0.0.1 at a free port that answers every request with one body.
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LocalHttpServer(string body) : this(context =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.ContentType = "application/json";
        // The length is counted in UTF-8 bytes, not characters, and has to be set before the body
        // is written.
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
    })
    {
    }

    /// A server whose answers are written by `answer`.
    public LocalHttpServer(Action<HttpListenerContext> answer)
    {
        int port = FreePort();
        Address = new Uri($"http://127.0.0.1:{port}/config/");
        // HttpListener accepts only prefixes that end in a slash.
        _listener.Prefixes.Add(Address.AbsoluteUri);
        _listener.Start();
        _loop = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                try { answer(context); }
                finally { context.Response.Close(); }
            }
        });
    }

    public Uri Address { get; }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port, which HttpListener cannot do itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
