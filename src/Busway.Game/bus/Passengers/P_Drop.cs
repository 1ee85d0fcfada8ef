using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

/// A seated passenger that gets up to the door and is swapped for its walking double.
#pragma warning disable IDE1006 // the scene binds these members by these names
[InvokedByName(nameof(GoForNextJob), nameof(OnPassengerDrop))]
public sealed class P_Drop : Behaviour
{
    private static P_Drop? _instance;
    public static P_Drop? instance => _instance.OrNull();

    public Animator? OnDropPassenger;
    /// The walking double, inactive until the swap.
    public GameObject? DroppedPassenger;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        OnDropPassenger = GetComponent<Animator>();
        Invoke(nameof(GoForNextJob), 8f);
    }

    public void GoForNextJob() => GamePlayScript.instance?.GoForNextJob.OrNull()?.Play();

    private const float StandCheck = 0.1f;

    public void P_MoveToDoor()
    {
        OnDropPassenger?.SetInteger("Door", 1);
        Invoke(nameof(OnPassengerDrop), 5f);
    }

    public void OnPassengerDrop()
    {
        if (TaxiDoors.instance is { PullingIn: true })
        {
            // Steps out once the bus stands in the bay, not at a door still moving.
            Invoke(nameof(OnPassengerDrop), StandCheck);
            return;
        }
        GameObject.SetActive(false);
        DroppedPassenger.OrNull()?.SetActive(true);
        var after = P_AfterDrop.instance;
        if (after != null) after.AfterDrop();
        else Log.Warning("P_Drop: no walking double to hand over to.");
    }
}
#pragma warning restore IDE1006
