using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Routines;
using Busway.Engine.Time;

namespace Busway.Engine.Core;

/// A part attached to a GameObject. The world calls the hooks below; every call is wrapped,
/// so an exception is logged with the object's name and the frame goes on.
///
/// Lifecycle, in order (see docs/architecture.md):
///  1. Awake     - once, the first time the object is active in the hierarchy (even if the
///                 component itself is disabled). Components of an object that never becomes
///                 active never see any hook, not even OnDestroy.
///  2. OnEnable  - each time the component becomes enabled while its object is active.
///  3. Start     - once, at the start of the first frame phase after the first OnEnable,
///                 before that component's first FixedUpdate or Update.
///  4. FixedUpdate (50 Hz), Update, LateUpdate - every frame while enabled and active.
///  5. OnDisable - each time it stops being enabled-and-active; always paired with OnEnable.
///                 Stops the component's routines (delayed invocations survive).
///  6. OnDestroy - once, when destroyed, after OnDisable, if Awake had run.
/// Changing activity from inside a hook takes effect at once: a component that deactivates
/// its own object in OnEnable receives OnDisable from within that SetActive call, and the
/// rest of the activation pass skips the components that are no longer active.
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal int ListSlot;            // its place + 1 on the one HookList it is on, 0 when on none
    internal ComponentHooks Hooks;
    // What this component has scheduled, so disabling or destroying it costs what it owns,
    // not a walk over every routine and invocation of the world. Chained through the routines
    // and calls themselves: a teardown of a big scene then reads no list objects per component.
    internal Routine? FirstRoutine;          // the newest
    internal Invocation? FirstInvocation;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    protected GameTime Time => GameObject.World.Time;
    protected Logger Log => GameObject.World.Log;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null) World.Lifecycle.Refresh(this);
        }
    }

    /// Enabled and on an object active in the hierarchy.
    public bool IsActiveAndEnabled => EnabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // For the engine's own parts that keep objects of their own (a caster's ground patch):
    // OnAdded runs when the component is added, before any hook; OnRemoved once when it is
    // destroyed, whether or not Awake ever ran, so what OnAdded made is never left behind.
    internal virtual void OnAdded() { }
    internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    // ---- routines and delayed invocation ----

    /// Runs the routine at once up to its first yield, then resumes it on later frames.
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);
    /// As StartCoroutine, in the routine object `handle` held (stopped first if it runs), so a
    /// routine started at every show allocates nothing; `handle` must be this component's own.
    public Routine RestartCoroutine(Routine? handle, System.Collections.IEnumerator routine) => World.Routines.Restart(this, handle, routine);
    /// A routine object of this component that runs nothing yet, for RestartCoroutine to start:
    /// made while the scene loads, so the first start in play makes nothing either.
    public Routine IdleRoutine() => new(this);
    /// Runs `body` in the kept routine object `kept` (one of IdleRoutine's), or in a new one while
    /// that one still runs, so runs that overlapped before still run side by side.
    public Routine RunKept(ref Routine? kept, System.Collections.IEnumerator body) =>
        kept = kept is { IsRunning: true } ? StartCoroutine(body) : RestartCoroutine(kept, body);
    public void StopCoroutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// Calls the parameterless method `methodName` of this component after `delay` seconds of
    /// game time (at the earliest on the next frame). The name is checked when scheduled.
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float interval) => World.Invokes.Schedule(this, methodName, delay, interval);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invokes.IsPending(this, methodName);

    // ---- conveniences that read like the game code they serve ----

    public void Destroy(EngineObject? target) => World.Destroy(target);
    public void Destroy(EngineObject? target, float delay) => World.Destroy(target, delay);
}

/// Which per-frame hooks a component type overrides, so the world skips empty ones.
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    Triggers = 16,
    Collisions = 32,
    OnDisable = 64,
    OnDestroy = 128,
    PerFrame = FixedUpdate | Update | LateUpdate,
}
