using System.Collections;

namespace Busway.Engine.Core;

/// The world's top-level objects, in the order they became roots (finds and sibling indices go
/// by it). Each root remembers its slot, so leaving costs the same however many roots there
/// are: the slot is emptied and the list closes up in one pass the next time it is read.
internal sealed class RootList : IReadOnlyList<GameObject>
{
    private GameObject?[] _items = new GameObject?[16];
    private int _used;      // slots in use, emptied ones included
    private int _holes;
    private int _version;

    public int Count
    {
        get { CloseUp(); return _used; }
    }

    public GameObject this[int index]
    {
        get
        {
            CloseUp();
            if ((uint)index >= (uint)_used) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public void Add(GameObject go)
    {
        if (_used == _items.Length)
        {
            // Closing up pays for itself only when many slots are empty; otherwise grow.
            if (_holes > _used / 2) CloseUp();
            else Array.Resize(ref _items, _items.Length * 2);
        }
        go.RootSlot = _used;
        _items[_used++] = go;
        _version++;
    }

    /// False when `go` is not a root of this list (a child, or already gone).
    public bool Remove(GameObject go)
    {
        int slot = go.RootSlot;
        if ((uint)slot >= (uint)_used || !ReferenceEquals(_items[slot], go)) return false;
        _items[slot] = null;
        go.RootSlot = -1;
        _holes++;
        _version++;
        return true;
    }

    public int IndexOf(GameObject go)
    {
        CloseUp();
        int slot = go.RootSlot;
        return (uint)slot < (uint)_used && ReferenceEquals(_items[slot], go) ? slot : -1;
    }

    public void CopyTo(GameObject[] array)
    {
        CloseUp();
        Array.Copy(_items, array, _used);
    }

    public GameObject[] ToArray()
    {
        CloseUp();
        var copy = new GameObject[_used];
        Array.Copy(_items, copy, _used);
        return copy;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        CloseUp();
        int version = _version;
        for (int i = 0; i < _used; i++)
        {
            if (version != _version) throw new InvalidOperationException("The roots changed while they were being listed.");
            yield return _items[i]!;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void CloseUp()
    {
        if (_holes == 0) return;
        if (_holes == _used)
        {
            // Every root left and emptied its own slot: nothing to clear again.
            _used = _holes = 0;
            return;
        }
        int to = 0;
        for (int from = 0; from < _used; from++)
        {
            var go = _items[from];
            if (go is null) continue;     // not `==`: a destroyed object compares equal to null
            go.RootSlot = to;
            _items[to++] = go;
        }
        Array.Clear(_items, to, _used - to);
        _used = to;
        _holes = 0;
    }
}
