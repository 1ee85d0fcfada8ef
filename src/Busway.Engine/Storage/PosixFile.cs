using System.Runtime.InteropServices;
using System.Text;

namespace Busway.Engine.Storage;

/// Writes a whole file and flushes it to the disk through the C library, on Linux. The path is
/// encoded once by the caller, and the file is only ever a descriptor number: the runtime's own
/// way gives every write a handle object, and the game saves on every coin.
internal static class PosixFile
{
    private const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    private const int Interrupted = 4, NoEntry = 2, Denied = 13, NotPermitted = 1;

    // Read, write for everyone, less the process's umask: what the runtime gives a new file.
    private const int NewFileMode = 0x1B6;

    private static bool _missing;

    /// True where this path can be tried (Linux, and the C library answered so far).
    public static bool Available => OperatingSystem.IsLinux() && !_missing;

    /// `path` as the C library takes it: UTF-8 ending in a zero byte.
    public static byte[] Encode(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// Creates or empties the file at `path` (encoded), writes `bytes` and flushes them to the
    /// disk. Throws as the runtime would: a missing folder is DirectoryNotFoundException, a refusal
    /// UnauthorizedAccessException, anything else IOException. False when the C library cannot
    /// be reached at all; the caller then writes its own way (and this is not tried again).
    public static bool TryWriteAndFlush(byte[] path, string shownPath, ReadOnlySpan<byte> bytes)
    {
        int fd;
        try
        {
            do fd = open(path, WriteOnly | Create | Truncate | CloseOnExec, NewFileMode);
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        if (fd < 0) throw Failure("open", shownPath);
        try
        {
            while (bytes.Length > 0)
            {
                nint written = write(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Failure("write", shownPath);
                }
                bytes = bytes[(int)written..];
            }
            if (fsync(fd) != 0) throw Failure("flush", shownPath);
        }
        finally
        {
            // After a successful flush nothing is left for close to report.
            close(fd);
        }
        return true;
    }

    private static Exception Failure(string what, string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = $"cannot {what} {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            NoEntry => new DirectoryNotFoundException(message),
            Denied or NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    // The C library's open takes its mode as an optional third argument; on Linux it is read
    // where a fixed third int argument goes, on every processor .NET runs on there.
    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
