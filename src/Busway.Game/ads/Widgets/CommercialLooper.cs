/*
 * Switches the level's commercial object on and off from a single endless coroutine. Start takes
 * the period from remote config when it holds a usable number, then StartLoop runs Loop, which
 * counts down timeUntilNextAd and adVisibleTimeLeft in turn by each frame's game time. StopLoop,
 * also called on disabling, ends the coroutine and can hide the object; a later StartLoop begins
 * again with a full period.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Gameplay;
using Busway.Game.Services;

namespace Busway.Game.Ads;

/// The in-level commercial loop: every `cyclePeriod` seconds of game time the level's commercial
/// object comes on for `showDuration` seconds (its countdown then shows an interstitial). The
/// period can come from remote entry 1. It stops while the game is paused.
public sealed class CommercialLooper : Behaviour
{
    public float cyclePeriod = 25f;
    public float showDuration = 5f;
    public bool startOnStart = true;
    public float extraSeconds = 5f;
    public float timeUntilNextAd;
    public float adVisibleTimeLeft;

    private Routine? _loop;

    public bool Running => _loop is { IsRunning: true };

    protected override void Start()
    {
        if (!startOnStart) return;
        var text = FirebaseRemoteConfigHandler.Instance?.GetRemoteDataValueByIndex(RemoteEntries.CommercialBreakPeriod);
        // A missing or unreadable text, NaN, infinity, zero or a negative number leaves
        // cyclePeriod as it was; the invariant culture reads "12.5" alike in every locale.
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float period)
            && float.IsFinite(period) && period > 0)
            cyclePeriod = period;
        StartLoop();
    }

    protected override void OnDisable() => StopLoop(true);

    public void StartLoop()
    {
        if (Running) return;
        _loop = StartCoroutine(Loop());
    }

    public void StopLoop(bool hideCommercial)
    {
        if (_loop != null) StopCoroutine(_loop);
        _loop = null;
        if (hideCommercial) SetCommercial(false);
    }

    private IEnumerator Loop()
    {
        SetCommercial(false);
        timeUntilNextAd = cyclePeriod;
        while (true)
        {
            while (timeUntilNextAd > 0)
            {
                yield return null;
                timeUntilNextAd -= Time.DeltaTime;
            }
            SetCommercial(true);
            adVisibleTimeLeft = showDuration;
            while (adVisibleTimeLeft > 0)
            {
                yield return null;
                adVisibleTimeLeft -= Time.DeltaTime;
            }
            SetCommercial(false);
            // The visible time is part of the period: with 25 and 5 the object comes on at about
            // 25 s, goes off at 30 and returns at 50.
            timeUntilNextAd = Math.Max(0f, cyclePeriod - showDuration);
        }
    }

    private static void SetCommercial(bool shown)
    {
        var commercial = GamePlayScript.instance?.Commercial.OrNull();
        // Acts only on a change, since the object may already have been hidden by its own
        // countdown.
        if (commercial != null && commercial.ActiveSelf != shown) commercial.SetActive(shown);
    }
}
