using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// The colliders that may move (everything outside the static grid), kept for the trigger sweep
/// in flat arrays: one entry per collider in sweep order (bounds, sweep keys, trigger and static
/// flags, its object and body), and its world shape in a slot that stays put while the entries
/// are sorted. A step reads these arrays from end to end instead of visiting every collider,
/// its transform and its object: with tens of thousands of colliders the objects no longer fit
/// the processor's caches, and the arrays still stream through them.
///
/// An entry is written when its collider registers and when PhysicsWorld refreshes it (its
/// transform moved, its shape, trigger flag, body or static flag changed); everything else
/// reads the copy here. Removal marks the collider's slot gone and leaves its entry alone (at a
/// teardown of a big scene that entry is one more line per collider fetched from memory); Compact
/// drops the entries of gone slots, before anything reads the entries again, without reaching
/// back to the colliders that left.
internal sealed class MoverSweep
{
    internal struct Entry
    {
        public float Key, Max;          // bounds min and max along the sweep axis
        public Bounds Box;
        public Collider? Collider;      // still set after it left, until Compact drops the entry
        public GameObject Object;
        public Rigidbody? Body;
        public int Slot;
        public int PairHint;            // slot of a trigger pair it was last found in (checked before use)
        public bool Trigger, Static;
        public bool Listens;            // its object or its body's has a trigger handler
    }

    // A comparison, not a comparer: sorting through an IComparer makes a delegate of its Compare each time.
    private static readonly Comparison<Entry> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    private Entry[] _entries = new Entry[64];
    private WorldShape[] _shapes = new WorldShape[64];
    // slot -> index of its entry; a slot whose collider left holds Gone until Compact, and a free
    // slot the next free slot (-1 ends the chain), so giving back the slots of a whole scene
    // allocates nothing.
    private int[] _positions = new int[64];
    private const int Gone = -2;
    private int _freeSlot = -1;
    private int _slotHigh;
    private bool _gaps;
    private int _live;          // entries whose collider is still here
    private int _sortedAxis = -1;

    public int Count { get; private set; }

    /// The axis the entries are sorted along (0 X, 1 Y, 2 Z): the one their centres spread most on.
    public int Axis { get; private set; }

    public ref Entry this[int index] => ref _entries[index];

    public ref readonly WorldShape ShapeOf(int slot) => ref _shapes[slot];

    public void Add(Collider c)
    {
        int slot;
        if (_freeSlot >= 0)
        {
            slot = _freeSlot;
            _freeSlot = _positions[slot];
        }
        else
        {
            slot = _slotHigh++;
            if (slot == _shapes.Length)
            {
                Array.Resize(ref _shapes, slot * 2);
                Array.Resize(ref _positions, slot * 2);
            }
        }
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        c.MoverSlot = slot;
        _live++;
        _positions[slot] = Count;
        ref var e = ref _entries[Count++];
        e = new Entry { Collider = c, Object = c.GameObject, Slot = slot, PairHint = -1 };
        Refresh(c);
    }

    public void Remove(Collider c)
    {
        int slot = c.MoverSlot;
        if (slot < 0) return;
        c.MoverSlot = -1;
        // The slot is given back in Compact, once no entry names it.
        _positions[slot] = Gone;
        _live--;
        _gaps = true;
    }

    /// Copies the collider's current shape, bounds, trigger flag, body and static flag.
    public void Refresh(Collider c)
    {
        int slot = c.MoverSlot;
        if (slot < 0) return;
        ref readonly var shape = ref c.Shape;
        _shapes[slot] = shape;
        ref var e = ref _entries[_positions[slot]];
        e.Box = c.Bounds;
        e.Trigger = c.IsTrigger;
        e.Body = c.Body;
        e.Static = c.GameObject.IsStatic;
        e.Listens = PhysicsWorld.Listens(c);
    }

    /// Notes again who has trigger handlers (after some object gained or lost its first).
    public void RefreshListening()
    {
        Compact();
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref _entries[i];
            e.Listens = PhysicsWorld.Listens(e.Collider!);
        }
    }

    /// Drops the entries of colliders that left, keeping the order of the rest. Whatever walks the
    /// entries calls this first: until then a gone collider's entry still names it.
    public void Compact()
    {
        if (!_gaps) return;
        _gaps = false;
        if (_live == 0)
        {
            // The whole scene went: every slot is free, so start the slots afresh instead of
            // chaining each one.
            Array.Clear(_entries, 0, Count);
            Count = 0;
            _slotHigh = 0;
            _freeSlot = -1;
            return;
        }
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            ref var e = ref _entries[r];
            if (_positions[e.Slot] == Gone)
            {
                _positions[e.Slot] = _freeSlot;
                _freeSlot = e.Slot;
                continue;
            }
            if (r != w) _entries[w] = e;
            _positions[e.Slot] = w;
            w++;
        }
        Array.Clear(_entries, w, Count - w);
        Count = w;
    }

    /// Picks the sweep axis and sorts the entries by their bounds' min along it. Between steps
    /// the order barely changes, so an insertion sort does it in about one pass; a new axis or a
    /// shuffle (a scene just loaded) falls back to a full sort.
    public void Sort()
    {
        Compact();
        int n = Count;
        if (n == 0) return;
        ChooseAxis();
        int axis = Axis;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            e.Key = Along(e.Box.Min, axis);
            e.Max = Along(e.Box.Max, axis);
        }
        if (_sortedAxis != axis || !InsertionSort(budget: 4 * n + 64))
        {
            _entries.AsSpan(0, n).Sort(ByKey);
            for (int i = 0; i < n; i++) _positions[_entries[i].Slot] = i;
            _sortedAxis = axis;
        }
    }

    /// Sorts the entries by Key; gives up (returning false) after `budget` moves.
    private bool InsertionSort(int budget)
    {
        var entries = _entries;
        for (int i = 1; i < Count; i++)
        {
            if (entries[i - 1].Key <= entries[i].Key) continue;
            var moving = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Key > moving.Key)
            {
                entries[j + 1] = entries[j];
                _positions[entries[j + 1].Slot] = j + 1;
                j--;
                if (--budget < 0)
                {
                    entries[j + 1] = moving;
                    _positions[moving.Slot] = j + 1;
                    return false;
                }
            }
            entries[j + 1] = moving;
            _positions[moving.Slot] = j + 1;
        }
        return true;
    }

    /// The axis of greatest variance of the entries' centres; the current one is kept unless another
    /// spreads clearly more, so a road turning by 45 degrees does not flip it every step.
    private void ChooseAxis()
    {
        int n = Count;
        if (n < 2) return;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _entries[i].Box.Center;
            sx += c.X; sy += c.Y; sz += c.Z;
            qx += (double)c.X * c.X; qy += (double)c.Y * c.Y; qz += (double)c.Z * c.Z;
        }
        Span<double> spread = stackalloc double[3];
        spread[0] = qx - sx * sx / n;
        spread[1] = qy - sy * sy / n;
        spread[2] = qz - sz * sz / n;
        int best = 0;
        for (int k = 1; k < 3; k++)
            if (spread[k] > spread[best]) best = k;
        if (best != Axis && spread[best] > spread[Axis] * 1.25) Axis = best;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
