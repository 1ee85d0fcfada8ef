using System.Collections;
using Busway.Engine.Core;

namespace Busway.Game.Ads;

/// The tracking-permission step. On the desktop no prompt is shown by the game itself; the
/// answer comes from the network's tracking dialog stand-in (`ads.json` trackingStatus), and a
/// denied answer refuses personalised ads. The completion runs once, at the latest after
/// TIMEOUT_LIMIT seconds when WaitForATTTimeout is used.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed class AttPermissionRequest : Behaviour
{
    public const float TIMEOUT_LIMIT = 3.0f;
    public const string ATT_DENIED_PREF_KEY = "ATT_AuthorizationDenied";
    public const string ATT_ASKED_PREF_KEY = "ATT_AskedOnce";

    public static event Action? OnAttUpdated;
    public static event Action? OnAttFailed;
    public Action? onAttUpdated;

    /// The player refused tracking.
    public static bool AuthorizationDenied { get; set; }

    public bool _hasCompleted;
    public bool _hasAskedBefore;

    public void CompleteATT()
    {
        if (_hasCompleted) return;
        _hasCompleted = true;
        try
        {
            OnAttUpdated?.Invoke();
            onAttUpdated?.Invoke();
        }
        catch (Exception e) { Log.Error($"Tracking completion handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    public IEnumerator WaitForATTTimeout()
    {
        float waited = 0f;
        while (!_hasCompleted && waited < TIMEOUT_LIMIT)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (!_hasCompleted) CompleteATT();
    }

    internal static void RaiseFailed() => OnAttFailed?.Invoke();
}
#pragma warning restore IDE1006
