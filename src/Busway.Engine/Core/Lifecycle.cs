using System.Runtime.InteropServices;
using Busway.Engine.Routines;
using Busway.Engine.Physics;

namespace Busway.Engine.Core;

/// Drives the hooks of Component (whose summary holds the order) and keeps the
/// per-frame lists. Every hook call is guarded: an exception is logged with the
/// object's name and the component type, and the frame carries on.
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    // Every enabled component with a FixedUpdate, Update or LateUpdate, in the order it was
    // enabled; each walk calls the ones that have its hook. One list, so a component keeps one
    // slot for it: a teardown then leaves it without a look-up, and components stay small.
    private readonly HookList _frameList = new();

    /// Bumped whenever an object gains its first or loses its last trigger handler, so the physics
    /// can trust what it noted about who listens until this changes.
    internal int ReceiverVersion;
    private static readonly Dictionary<Type, ComponentHooks> HookCache = new();

    public Lifecycle(World world) => _world = world;

    /// After a scene is activated: room in the per-frame list for what it still has switched
    /// off (panels, riders, the result screen), so switching them on in play grows nothing.
    internal void MakeRoomForScene()
    {
        _frameList.MakeRoom();
        _pendingStart.EnsureCapacity(Math.Max(256, _pendingStart.Count * 2));
    }

    public void OnCreated(GameObject go) => go.RefreshHierarchyActivity();

    public void OnAttached(Component c)
    {
        c.Hooks = HooksOf(c.GetType());
        c.OnAdded();
        Refresh(c);
    }

    public void RefreshComponents(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) Refresh(list[i]);
    }

    /// Brings one component's hook state in line with its enabled flag and its object's activity.
    public void Refresh(Component c)
    {
        var go = c.GameObject;
        if (c.IsDestroyed || go == null) return;
        if (!c.Awoken && go.ActiveInHierarchy)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
        }
        bool should = !c.IsDestroyed && c.Enabled && go.ActiveInHierarchy;
        if (should && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Register(c);
            Call(c, Hook.OnEnable);
        }
        else if (!should && c.EnabledCalled) SwitchOff(c);
    }

    /// Takes an enabled component out of the frame and the physics, stops its routines and calls
    /// its OnDisable.
    private void SwitchOff(Component c)
    {
        c.EnabledCalled = false;
        Unregister(c);
        _world.Routines.StopAll(c);
        if ((c.Hooks & ComponentHooks.OnDisable) != 0) Call(c, Hook.OnDisable);
    }

    private void Register(Component c)
    {
        if (!c.Started) _pendingStart.Add(c);
        if ((c.Hooks & ComponentHooks.PerFrame) != 0) _frameList.Add(c, c.Hooks);
        if ((c.Hooks & ComponentHooks.Triggers) != 0 && c.GameObject.TriggerReceivers++ == 0) ReceiverVersion++;
        if ((c.Hooks & ComponentHooks.Collisions) != 0) c.GameObject.CollisionReceivers++;
    }

    private void Unregister(Component c)
    {
        if ((c.Hooks & ComponentHooks.PerFrame) != 0) _frameList.Remove(c);
        if ((c.Hooks & ComponentHooks.Triggers) != 0 && --c.GameObject.TriggerReceivers == 0) ReceiverVersion++;
        if ((c.Hooks & ComponentHooks.Collisions) != 0) c.GameObject.CollisionReceivers--;
    }

    /// Runs Start for everything enabled since the last call.
    public void RunPendingStarts()
    {
        // Start may enable further components; they join the list and start in this pass too.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            c.Started = true;
            if ((c.Hooks & ComponentHooks.Start) != 0) Call(c, Hook.Start);
        }
        _pendingStart.Clear();
    }

    /// Calls FixedUpdate, Update or LateUpdate on every started component that has it.
    public void RunFrameHook(Hook hook)
    {
        var flag = hook switch
        {
            Hook.FixedUpdate => ComponentHooks.FixedUpdate,
            Hook.Update => ComponentHooks.Update,
            _ => ComponentHooks.LateUpdate,
        };
        var list = _frameList;
        // Components enabled by a hook join the end and are called from the next walk on.
        int count = list.Live == 0 ? 0 : list.Count;
        for (int i = 0; i < count; i++)
        {
            if ((list.HooksAt(i) & flag) == 0) continue;
            var c = list[i];
            if (c is null || !c.EnabledCalled || !c.Started) continue;
            Call(c, hook);
        }
        list.Compact();
    }

    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first (parents first), then destroy it (children first).
        DisableTree(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        if (parent == null) _world.RemoveRoot(go);
        else parent.ChildList.RemoveSame(go.Transform);
    }

    // Snapshots of component and child lists while hooks run, used as a stack by the recursive
    // walks below: a hook may add or remove components and children, and a teardown of a big
    // scene must not allocate a pair of arrays per object.
    // Room for a deep subtree from the start: the first object destroyed in play (a coin)
    // would grow them.
    private readonly List<Component> _componentScratch = new(64);
    private readonly List<Transform> _childScratch = new(64);

    private void DisableTree(GameObject go)
    {
        int from = _componentScratch.Count;
        _componentScratch.AddRange(CollectionsMarshal.AsSpan(go.ComponentList));
        for (int i = from; i < _componentScratch.Count; i++)
        {
            var c = _componentScratch[i];
            if (c.EnabledCalled) SwitchOff(c);
        }
        _componentScratch.RemoveRange(from, _componentScratch.Count - from);
        // Most objects are leaves: no children to copy.
        var children = go.Transform.ChildList;
        if (children.Count == 0) return;
        from = _childScratch.Count;
        _childScratch.AddRange(CollectionsMarshal.AsSpan(children));
        for (int i = from; i < _childScratch.Count; i++) DisableTree(_childScratch[i].GameObject);
        _childScratch.RemoveRange(from, _childScratch.Count - from);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.ChildList;
        if (children.Count > 0)
        {
            int first = _childScratch.Count;
            _childScratch.AddRange(CollectionsMarshal.AsSpan(children));
            for (int i = first; i < _childScratch.Count; i++) DestroyTree(_childScratch[i].GameObject);
            _childScratch.RemoveRange(first, _childScratch.Count - first);
        }
        int from = _componentScratch.Count;
        _componentScratch.AddRange(CollectionsMarshal.AsSpan(go.ComponentList));
        for (int i = from; i < _componentScratch.Count; i++)
        {
            var c = _componentScratch[i];
            if (c.IsDestroyed) continue;
            // Switched on again, or added, by a hook since the subtree was switched off: off
            // again first, or it would stay in the frame, the physics and its routines as a
            // destroyed part, with an OnEnable that never got its OnDisable.
            if (c.EnabledCalled) SwitchOff(c);
            if (c.Awoken && (c.Hooks & ComponentHooks.OnDestroy) != 0) Call(c, Hook.OnDestroy);
            c.OnRemoved();
            c.IsDestroyed = true;
            _world.Invokes.Forget(c);
        }
        _componentScratch.RemoveRange(from, _componentScratch.Count - from);
        go.IsDestroyed = true;
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) throw new InvalidOperationException("A Transform is destroyed with its GameObject.");
        if (c.EnabledCalled) SwitchOff(c);
        if (c.Awoken && (c.Hooks & ComponentHooks.OnDestroy) != 0) Call(c, Hook.OnDestroy);
        c.OnRemoved();
        c.IsDestroyed = true;
        _world.Invokes.Forget(c);
        c.GameObject.RemoveComponent(c);
    }

    private static readonly string[] HookNames = Enum.GetNames<Hook>();

    public void Call(Component c, Hook hook)
    {
        var trace = _world.AllocationTrace;
        trace?.Enter();
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(c, hook.ToString(), e);
        }
        trace?.Exit(c.GetType(), HookNames[(int)hook]);
    }

    /// Sends a trigger message to every enabled component of `target`'s object.
    public void SendTrigger(GameObject target, TriggerPhase phase, Collider other)
    {
        // Most zones and props have no handler: skip the walk over their components.
        if (target.TriggerReceivers == 0) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || (c.Hooks & ComponentHooks.Triggers) == 0) continue;
            var trace = _world.AllocationTrace;
            trace?.Enter();
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    case TriggerPhase.Exit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Report(c, "OnTrigger" + phase, e); }
            trace?.Exit(c.GetType(), TriggerHookNames[(int)phase]);
        }
    }

    private static readonly string[] TriggerHookNames = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit"];

    public void SendCollision(GameObject target, Collision collision)
    {
        if (target.CollisionReceivers == 0) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledCalled || (c.Hooks & ComponentHooks.Collisions) == 0) continue;
            var trace = _world.AllocationTrace;
            trace?.Enter();
            try { c.OnCollisionEnter(collision); }
            catch (Exception e) { Report(c, "OnCollisionEnter", e); }
            trace?.Exit(c.GetType(), "OnCollisionEnter");
        }
    }

    public void Report(Component c, string where, Exception e) =>
        _world.Log.Error($"{where} of {c.GetType().Name} on '{c.GameObject?.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private static ComponentHooks HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var hooks)) return hooks;
            hooks = ComponentHooks.None;
            if (Overrides(type, nameof(Component.Start))) hooks |= ComponentHooks.Start;
            if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
            if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
            if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
                hooks |= ComponentHooks.Triggers;
            if (Overrides(type, nameof(Component.OnCollisionEnter))) hooks |= ComponentHooks.Collisions;
            // Most components (transforms, props, zones) leave these empty: a teardown of a big
            // scene then skips two guarded calls per component.
            if (Overrides(type, nameof(Component.OnDisable))) hooks |= ComponentHooks.OnDisable;
            if (Overrides(type, nameof(Component.OnDestroy))) hooks |= ComponentHooks.OnDestroy;
            HookCache[type] = hooks;
            // The first component of a type: its delayed calls by name are resolved now too.
            InvokeScheduler.Prepare(type);
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Match the hook's own signature: a component may have unrelated overloads of the name.
        var parameters = method switch
        {
            nameof(Component.OnTriggerEnter) or nameof(Component.OnTriggerStay) or nameof(Component.OnTriggerExit) => new[] { typeof(Collider) },
            nameof(Component.OnCollisionEnter) => new[] { typeof(Collision) },
            _ => Type.EmptyTypes,
        };
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, parameters, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

internal enum Hook { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

public enum TriggerPhase { Enter, Stay, Exit }

/// A list of components that tolerates adds and removes while it is being walked:
/// removal leaves a hole that Compact closes after the walk; adds go to the end.
/// Each member keeps its own place (`Component.ListSlot`), so joining and leaving cost no
/// look-up in a table keyed by component. A component is on one such list at most: the world's
/// per-frame list when it has per-frame hooks, or the animation system's (its two component
/// types have none).
internal sealed class HookList
{
    private struct Entry
    {
        public Component? Component;
        public ComponentHooks Hooks;     // read by the walks without visiting the component
    }

    private Entry[] _items = new Entry[64];
    private int _count, _live;
    private bool _holes;

    public int Count => _count;
    public int Live => _live;       // members, not counting the holes
    public Component? this[int i] => _items[i].Component;
    public ComponentHooks HooksAt(int i) => _items[i].Hooks;

    /// Room for twice the members it has now (a scene just activated), and a few hundred more.
    /// The holes the old scene left are not members: counting them would double a big scene's
    /// list into the next one.
    public void MakeRoom()
    {
        int room = _live * 2 + 256;
        if (_items.Length < room) Array.Resize(ref _items, room);
    }

    public void Add(Component c, ComponentHooks hooks = ComponentHooks.None)
    {
        if (c.ListSlot != 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = new Entry { Component = c, Hooks = hooks };
        c.ListSlot = _count;
        _live++;
    }

    public void Remove(Component c)
    {
        int slot = c.ListSlot;
        if (slot == 0) return;
        _items[slot - 1] = default;
        c.ListSlot = 0;
        _live--;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        _holes = false;
        if (_live == 0)
        {
            // After a whole scene went every entry was emptied as its member left: forget them
            // without writing each again.
            _count = 0;
            return;
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _items[r];
            if (e.Component is null) continue;
            _items[w++] = e;
            e.Component.ListSlot = w;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }
}
