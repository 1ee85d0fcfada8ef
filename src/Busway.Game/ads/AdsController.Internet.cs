/*
 * Start hides the countdown panel, runs Check once and, with repeatCheck on, starts a loop that
 * waits and calls Check again.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Ads;

/// The controller's own no-internet panel: checked at start and then every intervalMinutes.
#pragma warning disable IDE1006 // the ad framework's own member names
public sealed partial class AdsController
{
    protected override void Start()
    {
        _LoadingAdStuff._Timer_Panel.OrNull()?.SetActive(false);
        Check();
        if (InternetCheck.repeatCheck) loop = StartCoroutine(RepeatCheck());
    }

    public void Check()
    {
        // Tested on each call, so the switch can be changed while the loop runs.
        if (!CheckInternetConnectivity)
        {
            PrintStatus("CheckInternetConnectivity is false");
            return;
        }
        var panel = InternetCheck.panel.OrNull();
        if (panel == null)
        {
            Log.Warning("No Internet Panel assigned!");
            return;
        }
        bool online = World.App.IsOnline;
        panel.SetActive(!online);
        Log.Info(online ? "Internet connected" : "No internet!");
    }

    private IEnumerator RepeatCheck()
    {
        while (true)
        {
            // An interval of 5 waits 300 seconds; 0 is raised to 1 second, so the loop cannot
            // check every frame. Real time keeps it going while the time scale is held.
            yield return WaitForSecondsRealtime.Of(Math.Max(1f, InternetCheck.intervalMinutes * 60f));
            Check();
        }
    }
}
#pragma warning restore IDE1006
