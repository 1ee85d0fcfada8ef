/*
 * Helpers for the tests of the engine core: a component that logs its lifecycle hooks, and a
 * factory for worlds with a steady clock. Tests share one event list among several recorders to
 * compare order across objects, and use OnHook to act in the middle of a hook.
 */
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Core;

/// A component that writes every hook it sees into a shared list, "name:Hook".
public class Recorder : Behaviour
{
    public List<string> Events = new();
    public Action<Recorder, string>? OnHook;

    private void Note(string hook)
    {
        // Logged before OnHook runs, so the hook is on record even if the callback throws, and any
        // hooks the callback sets off are listed after it.
        Events.Add($"{Name}:{hook}");
        OnHook?.Invoke(this, hook);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public static class TestWorld
{
    /// A world on a fixed 60 Hz clock.
    public static World Create() => new(new FixedClock(1.0 / 60));

    public static Recorder AddRecorder(this GameObject go, List<string> events, string? name = null)
    {
        // The list and name are set before AddComponent, because on an active object Awake and
        // OnEnable run inside that call and must already land in the right list.
        var r = new Recorder { Events = events, Name = name ?? go.Name };
        go.AddComponent(r);
        return r;
    }
}
