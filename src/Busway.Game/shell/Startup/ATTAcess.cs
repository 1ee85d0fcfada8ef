using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Platform.Ads;

namespace Busway.Game.Shell.Startup;

/// The first gate of start-up: waits for the player's answer to the tracking prompt, then
/// opens the splash screen once. Restricted or undecided keeps it waiting, until the tracking
/// step gives up on an answer (3 s): a desktop has no prompt of its own, so the game goes on.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class ATTAcess : Behaviour
{
    public const string SplashScene = "Splash";

    public bool sceneLoaded;

    /// The tracking step whose time-out also opens the gate; none waits for an answer only.
    public AttPermissionRequest? Request;

    /// The tracking status; the ad network's tracking dialog unless a test sets its own.
    public Func<TrackingStatus>? Status;

    private TrackingStatus? _logged;

    protected override void Start()
    {
        if (Request != null) Request.StartCoroutine(Request.WaitForATTTimeout());
    }

    protected override void Update()
    {
        var status = Status?.Invoke() ?? HouseAdNetwork.For(World).Settings.TrackingStatus;
        // Said when it changes: a line (and its string) every frame of the wait told nothing new.
        if (_logged != status)
        {
            _logged = status;
            Log.Info("Current authorization status: " + status);
        }
        if (sceneLoaded) return;
        bool answered = status is TrackingStatus.Authorized or TrackingStatus.Denied;
        bool gaveUp = Request != null && Request._hasCompleted;
        if (!answered && !gaveUp) return;
        sceneLoaded = true;
        World.Scenes.LoadScene(SplashScene);
        Log.Info(status == TrackingStatus.Denied ? "DENIED Splash Loading" : "AUTHORIZED Splash Loading");
    }
}
#pragma warning restore IDE1006
