using System.Collections.Concurrent;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Time;

namespace Busway.Engine.Core;

/// One running game: the object graph, its clock, scenes and facilities.
/// The world that was created or made current last on a thread is `World.Current`,
/// which `new GameObject(name)` joins. Each facility adds itself in a partial file of its own
/// (`World.Physics.cs`, ...) as a lazily created property that registers its system.
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly RootList _roots = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<IWorldSystem> _systems = new();
    // Room for a busy moment's timed destroys and switch-offs (coins, bursts, signs), so the
    // first ones of a level do not grow the lists.
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = new(64);
    private readonly List<(GameObject Target, double Due)> _timedDeactivations = new(64);
    private readonly IClock _clock;
    private double _lastClock;
    private double _fixedAccumulator;

    public World(IClock? clock = null, Logger? log = null)
    {
        _clock = clock ?? new SystemClock();
        Log = log ?? new Logger();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        _current = this;
        _lastClock = _clock.Now;
    }

    public static World? Current => _current;

    public GameTime Time { get; }
    public Logger Log { get; }
    public SceneManager Scenes { get; }
    public IClock Clock => _clock;
    internal Lifecycle Lifecycle { get; }

    /// Called once a scene is activated: the per-frame, drawing and animation lists make room for
    /// the parts the scene still has switched off, so switching them on in play grows no list.
    internal void MakeRoomForScene()
    {
        Lifecycle.MakeRoomForScene();
        Invokes.MakeRoomForScene();
        _rendering?.MakeRoomForScene();
        _animation?.MakeRoomForScene();
    }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// Set by the main loop when the game asked to quit.
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void MakeCurrent() => _current = this;

    /// Forgets the time spent since the last frame (after a long start-up), so the next
    /// frame does not count it.
    public void ResetClock() => _lastClock = _clock.Now;

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public IReadOnlyList<GameObject> Roots => _roots;
    public int RunningRoutineCount => Routines.RunningCount;

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    /// Queues work from another thread to run at the start of the next frame, on the main thread.
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// One frame:
    ///  1. read the clock (real delta clamped to MaxFrameTime; game delta = real x time scale)
    ///  2. posted main-thread work, systems' BeginFrame (input), pending scene loads
    ///  3. Start of newly enabled components
    ///  4. systems' EarlyUpdate (UI events)
    ///  5. fixed steps at FixedDeltaTime on game time: FixedUpdate, then systems' FixedStep (physics, triggers)
    ///  6. Update, delayed invocations, routines, LateUpdate
    ///  7. systems' LateStep (animation, audio, layout), end-of-frame routines, timed destroys
    public void Step()
    {
        _current = this;
        if (_clock is FixedClock fixedClock) fixedClock.Tick();
        double now = _clock.Now;
        float real = (float)Math.Clamp(now - _lastClock, 0, GameTime.MaxFrameTime);
        _lastClock = now;

        var t = Time;
        t.Advance(real);

        var trace = AllocationTrace;
        while (_mainThreadQueue.TryDequeue(out var work))
        {
            trace?.Enter();
            try { work(); }
            catch (Exception e) { Log.Error($"Posted work failed: {e.GetType().Name}: {e.Message}"); }
            trace?.Exit(work.Method.DeclaringType ?? typeof(World), "posted work");
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            trace?.Enter();
            _systems[i].BeginFrame();
            trace?.Exit(_systems[i].GetType(), "BeginFrame");
        }
        trace?.Enter();
        Scenes.Step();
        trace?.Exit(typeof(SceneManager), "Step");
        Lifecycle.RunPendingStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            trace?.Enter();
            _systems[i].EarlyUpdate();
            trace?.Exit(_systems[i].GetType(), "EarlyUpdate");
        }

        _fixedAccumulator += t.DeltaTime;
        float frameDelta = t.DeltaTime;
        t.InFixedStep = true;
        while (_fixedAccumulator >= t.FixedDeltaTime)
        {
            _fixedAccumulator -= t.FixedDeltaTime;
            t.DeltaTime = t.FixedDeltaTime;
            Lifecycle.RunFrameHook(Hook.FixedUpdate);
            for (int i = 0; i < _systems.Count; i++)
            {
                trace?.Enter();
                _systems[i].FixedStep(t.FixedDeltaTime);
                trace?.Exit(_systems[i].GetType(), "FixedStep");
            }
        }
        t.InFixedStep = false;
        t.DeltaTime = frameDelta;

        Lifecycle.RunFrameHook(Hook.Update);
        Invokes.Run();
        Routines.RunFramePhase();
        Lifecycle.RunFrameHook(Hook.LateUpdate);
        for (int i = 0; i < _systems.Count; i++)
        {
            trace?.Enter();
            _systems[i].LateStep();
            trace?.Exit(_systems[i].GetType(), "LateStep");
        }
        Routines.RunEndOfFramePhase();
        trace?.Enter();
        RunTimedDestroys();
        trace?.Exit(typeof(World), "timed destroys");
    }

    /// Steps `frames` frames (for tests and tools; with a FixedClock each is one clock step).
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    // ---- roots and finds ----

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// Destroys every root that `which` picks, front to back, in time linear in what goes.
    internal void DestroyRoots(Func<GameObject, bool> which)
    {
        // From a pooled copy, since hooks may add or reparent roots (a big scene's list of roots
        // would otherwise be a new large array each time); each root gives up its slot as it goes.
        int count = _roots.Count;
        var roots = System.Buffers.ArrayPool<GameObject>.Shared.Rent(count);
        _roots.CopyTo(roots);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var root = roots[i];
                if (which(root)) Destroy(root);
            }
        }
        finally
        {
            Array.Clear(roots, 0, count);
            System.Buffers.ArrayPool<GameObject>.Shared.Return(roots);
        }
    }
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal GameObject[] RootsSnapshot() => _roots.ToArray();

    /// The first active object with this name ("a/b" walks a path from a root).
    public GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (!root.ActiveInHierarchy || root.IsDestroyed) continue;
            if (slash >= 0)
            {
                if (root.Name != name[..slash]) continue;
                var t = root.Transform.Find(name[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                continue;
            }
            var found = FindIn(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.ChildList)
        {
            var f = FindIn(c, name);
            if (f != null) return f;
        }
        return null;
    }

    // The two look-ups the game makes on events walk the hierarchy by recursion, in the same
    // order as All, instead of through an iterator and a stack made for every call.
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyed) continue;
            var found = FindWithTagIn(root.Transform, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindWithTagIn(Transform t, string tag)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindWithTagIn(children[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag) => AllActive().Where(g => g.CompareTag(tag)).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyed) continue;
            var found = FindObjectOfTypeIn<T>(root.Transform, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindObjectOfTypeIn<T>(Transform t, bool includeInactive) where T : class
    {
        var go = t.GameObject;
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c != null && (includeInactive || (c as Component)!.IsActiveAndEnabled)) return c;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindObjectOfTypeIn<T>(children[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var go in All(includeInactive))
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) results.Add(t);
        return results;
    }

    private IEnumerable<GameObject> AllActive() => All(false);

    private IEnumerable<GameObject> All(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (!_roots[i].IsDestroyed) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            yield return t.GameObject;
            for (int i = t.ChildList.Count - 1; i >= 0; i--) stack.Push(t.ChildList[i]);
        }
    }

    // ---- destruction ----

    /// Destroys an object (with its children) or a single component, at once: it reads as
    /// absent from the next statement on. Destroying something already destroyed does nothing.
    public void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case GameObject go: Lifecycle.Destroy(go); break;
            case Transform tr: Lifecycle.Destroy(tr.GameObject); break;
            case Component c: Lifecycle.Destroy(c); break;
        }
    }

    public void Destroy(EngineObject? target, float delay)
    {
        if (target == null) return;
        if (delay <= 0) { Destroy(target); return; }
        _timedDestroys.Add((target, Time.TimePrecise + delay));
    }

    /// Switches an object off once `delay` seconds of game time have passed (a popped-up sign, a
    /// screen effect), without a routine per use; nothing happens if it is destroyed by then.
    public void Deactivate(GameObject? target, float delay)
    {
        if (target == null || target.IsDestroyed) return;
        if (delay <= 0) { target.SetActive(false); return; }
        _timedDeactivations.Add((target, Time.TimePrecise + delay));
    }

    private void RunTimedDeactivations()
    {
        for (int i = _timedDeactivations.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDeactivations[i];
            if (Time.TimePrecise < due - GameTime.WaitTolerance) continue;
            _timedDeactivations.RemoveAt(i);
            if (!target.IsDestroyed) target.SetActive(false);
        }
    }

    private void RunTimedDestroys()
    {
        if (_timedDeactivations.Count > 0) RunTimedDeactivations();
        if (_timedDestroys.Count == 0) return;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            if (Time.TimePrecise < due - GameTime.WaitTolerance) continue;
            _timedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    public void Dispose()
    {
        DestroyRoots(_ => true);
        foreach (var system in _systems)
            if (system is IDisposable d) d.Dispose();
        if (_current == this) _current = null;
    }
}
