using Busway.Engine.Logging;

namespace Busway.Engine.UI;

/// A list of listeners a button, slider or the UI system calls. Listeners added or removed
/// while it runs take effect from the next call. A listener that throws is logged and the
/// others still run.
public sealed class UiEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Logger? log = null)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = _listeners.Take();
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { log?.Error($"UI listener failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        finally { _listeners.Release(snapshot, n); }
    }
}

/// A list of listeners that receive a value (slider value, toggle state, input text).
public sealed class UiEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Logger? log = null)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = _listeners.Take();
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception e) { log?.Error($"UI listener failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        finally { _listeners.Release(snapshot, n); }
    }
}
