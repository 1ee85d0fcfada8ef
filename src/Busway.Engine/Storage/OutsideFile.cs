using System.Runtime.InteropServices;
using System.Text;

namespace Busway.Engine.Storage;

/// Reads files that anyone may have put in the data folder (the save file, services and
/// remote settings, inbox messages). Only regular files are opened, since a FIFO blocks the
/// reader forever and a device reports length 0 while it streams without end; and at most
/// the cap plus one byte is read, whatever size the file claims.
public static class OutsideFile
{
    public enum Outcome { Read, Missing, NotRegular, TooLarge, Failed }

    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    /// Reads the whole file into `bytes` when it is a regular file of at most `maxBytes`;
    /// otherwise `problem` says why not (empty when the file is simply missing).
    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            int? type = FileType(path);
            if (type == null) return File.Exists(path) ? Outcome.Failed : Outcome.Missing;
            if (type != RegularType)
            {
                problem = type == DirectoryType ? "it is a folder" : "it is not a regular file";
                return Outcome.NotRegular;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return Outcome.TooLarge;
                }
            }
            bytes = buffer.ToArray();
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException or NotSupportedException)
        {
            if (e is FileNotFoundException or DirectoryNotFoundException) return Outcome.Missing;
            problem = e.Message;
            return Outcome.Failed;
        }
    }

    /// True when `path` itself is a symbolic link (whatever it points to, or nothing).
    public static bool IsSymbolicLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// The file's type bits after following links, or null when it does not exist. Where the
    /// runtime's native helper is missing (not Unix), a file that exists counts as regular.
    private static int? FileType(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return File.Exists(path) ? RegularType : Directory.Exists(path) ? DirectoryType : null;
        var status = new byte[512];
        if (NativeStat(Encoding.UTF8.GetBytes(path + "\0"), status) != 0) return null;
        // The runtime's status record starts with two 32-bit fields: flags, then the mode.
        return BitConverter.ToInt32(status, 4) & TypeMask;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int NativeStat(byte[] path, byte[] status);
}
