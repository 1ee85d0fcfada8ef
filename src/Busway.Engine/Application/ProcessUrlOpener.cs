using System.ComponentModel;
using System.Diagnostics;
using Busway.Engine.Logging;

namespace Busway.Engine.Application;

/// Opens an address in the desktop's browser by starting `xdg-open` directly, with the
/// address as its single argument: no shell is involved, so nothing in an address is ever
/// interpreted as a command.
public sealed class ProcessUrlOpener : IUrlOpener
{
    private readonly Logger _log;
    private readonly string _program;

    public ProcessUrlOpener(Logger log, string program = "xdg-open")
    {
        _log = log;
        _program = program;
    }

    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                _log.Warning($"Could not open {address.AbsoluteUri}: {_program} did not start.");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open {address.AbsoluteUri}: {_program} failed to start ({e.Message}).");
            return false;
        }
    }
}
