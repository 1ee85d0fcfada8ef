using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Platform.Vehicles;
using Busway.Engine.Routines;

namespace Busway.Game.Bus.Road;

/// A pedestrian the bus can knock down. The bus driving into one ends the level: a scream, the
/// walk stops, the figure falls with blood on it, the driver's engine dies, and the level flow's
/// game over follows once the fall is seen. The body is removed 10 s later.
///
/// A hit counts once, only while the level is being driven: a pedestrian who walks into a bus
/// held at a stop or in a cut scene, or after the level has ended, is not the driver's doing.
[InvokedByName(nameof(OnGameOver), nameof(PlayerReset), nameof(FadeOff))]
public sealed class PedestrainDeath : Behaviour
{
    /// Seconds from the hit to the game over: the fall plays first.
    public const float GameOverDelay = 1.5f;

    public GameObject? Pedestrain;
    public Animator? PedestrainAnimator;
    public Transform? BloodParent;
    public Vector3 GetPosition;
    public Vector3 center;

    public bool IsDead { get; private set; }

    protected override void Start()
    {
        Pedestrain = GameObject;
        PedestrainAnimator = GetComponent<Animator>();
        BloodParent = ChildPath(Transform, 1, 1, 0, 0, 0, 0, 0, 0) ?? Transform.Find("Figure/Body/Hips") ?? Transform;
        center.Y = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDead || other.OrNull()?.GameObject is not { } go || !go.CompareTag(Tags.Player)) return;
        var game = GamePlayScript.instance;
        if (game != null && game.LevelEnded) return;
        var doors = TaxiDoors.instance;
        if (doors != null && (doors.IsHoldingBus || doors.IsInScriptedEvent)) return;
        Hit(game);
    }

    private void Hit(GamePlayScript? game)
    {
        IsDead = true;
        var bus = game?.Player.OrNull()?.Transform.Position ?? default;
        Log.Warning($"The bus hit {GameObject.Name} at ({Transform.Position.X:0.0}, {Transform.Position.Z:0.0}); the bus was at ({bus.X:0.0}, {bus.Z:0.0}).");
        game?.ScreamSound.OrNull()?.Play();
        var walk = GetComponent<MovePathScript>();
        if (walk != null) walk.Enabled = false;
        var look = GetComponent<CrossingWalker>();
        if (look != null) look.Enabled = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Center = center;
        PedestrainAnimator?.SetBool("Death", true);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        var blood = game?.PedestrainBlood.OrNull();
        var at = BloodParent.OrNull();
        if (blood != null && at != null)
        {
            var copy = RoadEffects.Copy(blood, at);
            copy.Transform.Position = at.Position;
            copy.Transform.Rotation = at.Rotation;
            copy.SetActive(true);
        }
        Destroy(GameObject, 10f);
        OnDeath();
        Invoke(nameof(OnGameOver), GameOverDelay);
    }

    /// The driver's reaction: the engine dies and the bus is stopped dead for a moment.
    public void OnDeath()
    {
        var game = GamePlayScript.instance;
        game?.Player.OrNull()?.GetComponent<VehicleController>()?.KillEngine();
        SetPlayerKinematic(true);
        Invoke(nameof(PlayerReset), 0.5f);
    }

    public void PlayerReset() => SetPlayerKinematic(false);

    /// Moves the body clear of the bumper for the fade.
    public void ResetPlayerPosition()
    {
        GetPosition = Transform.Position + new Vector3(-1f, -0.55f, 0f);
        Transform.Position = GetPosition;
        Invoke(nameof(FadeOff), 0.5f);
    }

    public void FadeOff() => GamePlayScript.instance?.FadeImage.OrNull()?.SetActive(false);

    public void OnGameOver() => GamePlayScript.instance?.GameOver();

    private static void SetPlayerKinematic(bool kinematic)
    {
        var body = GamePlayScript.instance?.Player.OrNull()?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = kinematic;
    }

    private static Transform? ChildPath(Transform t, params int[] path)
    {
        var at = t;
        foreach (int i in path)
        {
            if (i >= at.ChildCount) return null;
            at = at.GetChild(i);
        }
        return at;
    }
}
