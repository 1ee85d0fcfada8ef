using Busway.Engine.Core;

namespace Busway.Engine.Physics;

// Trigger pairs: found with the broadphase each fixed step, then Enter/Stay/Exit delivered.
public sealed partial class PhysicsWorld
{
    // Pairs live in slots of one array; each collider lists the slots of its own pairs, so leaving
    // the simulation costs its own pairs only. A mover's entry also remembers the slot of a pair
    // it was last found in, so finding an existing pair rarely needs to visit the collider.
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

    // Sized for a busy level from the start, so the first zones and stops met in play do not
    // grow the tables a step at a time.
    private const int PairRoom = 256;
    private TriggerPair[] _pairs = new TriggerPair[PairRoom];
    private int _pairHigh, _pairCount;
    private int _freePair = -1;         // first free slot; a free slot's Stamp holds the next
    private readonly List<TriggerEvent> _triggerEvents = new(PairRoom);
    private readonly List<Collider> _nearby = new(64);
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
        var ca = a.Collider!;
        var cb = b.Collider!;
        int slot = PairSlot(a.PairHint, ca, cb);
        if (slot < 0) slot = PairSlot(b.PairHint, ca, cb);
        if (slot < 0) slot = FindPair(ca, cb);
        bool existed = slot >= 0;
        if (!existed) slot = AddPair(ca, cb);
        a.PairHint = b.PairHint = slot;
        Touch(slot, existed, quiet: !a.Listens && !b.Listens);
    }

    /// A mover and a static whose bounds meet.
    private void Consider(ref MoverSweep.Entry a, Collider b)
    {
        if (a.Static && b.GameObject.IsStatic) return;
        if (ReferenceEquals(a.Object, b.GameObject)) return;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if (!Narrowphase.Overlaps(_movers.ShapeOf(a.Slot), b.Shape)) return;
        var ca = a.Collider!;
        int slot = PairSlot(a.PairHint, ca, b);
        if (slot < 0) slot = FindPair(b, ca);
        bool existed = slot >= 0;
        if (!existed) slot = AddPair(ca, b);
        a.PairHint = slot;
        Touch(slot, existed, quiet: !a.Listens && !Listens(b));
    }

    /// `hint` when that slot holds the pair of a and b, else -1.
    private int PairSlot(int hint, Collider a, Collider b)
    {
        if ((uint)hint >= (uint)_pairHigh) return -1;
        ref var pair = ref _pairs[hint];
        return (ReferenceEquals(pair.A, a) && ReferenceEquals(pair.B, b)) || (ReferenceEquals(pair.A, b) && ReferenceEquals(pair.B, a)) ? hint : -1;
    }

    /// The slot of a's pair with b from a's own list, or -1.
    private int FindPair(Collider a, Collider b)
    {
        ref var slots = ref a.TriggerPairs;
        for (int i = 0; i < slots.Count; i++)
        {
            ref var pair = ref _pairs[slots[i]];
            if (ReferenceEquals(pair.A, b) || ReferenceEquals(pair.B, b)) return slots[i];
        }
        return -1;
    }

    /// Marks the pair as overlapping this step and queues Enter (new) or Stay.
    private void Touch(int slot, bool existed, bool quiet)
    {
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

    private int AddPair(Collider a, Collider b)
    {
        int slot;
        if (_freePair >= 0)
        {
            slot = _freePair;
            _freePair = _pairs[slot].Stamp;
        }
        else
        {
            if (_pairHigh == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            slot = _pairHigh++;
        }
        _pairs[slot] = new TriggerPair { A = a, B = b };
        a.TriggerPairs.Add(slot, _spareSlotLists);
        b.TriggerPairs.Add(slot, _spareSlotLists);
        _pairCount++;
        return slot;
    }

    private void FreePair(int slot)
    {
        ref var pair = ref _pairs[slot];
        pair.A!.TriggerPairs.Remove(slot, _spareSlotLists);
        pair.B!.TriggerPairs.Remove(slot, _spareSlotLists);
        pair = default;
        pair.Stamp = _freePair;
        _freePair = slot;
        _pairCount--;
    }

    // A collider's contact lists go back to this once empty, so the cones and walls a bus meets
    // one after another share a few lists instead of each making its own. (Trigger pairs need
    // none: a collider's first pair slot is kept inline, see PairSlots.)
    private readonly Stack<List<Collider>> _sparePartnerLists = new();
    private readonly Stack<List<int>> _spareSlotLists = new();

    // Enough for the contacts and shared zones of a busy moment, made with the world rather than
    // with the first cones and zones met in play.
    private void FillSpareLists()
    {
        for (int i = 0; i < 32; i++)
        {
            _sparePartnerLists.Push(new List<Collider>(4));
            _spareSlotLists.Push(new List<int>(4));
        }
    }

    /// After a teardown most slots are free: move the live pairs down so the per-step walk over
    /// the slots stays as long as the pairs that exist.
    private void PackPairs()
    {
        if (_pairCount == 0)
        {
            // Freed slots hold no colliders: forgetting the chain of free ones is enough.
            _pairHigh = 0;
            _freePair = -1;
            return;
        }
        int w = 0;
        for (int r = 0; r < _pairHigh; r++)
        {
            ref var pair = ref _pairs[r];
            if (pair.A is null) continue;
            if (r != w)
            {
                pair.A.TriggerPairs.Replace(r, w);
                pair.B!.TriggerPairs.Replace(r, w);
                _pairs[w] = pair;
                pair = default;
            }
            w++;
        }
        _pairHigh = w;
        _freePair = -1;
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
        ref var slots = ref c.TriggerPairs;
        while (slots.Count > 0) FreePair(slots[slots.Count - 1]);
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
        if (partners == null || !partners.RemoveSame(partner) || partners.Count > 0) return;
        c.ContactPartners = null;
        _sparePartnerLists.Push(partners);
    }
}
