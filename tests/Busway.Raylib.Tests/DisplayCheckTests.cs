/*
 * Tries X11 and Wayland display names in their various forms against sockets made under a
 * temporary root. `Check` points both the X socket folder and the runtime folder into that root,
 * so the answer depends on which sockets the test made first. The helpers keep their sockets in
 * `_listeners` until `Dispose`, because a closed socket stops answering. One test starts the whole
 * game instead, and another calls `UnixSocketProbe` directly.
 */
using System.Net;
using System.Net.Sockets;
using Busway.Launch;

namespace Busway.Raylib.Tests;

/// The display check connects to the display server's socket before any window code runs:
/// these stand real listening sockets (and missing ones) in for X servers and compositors.
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("busway-display-").FullName;
    private readonly List<Socket> _listeners = new();

    public void Dispose()
    {
        foreach (var s in _listeners) s.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string X11Folder => Path.Combine(_root, "x11");

    private void ListenUnix(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen();
        _listeners.Add(socket);
    }

    // A socket file with no server accepting on it, as a crashed server leaves behind.
    private void BindOnly(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        _listeners.Add(socket);
        // Binding alone creates the file. Without this check a test could pass because the file
        // was missing and not because its server was dead.
        Assert.True(File.Exists(path));
    }

    private int ListenTcp()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is read back from the bound socket
        // below.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen();
        _listeners.Add(socket);
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Runs the check on a fixed set of variables, where a null value reads the same as one that
    /// isn't set. XDG_RUNTIME_DIR is filled in on each call, which is why the test without a
    /// runtime folder builds its own set.
    /// </summary>
    private bool Check(string? display, string? wayland, out string message)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _root };
        return new DisplayCheck(X11Folder).CanOpen(name => vars.GetValueOrDefault(name), out message);
    }

    [Theory]
    [InlineData(":57")]
    [InlineData(":57.0")]
    [InlineData("unix:57")]
    public void A_local_x_display_that_answers_is_found(string display)
    {
        // All three names lead to this one socket: the screen number after the dot and the `unix`
        // host make no difference to the file looked for.
        ListenUnix(Path.Combine(X11Folder, "X57"));

        Assert.True(Check(display, null, out _));
    }

    [Fact]
    public void An_x_display_over_tcp_is_tried_at_port_6000_plus_its_number()
    {
        int port = ListenTcp();
        if (port <= 6000) return; // the system handed out a port below the X range: nothing to map it to

        // The display number is the port less 6000, so port 40123 would be display 34123.
        Assert.True(Check($"127.0.0.1:{port - 6000}", null, out _));
    }

    [Fact]
    public void An_x_display_over_tcp_whose_port_refuses_is_not_a_display()
    {
        // Bound but not listening: connections are refused, and no other process can take the
        // port in the meantime, as it could once a freed port was given back.
        using var held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)held.LocalEndPoint!).Port;
        Assert.True(port > 6000, $"the system gave port {port}, below the X displays' range");

        Assert.False(Check($"127.0.0.1:{port - 6000}", null, out string message));
        Assert.Contains($"DISPLAY=127.0.0.1:{port - 6000} does not answer", message);
    }

    [Theory]
    [InlineData("wayland-7", true)]
    [InlineData("ABSOLUTE", true)]
    [InlineData("wayland-8", false)]
    public void A_wayland_display_is_the_socket_in_the_runtime_folder_or_an_absolute_path(string name, bool listening)
    {
        // The one socket listened on. `ABSOLUTE` stands for its full path, which an attribute
        // can't hold because the root is made at run time, and wayland-8 names a socket that
        // doesn't exist.
        string path = Path.Combine(_root, "wayland-7");
        ListenUnix(path);

        Assert.Equal(listening, Check(null, name == "ABSOLUTE" ? path : name, out _));
    }

    /// <summary>
    /// Blank values count as unset, so an empty string and a space give the same message as two
    /// nulls. A malformed name gets a different message from a well-formed one that nobody answers,
    /// and with both displays dead the X one must still be reported.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display found: set DISPLAY or run with --headless")]
    [InlineData("", " ", "No display found: set DISPLAY or run with --headless")]
    [InlineData(":58", null, "DISPLAY=:58 does not answer")]
    [InlineData("nonsense", null, "DISPLAY=nonsense is not of the form [host]:number")]
    [InlineData(":x", null, "is not of the form")]
    [InlineData(null, "wayland-9", "WAYLAND_DISPLAY=wayland-9 does not answer")]
    [InlineData(":58", "wayland-9", "DISPLAY=:58 does not answer (no server listens on")]
    public void A_missing_or_dead_display_gives_the_no_display_message_saying_which(string? display, string? wayland, string expected)
    {
        Assert.False(Check(display, wayland, out string message));
        Assert.StartsWith("No display found", message);
        Assert.Contains(expected, message);
        Assert.Contains("--headless", message);
    }

    [Fact]
    public void A_dead_x_display_falls_back_to_a_live_wayland_one()
    {
        // The only socket there is. Nothing listens for display 58, so a yes can come only from
        // going on to Wayland after X has failed.
        ListenUnix(Path.Combine(_root, "wayland-0"));

        Assert.True(Check(":58", "wayland-0", out _));
    }

    [Fact]
    public void A_relative_wayland_name_without_a_runtime_folder_is_not_a_display()
    {
        // A relative name has no folder to be joined to here, and the message must name the
        // variable that is missing.
        var vars = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0" };

        Assert.False(new DisplayCheck(X11Folder).CanOpen(name => vars.GetValueOrDefault(name), out string message));
        Assert.Contains("XDG_RUNTIME_DIR", message);
    }

    [Fact]
    public void A_stale_display_exits_with_code_2_before_any_window_code_runs()
    {
        // The temporary X11 folder isn't passed to the game, so the test uses a high display
        // number that a real X server is unlikely to have.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":5917", ["WAYLAND_DISPLAY"] = null },
            "--frames", "1", "--data-dir", Path.Combine(_root, "data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display found: DISPLAY=:5917", run.Output);
        // No data folder may appear either, so the display has to be checked before the data
        // folder is created.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
    }

    [Theory]
    [InlineData("listening", true)]
    [InlineData("left-behind", false)]
    [InlineData("missing", false)]
    [InlineData("abstract", true)]
    [InlineData("too-long", false)]
    public void The_quick_probe_says_yes_only_for_a_socket_a_server_listens_on(string kind, bool answers)
    {
        // Only a name until the switch acts on it; `missing` has no case of its own and so leaves
        // the path without a file.
        string path = Path.Combine(_root, "probe", "X3");
        switch (kind)
        {
            case "listening": ListenUnix(path); break;
            case "left-behind": BindOnly(path); break;
            case "abstract":
                // A leading NUL puts the name in Linux's abstract namespace, where a socket has no
                // file, so a probe that looked for a file first would miss it. The GUID keeps test
                // runs at the same time from taking the same name.
                path = "\0busway-probe-" + Guid.NewGuid().ToString("N");
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                socket.Listen();
                _listeners.Add(socket);
                break;
            // A Unix socket address on Linux has room for 108 bytes of path, so a folder name of
            // 120 letters can't fit. The probe must answer no here and not throw.
            case "too-long": path = Path.Combine(_root, new string('d', 120), "X3"); break;
        }

        // Off Linux the expected answer is no in all five cases, even with a server listening.
        Assert.Equal(answers && OperatingSystem.IsLinux(), UnixSocketProbe.Answers(path));
    }

    [Fact]
    public void A_socket_file_no_server_listens_on_is_not_a_display()
    {
        // The same kind of dead socket as in the probe test, now through the whole check: finding
        // the file isn't enough, and the message must say that no server listens.
        BindOnly(Path.Combine(X11Folder, "X56"));

        Assert.False(Check(":56", null, out string message));
        Assert.Contains("DISPLAY=:56 does not answer (no server listens on", message);
    }
}
