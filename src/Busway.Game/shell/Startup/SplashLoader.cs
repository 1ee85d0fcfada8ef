using System.Collections;
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Ads;
using Busway.Game.Services;

namespace Busway.Game.Shell.Startup;

/// Once the remote configuration has had time to arrive (4 s of real time), hands its first
/// value to the ad manager as the pause after an interstitial; a value that is not a number
/// gives 0.5 s.
public sealed class SplashLoader : Behaviour
{
    public const float WaitSeconds = 4f;
    public const float DefaultCoolDown = 0.5f;

    /// The value handed over, for tests and the log.
    public float CoolDown { get; private set; } = float.NaN;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return WaitForSecondsRealtime.Of(WaitSeconds);
        string text = FirebaseRemoteConfigHandler.Instance?.GetRemoteDataValueByIndex(RemoteEntries.InterstitialCoolDown) ?? "default";
        CoolDown = Parse(text);
        var manager = AdsController.Instance?._admobManager.OrNull();
        if (manager != null) manager.CoolDownTime = CoolDown;
        else Log.Info($"Interstitial pause {CoolDown.ToString(CultureInfo.InvariantCulture)} s (no ad manager to take it).");
    }

    public static float Parse(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : DefaultCoolDown;
}
