using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Routines;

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

    protected override void OnDisable() => OnDisableEvent?.Invoke();

    protected override void OnDestroy() => OnDestroyEvent?.Invoke();

    protected override void Start()
    {
        OnStartEvent?.Invoke();
        StartCoroutine(PerformActionAfterTime());
        if (DisableOrNot) StartCoroutine(DisableThisObject());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.OrNull()?.GameObject is { } go && go.CompareTag(TriggerTagToDetect)) OnTriggerEnterEvent?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.OrNull()?.GameObject is { } go && go.CompareTag(TriggerTagToDetect)) OntriggerExitEvent?.Invoke();
    }

    private IEnumerator PerformActionAfterTime()
    {
        yield return WaitForSeconds.Of(DelayEventTime);
        EventAfterTime?.Invoke();
    }

    private IEnumerator DisableThisObject()
    {
        yield return WaitForSeconds.Of(TimeToDisable);
        GameObject.SetActive(false);
    }
}
