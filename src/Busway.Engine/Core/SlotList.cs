namespace Busway.Engine.Core;

/// A list whose members know their slot and empty it themselves as they leave (routines, delayed
/// calls, colliders), so a list that every member has left is forgotten by its count alone:
/// List.Clear would write every slot again, after the teardown of a big scene the whole array
/// once more. Slots past the count are always empty.
internal sealed class SlotList<T> where T : class
{
    private T?[] _items;

    public SlotList(int capacity) => _items = new T?[Math.Max(4, capacity)];

    public int Count { get; private set; }

    public T? this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    /// Adds at the end and returns the slot.
    public int Add(T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count] = item;
        return Count++;
    }

    /// Keeps the first `count` slots and empties the rest.
    public void Truncate(int count)
    {
        Array.Clear(_items, count, Count - count);
        Count = count;
    }

    /// Forgets every slot: each member emptied its own as it left.
    public void ForgetEmptied() => Count = 0;
}
