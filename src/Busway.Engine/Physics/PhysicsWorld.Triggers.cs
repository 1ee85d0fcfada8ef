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

    private void FindTriggerPairs()
    {
        // Movers against movers: sort by min X (nearly sorted already), then sweep.
        for (int i = 0; i < _movers.Count; i++) _movers[i].SortKey = _movers[i].Bounds.Min.X;
        for (int i = 1; i < _movers.Count; i++)
        {
            var c = _movers[i];
            float key = c.SortKey;
            int j = i - 1;
            while (j >= 0 && _movers[j].SortKey > key)
            {
                _movers[j + 1] = _movers[j];
                j--;
            }
            _movers[j + 1] = c;
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            var a = _movers[i];
            var ba = a.Bounds;
            float maxX = ba.Max.X;
            for (int j = i + 1; j < _movers.Count; j++)
            {
                var b = _movers[j];
                if (b.SortKey > maxX) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (b.Bounds.Intersects(ba)) Consider(a, b);
            }
        }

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
        for (int i = 0; i < _staleKeys.Count; i++) _triggerPairs.Remove(_staleKeys[i]);
    }

    private void Consider(Collider a, Collider b)
    {
        if (a.GameObject.IsStatic && b.GameObject.IsStatic) return;
        if (ReferenceEquals(a.GameObject, b.GameObject)) return;
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return;
        if (!Narrowphase.Overlaps(a.Shape, b.Shape)) return;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(a, b), out bool existed);
        pair.Stamp = StepCount;
        if (!existed) { pair.A = a; pair.B = b; }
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
        _staleKeys.Clear();
        foreach (var kv in _triggerPairs)
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _staleKeys.Add(kv.Key);
        for (int i = 0; i < _staleKeys.Count; i++) _triggerPairs.Remove(_staleKeys[i]);
        _staleKeys.Clear();
        foreach (var kv in _contacts)
            if ((int)(kv.Key >> 32) == c.Id || (int)(kv.Key & 0xffffffff) == c.Id) _staleKeys.Add(kv.Key);
        for (int i = 0; i < _staleKeys.Count; i++) _contacts.Remove(_staleKeys[i]);
        _staleKeys.Clear();
    }
}
