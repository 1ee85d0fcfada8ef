using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Services;

namespace Busway.Game.Ads;

/// Pauses the game behind a panel while the device is offline, when remote entry 4 says a
/// connection is required. Checks every `checkInterval` seconds of game time; once paused only
/// the panel's retry button (Recheck) can resume it. The time scale and volume it found are
/// given back on resuming.
public sealed class InternetCheckUpdate : Behaviour
{
    public Engine.Core.GameObject? AdPanel;
    public float checkInterval = 1f;
    public bool InternetStatus;
    public bool isPaused;

    private Routine? _routine;
    private bool _holding;

    protected override void OnEnable() => _routine = StartCoroutine(Loop());

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
        if (isPaused) SetPause(false);
    }

    private IEnumerator Loop()
    {
        var wait = WaitForSeconds.Of(checkInterval);
        while (true)
        {
            CheckInternet();
            yield return wait;
        }
    }

    public void Recheck() => CheckInternet();

    public void CheckInternet()
    {
        var remote = FirebaseRemoteConfigHandler.Instance;
        if (remote == null) return;
        InternetStatus = remote.GetRemoteDataValueByIndex(RemoteEntries.PauseWithoutNetwork) == "True";
        if (InternetStatus && !World.App.IsOnline && !isPaused) SetPause(true);
        else if (isPaused && (World.App.IsOnline || !InternetStatus)) SetPause(false);
    }

    public void SetPause(bool pause)
    {
        isPaused = pause;
        var hold = GameHold.For(World);
        if (pause && !_holding)
        {
            _holding = true;
            hold.Take();
        }
        else if (!pause && _holding)
        {
            _holding = false;
            hold.Release();
        }
        AdPanel.OrNull()?.SetActive(pause);
    }
}
