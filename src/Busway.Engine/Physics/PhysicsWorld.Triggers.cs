using Busway.Engine.Core;

namespace Busway.Engine.Physics;

// Trigger pairs: found with the broadphase each fixed step, then Enter/Stay/Exit delivered.
public sealed partial class PhysicsWorld
{
    // Pairs live in slots of one array, found by their colliders' ids; each collider also lists the
    // slots of its own pairs, so leaving the simulation costs its own pairs only.
    private struct TriggerPair
    {
        public Collider? A, B;
        public int Stamp;
    }

    private struct TriggerEvent
    {
        public Collider A, B;
        public TriggerPhase Phase;
        public bool Quiet;          // neither side's objects had a trigger handler when it was found
    }

    private TriggerPair[] _pairs = new TriggerPair[64];
    private int _pairHigh, _pairCount;
    private readonly Stack<int> _freePairs = new();
    // Slot of each pair by its colliders' ids: finding a pair reads this table, not the colliders.
    private readonly Dictionary<long, int> _pairSlots = new(PairKeyComparer.Instance);
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<Collider> _nearby = new();
    private int _listenVersion = -1;
    private int _touchedPairs;          // pairs found overlapping in this step so far

    /// The axis the movers are swept along (0 X, 1 Y, 2 Z): the one their centres spread most on.
    public int SweepAxis => _movers.Axis;

    /// Mover pairs the sweep handed to the bounds test in the last fixed step: a measure of how
    /// well it prunes (a road along any axis should keep this near the number of real neighbours).
    public int SweepCandidates { get; private set; }

    private void FindTriggerPairs()
    {
        Freshen();
        _touchedPairs = 0;
        int version = _world.Lifecycle.ReceiverVersion;
        if (version != _listenVersion)
        {
            _movers.RefreshListening();
            _listenVersion = version;
        }
        _movers.Sort();
        var movers = _movers;
        int n = movers.Count, candidates = 0;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref movers[i];
            float max = a.Max;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref movers[j];
                // Sorted by min along the axis: nothing further on can reach back to a.
                if (b.Key > max) break;
                if (!a.Trigger && !b.Trigger) continue;
                candidates++;
                if (b.Box.Intersects(a.Box)) Consider(ref a, ref b);
            }
        }
        SweepCandidates = candidates;

        // Movers against the static grid. Static scenery never pairs with static zones.
        if (_statics.Members.Count > 0)
        {
            for (int i = 0; i < n; i++)
            {
                ref var a = ref movers[i];
                _nearby.Clear();
                _statics.Query(a.Box, _nearby, NextStamp());
                for (int k = 0; k < _nearby.Count; k++)
                {
                    var b = _nearby[k];
                    if (a.Trigger || b.IsTrigger) Consider(ref a, b);
                }
            }
        }

        // When every pair was found again this step none has ended, and the slots need no walk.
        if (_touchedPairs != _pairCount)
        {
            for (int p = 0; p < _pairHigh; p++)
            {
                ref var pair = ref _pairs[p];
                if (pair.A is null || pair.Stamp == StepCount) continue;
                _triggerEvents.Add(new TriggerEvent { A = pair.A, B = pair.B!, Phase = TriggerPhase.Exit });
                FreePair(p);
            }
        }
        if (_pairHigh > 256 && _pairCount < _pairHigh / 4) PackPairs();
    }

    /// Two movers whose bounds meet; everything needed is in their entries.
    private void Consider(ref MoverSweep.Entry a, ref MoverSweep.Entry b)
    {
        if (a.Static && b.Static) return;
        if (ReferenceEquals(a.Object, b.Object)) return;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if (!Narrowphase.Overlaps(_movers.ShapeOf(a.Slot), _movers.ShapeOf(b.Slot))) return;
        Touch(a.Collider!, b.Collider!, a.Id, b.Id, quiet: !a.Listens && !b.Listens);
    }

    /// A mover and a static whose bounds meet.
    private void Consider(ref MoverSweep.Entry a, Collider b)
    {
        if (a.Static && b.GameObject.IsStatic) return;
        if (ReferenceEquals(a.Object, b.GameObject)) return;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if (!Narrowphase.Overlaps(_movers.ShapeOf(a.Slot), b.Shape)) return;
        Touch(a.Collider!, b, a.Id, b.Id, quiet: !a.Listens && !Listens(b));
    }

    /// Marks the pair as overlapping this step (making it if new) and queues Enter or Stay.
    private void Touch(Collider a, Collider b, int idA, int idB, bool quiet)
    {
        long key = PairKey(idA, idB);
        bool existed = _pairSlots.TryGetValue(key, out int slot);
        if (!existed) slot = AddPair(a, b, key);
        ref var pair = ref _pairs[slot];
        if (pair.Stamp != StepCount)
        {
            pair.Stamp = StepCount;
            _touchedPairs++;
        }
        _triggerEvents.Add(new TriggerEvent { A = pair.A!, B = pair.B!, Phase = existed ? TriggerPhase.Stay : TriggerPhase.Enter, Quiet = quiet });
    }

    /// Whether a message about this collider would reach any handler: on its object or its body's.
    internal static bool Listens(Collider c) =>
        c.GameObject.TriggerReceivers > 0 || (c.Body is { } body && body.GameObject.TriggerReceivers > 0);

    private int AddPair(Collider a, Collider b, long key)
    {
        int slot;
        if (_freePairs.Count > 0) slot = _freePairs.Pop();
        else
        {
            if (_pairHigh == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            slot = _pairHigh++;
        }
        _pairs[slot] = new TriggerPair { A = a, B = b };
        _pairSlots.Add(key, slot);
        (a.TriggerPairs ??= SlotList()).Add(slot);
        (b.TriggerPairs ??= SlotList()).Add(slot);
        _pairCount++;
        return slot;
    }

    private void FreePair(int slot)
    {
        ref var pair = ref _pairs[slot];
        _pairSlots.Remove(PairKey(pair.A!.Id, pair.B!.Id));
        LeavePair(pair.A!, slot);
        LeavePair(pair.B!, slot);
        pair = default;
        _freePairs.Push(slot);
        _pairCount--;
    }

    // A collider's pair and contact lists go back to these once empty, so the zones and markers
    // a bus meets one after another share a few lists instead of each making its own.
    private readonly Stack<List<int>> _spareSlotLists = new();
    private readonly Stack<List<Collider>> _sparePartnerLists = new();

    private List<int> SlotList() => _spareSlotLists.Count > 0 ? _spareSlotLists.Pop() : new List<int>(2);

    private void LeavePair(Collider c, int slot)
    {
        var slots = c.TriggerPairs!;
        slots.Remove(slot);
        if (slots.Count > 0) return;
        c.TriggerPairs = null;
        _spareSlotLists.Push(slots);
    }

    /// After a teardown most slots are free: move the live pairs down so the per-step walk over
    /// the slots stays as long as the pairs that exist.
    private void PackPairs()
    {
        int w = 0;
        for (int r = 0; r < _pairHigh; r++)
        {
            ref var pair = ref _pairs[r];
            if (pair.A is null) continue;
            if (r != w)
            {
                Renumber(pair.A.TriggerPairs!, r, w);
                Renumber(pair.B!.TriggerPairs!, r, w);
                _pairSlots[PairKey(pair.A.Id, pair.B.Id)] = w;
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
            // Nobody listens on either side, and no handler has appeared since the pair was found
            // (a handler earlier in the list may add one): skip it without visiting the objects.
            if (e.Quiet && _world.Lifecycle.ReceiverVersion == _listenVersion) continue;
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
                LeavePartner(partners[i], c);
            }
            partners.Clear();
            c.ContactPartners = null;
            _sparePartnerLists.Push(partners);
        }
    }

    private void LinkContact(Collider a, Collider b)
    {
        (a.ContactPartners ??= PartnerList()).Add(b);
        (b.ContactPartners ??= PartnerList()).Add(a);
    }

    private void UnlinkContact(Collider a, Collider b)
    {
        LeavePartner(a, b);
        LeavePartner(b, a);
    }

    private List<Collider> PartnerList() => _sparePartnerLists.Count > 0 ? _sparePartnerLists.Pop() : new List<Collider>(2);

    private void LeavePartner(Collider c, Collider partner)
    {
        var partners = c.ContactPartners;
        if (partners == null || !partners.Remove(partner) || partners.Count > 0) return;
        c.ContactPartners = null;
        _sparePartnerLists.Push(partners);
    }
}
