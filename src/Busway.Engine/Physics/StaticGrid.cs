namespace Busway.Engine.Physics;

/// Broadphase for static obstacles and static trigger zones: a uniform grid over the ground
/// plane (X, Z). Statics do not move, so the grid is rebuilt only when one is added, removed or
/// moved. Cell lists are kept between rebuilds, and a cell left empty gives its list back for the
/// next new cell; the first rebuild (at load) leaves room to grow, so a static that appears or
/// moves during play (a barrier, a cut-scene prop) does not allocate.
internal sealed class StaticGrid
{
    private const int MaxCellsPerCollider = 256;
    private const int MaxCellsPerQuery = 1024;

    private readonly Dictionary<long, List<Collider>> _cells = new(PairKeyComparer.Instance);
    private const int SpareCells = 128;

    private readonly List<Collider> _large = new();
    private readonly Stack<List<Collider>> _spare = new();
    private bool _reserved;
    internal readonly List<Collider> Members = new();

    public StaticGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }
    public bool Dirty { get; set; }

    public void Add(Collider c)
    {
        c.InGrid = true;
        c.GridIndex = Members.Count;
        Members.Add(c);
        Dirty = true;
    }

    public void Remove(Collider c)
    {
        int i = c.GridIndex;
        if (!c.InGrid || i < 0 || i >= Members.Count || !ReferenceEquals(Members[i], c)) return;
        int last = Members.Count - 1;
        Members[i] = Members[last];
        Members[i].GridIndex = i;
        Members.RemoveAt(last);
        c.InGrid = false;
        c.GridIndex = -1;
        Dirty = true;
    }

    public void Rebuild()
    {
        foreach (var list in _cells.Values) list.Clear();
        _large.Clear();
        for (int i = 0; i < Members.Count; i++)
        {
            var c = Members[i];
            var b = c.Bounds;
            c.GridBoundsVersion = c.BoundsVersion;
            if (!CellRange(b, out int x0, out int z0, out int x1, out int z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                _large.Add(c);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, z);
                    if (!_cells.TryGetValue(key, out var list))
                        _cells[key] = list = _spare.Count > 0 ? _spare.Pop() : new List<Collider>(4);
                    list.Add(c);
                }
        }
        foreach (var (key, list) in _cells)
        {
            if (list.Count > 0) continue;
            _cells.Remove(key);
            _spare.Push(list);
        }
        if (!_reserved)
        {
            _reserved = true;
            _cells.EnsureCapacity(_cells.Count * 2 + SpareCells);
            _spare.EnsureCapacity(_cells.Count * 2 + SpareCells);
            while (_spare.Count < SpareCells) _spare.Push(new List<Collider>(8));
            // Each cell's list gets room to double too: a static that comes or moves in play
            // (a barrier, a rider's seat) would otherwise grow the fuller cells it lands in.
            foreach (var list in _cells.Values) list.Capacity = Math.Max(list.Capacity, Math.Max(8, list.Count * 2));
        }
        Dirty = false;
    }

    /// Adds to `results` every member whose bounds meet `area`, each once (marked with `stamp`).
    public void Query(in Bounds area, List<Collider> results, int stamp)
    {
        if (Members.Count == 0) return;
        if (!CellRange(area, out int x0, out int z0, out int x1, out int z1) || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            for (int i = 0; i < Members.Count; i++) Consider(Members[i], area, results, stamp);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Consider(list[i], area, results, stamp);
            }
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], area, results, stamp);
    }

    private static void Consider(Collider c, in Bounds area, List<Collider> results, int stamp)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (c.Bounds.Intersects(area)) results.Add(c);
    }

    private bool CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min / CellSize;
        var max = b.Max / CellSize;
        x0 = z0 = x1 = z1 = 0;
        const float limit = 1e8f;
        if (!Geometry.IsFinite(min) || !Geometry.IsFinite(max) || MathF.Abs(min.X) > limit || MathF.Abs(min.Z) > limit || MathF.Abs(max.X) > limit || MathF.Abs(max.Z) > limit)
            return false;
        x0 = (int)MathF.Floor(min.X);
        z0 = (int)MathF.Floor(min.Z);
        x1 = (int)MathF.Floor(max.X);
        z1 = (int)MathF.Floor(max.Z);
        return true;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
