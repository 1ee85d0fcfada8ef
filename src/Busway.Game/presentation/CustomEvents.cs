using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Brimfold.Events;

/// Wires behaviour to the moments of its object's life without code of its own: each event
/// list runs when its moment comes (created, enabled, first frame, disabled, destroyed, a
/// partner with `TriggerTagToDetect` entering or leaving its trigger, `DelayEventTime` after
/// the first frame). With `DisableOrNot` it switches its own object off `TimeToDisable` after
/// the first frame. The delayed steps start once; switching the object off cancels them.
public sealed class CustomEvents : Behaviour
{
    public bool DisableOrNot;
    public float TimeToDisable = 5f;
    public float DelayEventTime = 5f;
    public string TriggerTagToDetect = Tags.Player;
    public EventList AwakeEvent = new();
    public EventList OnStartEvent = new();
    public EventList OnEnableEvent = new();
    public EventList OnDisableEvent = new();
    public EventList OnDestroyEvent = new();
    public EventList OnTriggerEnterEvent = new();
    public EventList EventAfterTime = new();
    public EventList OntriggerExitEvent = new();

    protected override void Awake() => AwakeEvent?.Invoke();

    protected override void OnEnable() => OnEnableEvent?.Invoke();

    protected override void OnDisable()
    {
        // Switching the object off cancels the delayed steps for good.
        _eventAt = _disableAt = -1;
        OnDisableEvent?.Invoke();
    }

    protected override void OnDestroy() => OnDestroyEvent?.Invoke();

    protected override void Start()
    {
        OnStartEvent?.Invoke();
        _startFrame = Time.FrameCount;
        _eventAt = Time.TimePrecise + Math.Max(0f, DelayEventTime);
        if (DisableOrNot) _disableAt = Time.TimePrecise + Math.Max(0f, TimeToDisable);
    }

    // The delayed steps' due times on game time (-1: none), kept here rather than in a routine
    // each, so a panel showing its events allocates nothing. Each is due at the earliest on the
    // frame after the first.
    private double _eventAt = -1, _disableAt = -1;
    private int _startFrame;

    protected override void Update()
    {
        if (Time.FrameCount <= _startFrame) return;
        if (Due(ref _eventAt)) EventAfterTime?.Invoke();
        if (Due(ref _disableAt)) GameObject.SetActive(false);
    }

    private bool Due(ref double at)
    {
        if (at < 0 || Time.TimePrecise < at - GameTime.WaitTolerance) return false;
        at = -1;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.OrNull()?.GameObject is { } go && go.CompareTag(TriggerTagToDetect)) OnTriggerEnterEvent?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.OrNull()?.GameObject is { } go && go.CompareTag(TriggerTagToDetect)) OntriggerExitEvent?.Invoke();
    }
}
