using System.Runtime.InteropServices;
using System.Text;

namespace Busway.Launch;

/// Connects to a local stream socket straight through the C library, on Linux: the managed
/// socket classes cost the launch 8-15 ms the first time (their assembly, the async engine,
/// the error tables), all before the window may start opening. It only says yes for sure;
/// anything else (refused, busy, not Linux, no libc) is left to the managed check, which words
/// the message and waits out a busy server.
public static class UnixSocketProbe
{
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockNonBlock = 0x800;
    private const int SockCloExec = 0x80000;
    // sockaddr_un: a 2-byte family, then up to 108 bytes of path.
    private const int PathCapacity = 108;

    /// True when a server accepted the connection at once. `path` may start with a NUL for
    /// Linux's abstract names.
    public static bool Answers(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        int length = Encoding.UTF8.GetByteCount(path);
        bool isAbstract = path.StartsWith('\0');
        // A file path carries its closing NUL; an abstract name is exactly its bytes.
        int used = isAbstract ? length : length + 1;
        if (length == 0 || used > PathCapacity) return false;
        var address = new byte[2 + PathCapacity];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)AfUnix);
        Encoding.UTF8.GetBytes(path, address.AsSpan(2));
        try
        {
            int fd = socket(AfUnix, SockStream | SockNonBlock | SockCloExec, 0);
            if (fd < 0) return false;
            try { return connect(fd, address, (uint)(2 + used)) == 0; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern int connect(int fd, byte[] address, uint length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
