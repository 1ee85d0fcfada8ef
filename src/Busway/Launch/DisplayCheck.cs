using System.Net.Sockets;

namespace Busway.Launch;

/// Whether a window can be opened at all. GLFW crashes the process inside window creation
/// when the display cannot be reached (no DISPLAY, or a DISPLAY or WAYLAND_DISPLAY with no
/// server behind it), so before Raylib is touched this connects to the display's socket:
/// the X server's (":N" is /tmp/.X11-unix/XN, "host:N" is TCP port 6000+N) or the Wayland
/// compositor's ($XDG_RUNTIME_DIR/$WAYLAND_DISPLAY, or an absolute path).
public sealed class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run with --headless";
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    private readonly string _x11SocketFolder;

    public DisplayCheck(string x11SocketFolder = "/tmp/.X11-unix") => _x11SocketFolder = x11SocketFolder;

    public static bool HasDisplay(Func<string, string?> getEnvironment) => new DisplayCheck().CanOpen(getEnvironment, out _);

    /// True when one of the displays named in the environment answers; otherwise `message`
    /// is the no-display message, saying which display did not answer.
    public bool CanOpen(Func<string, string?> getEnvironment, out string message)
    {
        string? x = getEnvironment("DISPLAY"), wayland = getEnvironment("WAYLAND_DISPLAY");
        var tried = new List<string>();
        if (!string.IsNullOrWhiteSpace(x))
        {
            if (TryX(x.Trim(), out string why)) { message = ""; return true; }
            tried.Add($"DISPLAY={x.Trim()} {why}");
        }
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            if (TryWayland(wayland.Trim(), getEnvironment("XDG_RUNTIME_DIR"), out string why)) { message = ""; return true; }
            tried.Add($"WAYLAND_DISPLAY={wayland.Trim()} {why}");
        }
        message = tried.Count == 0
            ? NoDisplayMessage
            : $"No display found: {string.Join("; ", tried)}. Start the display server, set DISPLAY to one that runs, or run with --headless";
        return false;
    }

    private bool TryX(string display, out string why)
    {
        // [host]:number[.screen]; a path (as some systems hand out) is the socket itself.
        if (display.StartsWith('/')) return TryUnix(display.Split(':')[0], out why);
        int colon = display.LastIndexOf(':');
        if (colon < 0) { why = "is not of the form [host]:number"; return false; }
        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 59535)
        {
            why = "is not of the form [host]:number";
            return false;
        }
        if (host is "" or "unix")
        {
            string socket = Path.Combine(_x11SocketFolder, "X" + n);
            if (TryUnix(socket, out why)) return true;
            // Linux X servers also listen on the abstract name, which is there even when
            // the socket folder is not shared with us.
            if (OperatingSystem.IsLinux() && TryUnix("\0" + socket, out _)) return true;
            return false;
        }
        return TryTcp(host, 6000 + n, out why);
    }

    private static bool TryWayland(string name, string? runtimeDir, out string why)
    {
        string path = name;
        if (!Path.IsPathRooted(name))
        {
            if (string.IsNullOrWhiteSpace(runtimeDir)) { why = "needs XDG_RUNTIME_DIR, which is not set"; return false; }
            path = Path.Combine(runtimeDir, name);
        }
        return TryUnix(path, out why);
    }

    private static bool TryUnix(string path, out string why)
    {
        // The common case, a server that answers, without loading the socket classes.
        if (UnixSocketProbe.Answers(path)) { why = ""; return true; }
        if (TryConnect(new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified), new UnixDomainSocketEndPoint(path), out why)) return true;
        why = $"does not answer (no server listens on {path.TrimStart('\0')})";
        return false;
    }

    private static bool TryTcp(string host, int port, out string why)
    {
        try
        {
            var addresses = System.Net.Dns.GetHostAddresses(host);
            if (addresses.Length == 0) { why = $"names host {host}, which has no address"; return false; }
            var address = addresses[0];
            return TryConnect(new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp), new System.Net.IPEndPoint(address, port), out why);
        }
        catch (SocketException e)
        {
            why = $"names host {host}, which was not found ({e.Message})";
            return false;
        }
    }

    // A plain non-blocking connect and a poll for its end: the asynchronous socket machinery
    // costs several milliseconds of its own the first time, before the window can start opening.
    private static bool TryConnect(Socket socket, System.Net.EndPoint endPoint, out string why)
    {
        using (socket)
        {
            try
            {
                socket.Blocking = false;
                try
                {
                    socket.Connect(endPoint);
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
                {
                    if (!socket.Poll((int)ConnectTimeout.TotalMicroseconds, SelectMode.SelectWrite))
                    {
                        why = $"does not answer within {ConnectTimeout.TotalSeconds:0} s";
                        return false;
                    }
                    if ((int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)! != 0)
                    {
                        why = "does not answer (the connection failed)";
                        return false;
                    }
                }
                why = "";
                return true;
            }
            catch (SocketException e) { why = $"does not answer ({e.Message})"; }
            catch (Exception e) when (e is ArgumentException or IOException) { why = $"cannot be reached ({e.Message})"; }
            return false;
        }
    }
}
