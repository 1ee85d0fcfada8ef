using System.Reflection;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Engine.Routines;

/// Delayed calls of a component's parameterless method by name, on game time.
/// Names are resolved once per type and checked when scheduled; only methods of the
/// component's own type chain can be called, never anything named by data.
/// Invocations survive deactivation of their object and end with its destruction.
internal sealed class InvokeScheduler
{
    // One call per type and method, taking the component: delayed calls of many components
    // (a prompt zone each) then share it instead of binding a delegate to each.
    private static readonly Dictionary<(Type, string), Action<Component>?> MethodCache = new(256);
    private readonly World _world;
    private const int MaxFree = 256;
    private readonly SlotList<Invocation> _entries = new(64);
    private int _listed;        // entries in _entries that are not null
    // Entries that ran or were cancelled, reused so that a repeated Invoke allocates nothing; the
    // stack has its whole room from the start, so handing entries back never grows it.
    private readonly Stack<Invocation> _free = new(MaxFree);

    public InvokeScheduler(World world) => _world = world;

    // Spare entries for the calls a scene's play schedules at once (a sign's flicker, the stops'
    // timers, the prompts), made when it is activated so its first delayed calls make none.
    private const int SpareForScene = 64;

    /// After a scene is activated: spare entries up to SpareForScene, besides those in use.
    internal void MakeRoomForScene()
    {
        while (_free.Count < SpareForScene) _free.Push(new Invocation());
    }

    public int PendingCount
    {
        get
        {
            int pending = 0;
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i] is { Cancelled: false }) pending++;
            return pending;
        }
    }

    public void Schedule(Component target, string methodName, float delay, float interval)
    {
        var call = Resolve(target.GetType(), methodName);
        if (call == null)
        {
            _world.Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new Invocation();
        entry.Target = target;
        entry.Name = methodName;
        entry.Call = call;
        entry.Due = _world.Time.TimePrecise + Math.Max(0f, delay);
        entry.Interval = interval;
        entry.ScheduledFrame = _world.Time.FrameCount;
        entry.Cancelled = false;
        entry.Slot = _entries.Add(entry);
        _listed++;
        entry.PrevOwned = null;
        entry.NextOwned = target.FirstInvocation;
        if (entry.NextOwned != null) entry.NextOwned.PrevOwned = entry;
        target.FirstInvocation = entry;
    }

    public void Cancel(Component target, string? methodName)
    {
        for (var e = target.FirstInvocation; e != null; e = e.NextOwned)
            if (methodName == null || e.Name == methodName) e.Cancelled = true;
    }

    /// Drops everything a destroyed component had scheduled: its chain and the entries' slots at
    /// once, so the next Run closes up without reaching back to the component or its calls.
    public void Forget(Component target)
    {
        var e = target.FirstInvocation;
        target.FirstInvocation = null;
        // Nothing lists these calls after this (they are not recycled either), so they are only
        // read, not written: at a teardown of a big scene each would otherwise be one more
        // changed line going back to memory.
        for (; e != null; e = e.NextOwned)
        {
            if (e.Slot < 0) continue;
            _entries[e.Slot] = null;
            _listed--;
        }
    }

    public bool IsPending(Component target, string methodName)
    {
        for (var e = target.FirstInvocation; e != null; e = e.NextOwned)
            if (!e.Cancelled && e.Name == methodName) return true;
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        if (_listed == 0)
        {
            // Everything scheduled went with a teardown and left its slot: no entry to visit.
            _entries.ForgetEmptied();
            return;
        }
        var t = _world.Time;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e == null) continue;
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (t.FrameCount <= e.ScheduledFrame || t.TimePrecise < e.Due - GameTime.WaitTolerance) continue;
            if (e.Interval > 0) { e.Due += e.Interval; e.ScheduledFrame = t.FrameCount; }
            else e.Cancelled = true;
            var trace = _world.AllocationTrace;
            trace?.Enter();
            try { e.Call(e.Target); }
            catch (Exception ex) { _world.Lifecycle.Report(e.Target, "Invoke " + e.Name, ex); }
            trace?.Exit(e.Target.GetType(), e.Name);
        }
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            if (e == null) continue;
            if (e.Cancelled)
            {
                LeaveOwner(e);
                e.Slot = -1;
                _listed--;
                Recycle(e);
                continue;
            }
            e.Slot = w;
            _entries[w++] = e;
        }
        _entries.Truncate(w);
    }

    private static void LeaveOwner(Invocation e)
    {
        var prev = e.PrevOwned;
        var next = e.NextOwned;
        if (prev != null) prev.NextOwned = next;
        else e.Target.FirstInvocation = next;
        if (next != null) next.PrevOwned = prev;
        e.PrevOwned = e.NextOwned = null;
    }

    private void Recycle(Invocation e)
    {
        // Nothing else lists it now: its target's chain let go of it above, or when it was destroyed.
        e.Target = null!;
        e.Call = null!;
        if (_free.Count < MaxFree) _free.Push(e);
    }

    /// True once `name` of `type` has been looked up (found or not).
    internal static bool IsResolved(Type type, string name)
    {
        lock (MethodCache) return MethodCache.ContainsKey((type, name));
    }

    /// Resolves the methods `type` names in its InvokedByName attributes (see there).
    internal static void Prepare(Type type)
    {
        foreach (var names in type.GetCustomAttributes(typeof(InvokedByNameAttribute), inherit: true))
            foreach (var name in ((InvokedByNameAttribute)names).Methods) Resolve(type, name);
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            Action<Component>? found = null;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void)) { found = OpenCall(m); break; }
            }
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    // One wrapper per declaring type turns that type's open delegates into calls taking a
    // component: made once per type, so resolving a further method of it costs that method's
    // delegate and wrapper only (calling the generic wrapper by reflection each time emitted an
    // invoker and more, 2-20 KB at the first delayed call of a level).
    private static readonly Dictionary<Type, Func<Delegate, Action<Component>>> Wrappers = new();

    /// The method as a call that takes its component (an open delegate, so none is bound per component).
    private static Action<Component> OpenCall(MethodInfo method)
    {
        var type = method.DeclaringType!;
        var open = method.CreateDelegate(typeof(Action<>).MakeGenericType(type));
        if (!Wrappers.TryGetValue(type, out var wrap))
        {
            wrap = typeof(InvokeScheduler).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type).CreateDelegate<Func<Delegate, Action<Component>>>();
            Wrappers[type] = wrap;
        }
        return wrap(open);
    }

    private static Action<Component> Wrap<T>(Delegate call) where T : Component
    {
        var typed = (Action<T>)call;
        return c => typed((T)c);
    }
}

/// One scheduled call; also chained on its target, so cancelling costs what the target owns.
internal sealed class Invocation
{
    public Component Target = null!;
    public string Name = "";
    public Action<Component> Call = null!;
    public double Due;
    public float Interval;
    public int ScheduledFrame;
    public bool Cancelled;
    public int Slot;           // index in the scheduler's list, -1 once it has left
    public Invocation? PrevOwned, NextOwned;   // its neighbours among its target's calls
}
