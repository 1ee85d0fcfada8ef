namespace Brimfold.Events;

/// An ordered list of calls wired by the scene builder; invoking it runs them in order. A call
/// that throws is left to the engine's guard around the hook that invoked the list.
public sealed class EventList
{
    private readonly List<Action> _calls = new();

    public int Count => _calls.Count;

    public EventList AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
        return this;
    }

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i]();
    }
}
