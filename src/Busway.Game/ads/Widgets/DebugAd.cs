using System.Collections;
using Brimfold.Advertisement;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Gameplay;

namespace Busway.Game.Ads;

/// On the level's commercial object: counts down `delay` seconds of game time with a tick each
/// second, then shows an interstitial (the interstitial pause is lifted for it), and hides the
/// object again.
public sealed class DebugAd : Behaviour
{
    public float delay = 5f;
    public Text? Timer;
    public AudioSource? TickSound;
    public float TempCoolDown;

    private static AdmobManager? Manager => AdsController.Instance?._admobManager.OrNull();

    protected override void OnEnable()
    {
        TempCoolDown = Manager?.CoolDownTime_Temp ?? 0f;
        StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        float elapsed = 0f;
        int last = int.MaxValue;
        while (elapsed < delay)
        {
            int remaining = (int)Math.Ceiling(delay - elapsed);
            if (remaining < last)
            {
                if (last != int.MaxValue) TickSound.OrNull()?.Play();
                last = remaining;
                if (Timer.OrNull() is { } t) t.SetNumber(remaining);
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (Manager is { } m) m.CoolDownTime_Temp = 0f;
        yield return WaitForSecondsRealtime.Of(1f);
        AdsWrapper.GetInstance()?.ShowSimpleInterstatial();
        yield return WaitForSecondsRealtime.Of(0.5f);
        if (Manager is { } after) after.CoolDownTime_Temp = TempCoolDown;
        GamePlayScript.instance?.Commercial.OrNull()?.SetActive(false);
    }
}
