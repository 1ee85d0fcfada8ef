using Busway.Engine.Logging;

namespace Busway.Game.Services;

/// Raises a services event so that one failing listener neither stops the others nor the
/// service that raised it.
internal static class ServiceEvents
{
    public static void Raise(Action? handlers, Logger log, string eventName)
    {
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { ((Action)handler)(); }
            catch (Exception e) { log.Error($"{eventName} listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
