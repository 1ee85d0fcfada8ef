using System.Runtime.InteropServices;

namespace Busway.Sound;

/// ALSA writes its own error lines straight to the terminal: about 35 of them when the
/// machine has no sound card, which is a normal case here (the game says once that it runs
/// without sound). This hands ALSA an error handler that counts its messages instead; our
/// own warnings and errors are untouched. Where libasound is missing there is nothing to do.
public static class AlsaMessages
{
    // void handler(const char *file, int line, const char *function, int err, const char *fmt, ...):
    // the fixed arguments arrive as in any call; the variable ones are simply not read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    private static readonly ErrorHandler Handler = OnError;   // kept alive for as long as ALSA may call it
    private static int _count;
    private static string? _first;

    /// ALSA messages swallowed so far.
    public static int Count => Volatile.Read(ref _count);

    /// Where the first swallowed message came from ("confmisc.c:855 parse_card"), or null.
    public static string? First => Volatile.Read(ref _first);

    /// Installs the handler; false when libasound cannot be loaded.
    public static bool Silence()
    {
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return false;
            var set = Marshal.GetDelegateForFunctionPointer<SetHandler>(setHandler);
            return set(Marshal.GetFunctionPointerForDelegate(Handler)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);

    private static void OnError(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
        if (Interlocked.Increment(ref _count) == 1)
            Volatile.Write(ref _first, $"{Marshal.PtrToStringUTF8(file)}:{line} {Marshal.PtrToStringUTF8(function)}");
    }
}
