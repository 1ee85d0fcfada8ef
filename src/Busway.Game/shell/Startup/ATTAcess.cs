using Busway.Engine.Core;
using Busway.Platform.Privacy;

namespace Busway.Game.Shell.Startup;

/// The first gate of start-up: waits for the player's answer to the tracking prompt, then
/// opens the splash screen once. Restricted or undecided keeps it waiting.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class ATTAcess : Behaviour
{
    public const string SplashScene = "Splash";

    public bool sceneLoaded;

    /// The tracking status; the platform's query unless a test sets its own.
    public Func<TrackingAuthorizationStatus> Status = TrackingAuthorization.GetStatus;

    protected override void Update()
    {
        var status = Status();
        Log.Info("Current authorization status: " + status);
        if (sceneLoaded || status is not (TrackingAuthorizationStatus.Authorized or TrackingAuthorizationStatus.Denied)) return;
        sceneLoaded = true;
        World.Scenes.LoadScene(SplashScene);
        Log.Info(status == TrackingAuthorizationStatus.Authorized ? "AUTHORIZED Splash Loading" : "DENIED Splash Loading");
    }
}
#pragma warning restore IDE1006
