using System.Runtime.InteropServices;

namespace Busway.Engine.Tests.Storage;

/// Makes a named pipe, the kind of file that blocks a reader until someone writes.
internal static class Fifo
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static int Make(string path) => MakeFifo(path, 0x180); // rw for the owner
}
