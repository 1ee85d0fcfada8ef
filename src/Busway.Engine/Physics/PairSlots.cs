namespace Busway.Engine.Physics;

/// The trigger-pair slots one collider is in, in the order they were added. The first is kept
/// inline, since most colliders are in one pair at a time; a list is made only for colliders in
/// several (the bus among the zones), so a big scene of props carries no list per collider.
/// That list comes from, and once empty goes back to, the physics world's spare lists: a bus
/// whose two colliders meet zone after zone would otherwise make one per zone.
internal struct PairSlots
{
    private int _first;             // slot + 1; 0 when empty
    private List<int>? _more;

    public readonly int Count => _first == 0 ? 0 : 1 + (_more?.Count ?? 0);

    public readonly int this[int index] => index == 0 ? _first - 1 : _more![index - 1];

    public void Add(int slot, Stack<List<int>> spare)
    {
        if (_first == 0) _first = slot + 1;
        else (_more ??= spare.Count > 0 ? spare.Pop() : new List<int>(2)).Add(slot);
    }

    public void Remove(int slot, Stack<List<int>> spare)
    {
        if (_first != slot + 1) _more?.Remove(slot);
        else if (_more is { Count: > 0 })
        {
            _first = _more[0] + 1;
            _more.RemoveAt(0);
        }
        else _first = 0;
        if (_more is { Count: 0 })
        {
            spare.Push(_more);
            _more = null;
        }
    }

    public void Replace(int from, int to)
    {
        if (_first == from + 1) _first = to + 1;
        else if (_more != null)
        {
            int i = _more.IndexOf(from);
            if (i >= 0) _more[i] = to;
        }
    }
}
