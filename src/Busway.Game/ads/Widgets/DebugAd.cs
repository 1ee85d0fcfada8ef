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

    // The commercial comes on every half minute or so: its countdown is one routine and one
    // body, started again at each showing rather than made anew.
    // Both made with the component, while the level is built: its first showing is in play.
    private readonly Countdown _countdown;
    private Routine _routine;

    public DebugAd()
    {
        _countdown = new Countdown(this);
        _routine = IdleRoutine();
        WaitForSecondsRealtime.Of(1f);
        WaitForSecondsRealtime.Of(0.5f);
    }

    private static AdmobManager? Manager => AdsController.Instance?._admobManager.OrNull();

    protected override void OnEnable()
    {
        TempCoolDown = Manager?.CoolDownTime_Temp ?? 0f;
        _countdown.Reset();
        _routine = RestartCoroutine(_routine, _countdown);
    }

    /// The countdown's steps, as a restartable body: the seconds tick down (game time), then
    /// one real second before the interstitial and half a second after it, then the object hides.
    private sealed class Countdown(DebugAd ad) : IEnumerator
    {
        private int _stage;
        private float _elapsed;
        private int _last;

        public object? Current { get; private set; }

        public void Reset()
        {
            _stage = 0;
            _elapsed = 0f;
            _last = int.MaxValue;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_stage)
            {
                case 0:
                    _stage = 1;
                    return Count();
                case 1:
                    _elapsed += ad.Time.DeltaTime;
                    return Count();
                case 2:
                    AdsWrapper.GetInstance()?.ShowSimpleInterstatial();
                    _stage = 3;
                    Current = WaitForSecondsRealtime.Of(0.5f);
                    return true;
                case 3:
                    _stage = 4;
                    Current = null;
                    if (Manager is { } after) after.CoolDownTime_Temp = ad.TempCoolDown;
                    GamePlayScript.instance?.Commercial.OrNull()?.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        private bool Count()
        {
            if (_elapsed < ad.delay)
            {
                int remaining = (int)Math.Ceiling(ad.delay - _elapsed);
                if (remaining < _last)
                {
                    if (_last != int.MaxValue) ad.TickSound.OrNull()?.Play();
                    _last = remaining;
                    if (ad.Timer.OrNull() is { } t) t.SetNumber(remaining);
                }
                Current = null;
                return true;
            }
            if (Manager is { } m) m.CoolDownTime_Temp = 0f;
            _stage = 2;
            Current = WaitForSecondsRealtime.Of(1f);
            return true;
        }
    }
}
