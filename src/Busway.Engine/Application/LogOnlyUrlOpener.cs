using Busway.Engine.Logging;

namespace Busway.Engine.Application;

/// The default opener: tests and headless runs only note the address.
public sealed class LogOnlyUrlOpener : IUrlOpener
{
    private readonly Logger _log;

    public LogOnlyUrlOpener(Logger log) => _log = log;

    public bool Open(Uri address)
    {
        _log.Info("Would open " + address.AbsoluteUri);
        return true;
    }
}
