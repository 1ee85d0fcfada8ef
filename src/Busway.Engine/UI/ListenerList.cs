namespace Busway.Engine.UI;

/// A UI event's listeners and the array a call copies them into, so that listeners added or
/// removed during the call count from the next one. The array is the event's own, grown as
/// listeners are added (with their scene): a rented one came from the shared pool, which on a
/// thread's first call of a size, or after the pool let its arrays go, made one in play.
internal sealed class ListenerList<TListener> where TListener : class
{
    private readonly List<TListener> _items = new();
    private TListener[] _copy = Array.Empty<TListener>();
    private int _depth;

    public int Count => _items.Count;

    public void Add(TListener listener)
    {
        _items.Add(listener);
        if (_copy.Length < _items.Count) _copy = new TListener[_items.Capacity];
    }

    public void Remove(TListener listener) => _items.Remove(listener);
    public void Clear() => _items.Clear();

    /// The listeners as they are now, in order; hand the array back with Release.
    public TListener[] Take()
    {
        // A listener that raises the same event again gets a copy of its own.
        var copy = _depth == 0 && _copy.Length >= _items.Count ? _copy : new TListener[_items.Count];
        _depth++;
        _items.CopyTo(copy);
        return copy;
    }

    public void Release(TListener[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        _depth--;
    }
}
