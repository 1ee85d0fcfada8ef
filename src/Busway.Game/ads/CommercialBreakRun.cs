using System.Collections;
using Brimfold.Advertisement;
using Busway.Engine.Core;

namespace Busway.Game.Ads;

/// The commercial break's panel, as a routine body the facade keeps and starts again at every
/// break (one ends each level): for `duration` seconds of real time the panel is up (unless an
/// ad cooldown runs), interstitial unit 0 is asked for at `duration` x `trigger`, then
/// `behaviour` runs. Ended, stopped or replaced, it takes the panel down as it goes.
internal sealed class CommercialBreakRun(AdsWrapper ads) : IEnumerator, IDisposable
{
    private Action? _behaviour;
    private float _duration, _triggerTime, _elapsed;
    private bool _triggered;
    private Stage _stage = Stage.Done;

    private enum Stage { Ready, Showing, Done }

    /// True from its first step until it ends: it cannot be started again meanwhile.
    public bool Busy => _stage == Stage.Showing;

    public object? Current => null;

    /// Ready to run one break.
    public CommercialBreakRun For(Action? behaviour, float duration, float trigger)
    {
        _behaviour = behaviour;
        _duration = duration;
        _triggerTime = duration * trigger;
        _elapsed = 0f;
        _triggered = false;
        _stage = Stage.Ready;
        return this;
    }

    public bool MoveNext()
    {
        if (_stage == Stage.Done) return false;
        if (_stage == Stage.Ready)
        {
            _stage = Stage.Showing;
            ads.CommercialBreakRunning = true;
        }
        try
        {
            if (_elapsed <= _duration)
            {
                if (!AdsWrapper.CoolDownRunning)
                {
                    ads.loadingCanvas.OrNull()?.SetActive(true);
                    ads.commercialBreakPanel.OrNull()?.SetActive(true);
                }
                _elapsed += ads.World.Time.UnscaledDeltaTime;
                if (!_triggered && _elapsed >= _triggerTime)
                {
                    _triggered = true;
                    ads.ShowInterstitial(true);
                }
                return true;
            }
            var behaviour = _behaviour;
            _behaviour = null;
            behaviour?.Invoke();
        }
        catch
        {
            End();
            throw;
        }
        End();
        return false;
    }

    /// Stopped before its end: the panel comes down.
    public void Dispose()
    {
        if (_stage == Stage.Showing) End();
        _stage = Stage.Done;
        _behaviour = null;
    }

    public void Reset() => throw new NotSupportedException("A commercial break is made ready with For.");

    private void End()
    {
        _stage = Stage.Done;
        ads.CommercialBreakRunning = false;
        ads.commercialBreakPanel.OrNull()?.SetActive(false);
        ads.loadingCanvas.OrNull()?.SetActive(false);
    }
}
