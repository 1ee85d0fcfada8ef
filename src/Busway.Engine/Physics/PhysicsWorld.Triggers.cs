using Busway.Engine.Core;

namespace Busway.Engine.Physics;

// Trigger pairs: found with the broadphase each fixed step, then Enter/Stay/Exit delivered.
public sealed partial class PhysicsWorld
{
    // Pairs live in slots of one array; each collider lists the slots of its own pairs, so finding
    // a pair reads the collider's short list instead of hashing into a table the size of the level.
    private struct TriggerPair
    {
        public Collider? A, B;
        public int Stamp;
    }

    private struct TriggerEvent
    {
        public Collider A, B;
        public TriggerPhase Phase;
    }

    private TriggerPair[] _pairs = new TriggerPair[64];
    private int _pairHigh, _pairCount;
    private readonly Stack<int> _freePairs = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<Collider> _nearby = new();

    private static readonly IComparer<Collider> BySortKey = Comparer<Collider>.Create((a, b) => a.SortKey.CompareTo(b.SortKey));
    private int _sweepAxis;
    private int _sortedAxis = -1;

    /// The axis the movers are swept along (0 X, 1 Y, 2 Z): the one their centres spread most on.
    public int SweepAxis => _sweepAxis;

    /// Mover pairs the sweep handed to the bounds test in the last fixed step: a measure of how
    /// well it prunes (a road along any axis should keep this near the number of real neighbours).
    public int SweepCandidates { get; private set; }

    private void FindTriggerPairs()
    {
        CompactMovers();
        SortMovers();
        int axis = _sweepAxis, candidates = 0;
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            var ba = a.Bounds;
            float max = Along(ba.Max, axis);
            for (int j = i + 1; j < _movers.Count; j++)
            {
                var b = _movers[j];
                // Sorted by min along the axis: nothing further on can reach back to a.
                if (b.SortKey > max) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                candidates++;
                if (b.Bounds.Intersects(ba)) Consider(a, b);
            }
        }
        SweepCandidates = candidates;

        // Movers against the static grid. Static scenery never pairs with static zones.
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            _nearby.Clear();
            _statics.Query(a.Bounds, _nearby, NextStamp());
            for (int k = 0; k < _nearby.Count; k++)
            {
                var b = _nearby[k];
                if (a.IsTrigger || b.IsTrigger) Consider(a, b);
            }
        }

        for (int p = 0; p < _pairHigh; p++)
        {
            ref var pair = ref _pairs[p];
            if (pair.A == null || pair.Stamp == StepCount) continue;
            _triggerEvents.Add(new TriggerEvent { A = pair.A, B = pair.B!, Phase = TriggerPhase.Exit });
            FreePair(p);
        }
        if (_pairHigh > 256 && _pairCount < _pairHigh / 4) PackPairs();
    }

    /// Picks the sweep axis and sorts the movers by their bounds' min along it. Between steps the
    /// order barely changes, so an insertion sort does it in about one pass; a new axis or a
    /// shuffle (a scene just loaded) falls back to a full sort.
    private void SortMovers()
    {
        int n = _movers.Count;
        if (n == 0) return;
        ChooseSweepAxis();
        int axis = _sweepAxis;
        for (int i = 0; i < n; i++) _movers[i].SortKey = Along(_movers[i].Bounds.Min, axis);
        if (_sortedAxis != axis || !InsertionSort(budget: 4 * n + 64))
        {
            _movers.Sort(BySortKey);
            _sortedAxis = axis;
        }
    }

    /// Sorts the movers by SortKey; gives up (returning false) after `budget` moves.
    private bool InsertionSort(int budget)
    {
        for (int i = 1; i < _movers.Count; i++)
        {
            var c = _movers[i];
            float key = c.SortKey;
            int j = i - 1;
            while (j >= 0 && _movers[j].SortKey > key)
            {
                _movers[j + 1] = _movers[j];
                j--;
                if (--budget < 0)
                {
                    _movers[j + 1] = c;
                    return false;
                }
            }
            _movers[j + 1] = c;
        }
        return true;
    }

    /// The axis of greatest variance of the movers' centres; the current one is kept unless another
    /// spreads clearly more, so a road turning by 45 degrees does not flip it every step.
    private void ChooseSweepAxis()
    {
        int n = _movers.Count;
        if (n < 2) return;
        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _movers[i].Bounds.Center;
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
        if (best != _sweepAxis && spread[best] > spread[_sweepAxis] * 1.25) _sweepAxis = best;
    }

    private static float Along(System.Numerics.Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Consider(Collider a, Collider b)
    {
        if (a.GameObject.IsStatic && b.GameObject.IsStatic) return;
        if (ReferenceEquals(a.GameObject, b.GameObject)) return;
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return;
        if (!Narrowphase.Overlaps(a.Shape, b.Shape)) return;
        int slot = FindPair(a, b);
        bool existed = slot >= 0;
        if (!existed) slot = AddPair(a, b);
        ref var pair = ref _pairs[slot];
        pair.Stamp = StepCount;
        _triggerEvents.Add(new TriggerEvent { A = pair.A!, B = pair.B!, Phase = existed ? TriggerPhase.Stay : TriggerPhase.Enter });
    }

    private int FindPair(Collider a, Collider b)
    {
        var list = a.TriggerPairs;
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            ref var pair = ref _pairs[list[i]];
            if (ReferenceEquals(pair.A, b) || ReferenceEquals(pair.B, b)) return list[i];
        }
        return -1;
    }

    private int AddPair(Collider a, Collider b)
    {
        int slot;
        if (_freePairs.Count > 0) slot = _freePairs.Pop();
        else
        {
            if (_pairHigh == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            slot = _pairHigh++;
        }
        _pairs[slot] = new TriggerPair { A = a, B = b };
        (a.TriggerPairs ??= new List<int>(2)).Add(slot);
        (b.TriggerPairs ??= new List<int>(2)).Add(slot);
        _pairCount++;
        return slot;
    }

    private void FreePair(int slot)
    {
        ref var pair = ref _pairs[slot];
        pair.A!.TriggerPairs!.Remove(slot);
        pair.B!.TriggerPairs!.Remove(slot);
        pair = default;
        _freePairs.Push(slot);
        _pairCount--;
    }

    /// After a teardown most slots are free: move the live pairs down so the per-step walk over
    /// the slots stays as long as the pairs that exist.
    private void PackPairs()
    {
        int w = 0;
        for (int r = 0; r < _pairHigh; r++)
        {
            ref var pair = ref _pairs[r];
            if (pair.A == null) continue;
            if (r != w)
            {
                Renumber(pair.A.TriggerPairs!, r, w);
                Renumber(pair.B!.TriggerPairs!, r, w);
                _pairs[w] = pair;
                pair = default;
            }
            w++;
        }
        _pairHigh = w;
        _freePairs.Clear();
    }

    private static void Renumber(List<int> slots, int from, int to)
    {
        int i = slots.IndexOf(from);
        if (i >= 0) slots[i] = to;
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            // A handler earlier in the list may have switched a side off: its pairs are gone, say nothing.
            if (!e.A.Registered || !e.B.Registered) continue;
            Deliver(e.A, e.B, e.Phase);
            if (!e.A.Registered || !e.B.Registered) continue;
            Deliver(e.B, e.A, e.Phase);
        }
        _triggerEvents.Clear();
    }

    /// Forgets every pair of a collider that leaves the simulation, without exit messages.
    private void DropPairs(Collider c)
    {
        var slots = c.TriggerPairs;
        while (slots != null && slots.Count > 0) FreePair(slots[^1]);
        var partners = c.ContactPartners;
        if (partners != null)
        {
            for (int i = 0; i < partners.Count; i++)
            {
                _contacts.Remove(PairKey(c, partners[i]));
                partners[i].ContactPartners?.Remove(c);
            }
            partners.Clear();
        }
    }

    private static void LinkContact(Collider a, Collider b)
    {
        (a.ContactPartners ??= new List<Collider>(2)).Add(b);
        (b.ContactPartners ??= new List<Collider>(2)).Add(a);
    }

    private static void UnlinkContact(Collider a, Collider b)
    {
        a.ContactPartners?.Remove(b);
        b.ContactPartners?.Remove(a);
    }
}
