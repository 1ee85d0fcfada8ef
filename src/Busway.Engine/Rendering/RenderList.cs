using System.Collections;

namespace Busway.Engine.Rendering;

/// A list the backend reads every frame. `foreach` over a RenderList (typed as such) uses a
/// struct enumerator and allocates nothing. Removal takes constant time by moving the last item
/// into the gap, so the order is not meaningful.
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items = new();
    // By reference: destroyed components compare equal to each other under EngineObject's rules.
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public bool Contains(T item) => _slots.ContainsKey(item);

    /// Room for twice the members it has now and a few hundred more (a scene just activated,
    /// whose hidden parts switch on in play).
    internal void MakeRoom()
    {
        int room = _items.Count * 2 + 256;
        _items.EnsureCapacity(room);
        _slots.EnsureCapacity(room);
    }

    internal void Add(T item)
    {
        if (!_slots.TryAdd(item, _items.Count)) return;
        _items.Add(item);
    }

    internal bool Remove(T item)
    {
        if (!_slots.Remove(item, out int i)) return false;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _slots[moved] = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
