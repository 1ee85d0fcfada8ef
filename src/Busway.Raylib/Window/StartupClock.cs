using System.Diagnostics;

namespace Busway.Raylib.Window;

/// Time since this process was started, for the start-up figures in the log.
public static class StartupClock
{
    public static double MillisecondsSinceStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
