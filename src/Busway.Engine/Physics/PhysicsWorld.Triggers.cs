using System.Runtime.InteropServices;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

// Trigger pairs: found with the broadphase each fixed step, then Enter/Stay/Exit delivered.
public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A, B;
        public int Stamp;
    }

    private struct TriggerEvent
    {
        public Collider A, B;
        public TriggerPhase Phase;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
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

        _staleKeys.Clear();
        foreach (var kv in _triggerPairs)
        {
            if (kv.Value.Stamp == StepCount) continue;
            _staleKeys.Add(kv.Key);
            _triggerEvents.Add(new TriggerEvent { A = kv.Value.A, B = kv.Value.B, Phase = TriggerPhase.Exit });
        }
        for (int i = 0; i < _staleKeys.Count; i++)
        {
            _triggerPairs.Remove(_staleKeys[i], out var stale);
            Unlink(stale.A, stale.B, contacts: false);
        }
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
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(a, b), out bool existed);
        pair.Stamp = StepCount;
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            Link(a, b, contacts: false);
        }
        _triggerEvents.Add(new TriggerEvent { A = pair.A, B = pair.B, Phase = existed ? TriggerPhase.Stay : TriggerPhase.Enter });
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
        var partners = c.TriggerPartners;
        if (partners != null)
        {
            for (int i = 0; i < partners.Count; i++)
            {
                _triggerPairs.Remove(PairKey(c, partners[i]));
                partners[i].TriggerPartners?.Remove(c);
            }
            partners.Clear();
        }
        partners = c.ContactPartners;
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

    private static void Link(Collider a, Collider b, bool contacts)
    {
        if (contacts)
        {
            (a.ContactPartners ??= new List<Collider>(2)).Add(b);
            (b.ContactPartners ??= new List<Collider>(2)).Add(a);
        }
        else
        {
            (a.TriggerPartners ??= new List<Collider>(2)).Add(b);
            (b.TriggerPartners ??= new List<Collider>(2)).Add(a);
        }
    }

    private static void Unlink(Collider a, Collider b, bool contacts)
    {
        if (contacts)
        {
            a.ContactPartners?.Remove(b);
            b.ContactPartners?.Remove(a);
        }
        else
        {
            a.TriggerPartners?.Remove(b);
            b.TriggerPartners?.Remove(a);
        }
    }
}
