/*
 * Ends the level after a drop: AfterDrop starts the walk, Update steps towards MoveTowards each
 * frame, and on arrival OnIdle stops the walk animation and footsteps and schedules LevelComplete.
 * Start must run before AfterDrop for the animator it looks up to get the walking cue.
 */
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

/// The walking double of a dropped passenger: walks to its mark, stands, and the level
/// completes a second later.
#pragma warning disable IDE1006 // the scene binds these members by these names
[InvokedByName(nameof(LevelComplete))]
public sealed class P_AfterDrop : Behaviour
{
    private static P_AfterDrop? _instance;
    public static P_AfterDrop? instance => _instance.OrNull();

    public Animator? MyPassenger;
    public Transform? MoveTowards;
    public bool IsWalkingAfterDrop;
    public float Speed = 1.5f;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        MyPassenger = GetComponent<Animator>();
        // The mark held by TaxiDoors wins; the one already set on this component is kept only when
        // there is none.
        MoveTowards = TaxiDoors.instance?.FemaleMoveTowards ?? MoveTowards;
        GamePlayScript.instance?.FootStep.OrNull()?.GameObject.SetActive(true);
    }

    public void AfterDrop()
    {
        MyPassenger?.SetInteger("male", 1);
        IsWalkingAfterDrop = true;
    }

    protected override void Update()
    {
        var target = MoveTowards.OrNull();
        // Without a mark the flag stays set, so the walk begins once one is assigned.
        if (!IsWalkingAfterDrop || target == null) return;
        // The step lands exactly on the mark, so arrival is an exact test.
        if (!Walker.Step(Transform, target.Position, Speed, Time.DeltaTime)) return;
        // Cleared before OnIdle so that one walk schedules one completion, not another on each
        // later frame.
        IsWalkingAfterDrop = false;
        OnIdle();
    }

    public void OnIdle()
    {
        MyPassenger?.SetInteger("male", 0);
        GamePlayScript.instance?.FootStep.OrNull()?.GameObject.SetActive(false);
        Invoke(nameof(LevelComplete), 1f);
    }

    public void LevelComplete() => GamePlayScript.instance?.GameComplete();
}
#pragma warning restore IDE1006
