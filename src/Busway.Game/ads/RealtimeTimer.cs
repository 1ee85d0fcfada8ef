using System.Collections;
using Busway.Engine.Routines;

namespace Busway.Game.Ads;

/// A routine body that waits some real seconds and then runs `then`. It is made once and
/// started again (RestartCoroutine) each time it is needed, so a pause armed after every ad
/// makes nothing new.
internal sealed class RealtimeTimer(Action then) : IEnumerator
{
    private float _seconds;
    private int _stage;

    public object? Current { get; private set; }

    /// Ready to wait `seconds` from its start.
    public RealtimeTimer For(float seconds)
    {
        _seconds = seconds;
        Reset();
        return this;
    }

    public void Reset()
    {
        _stage = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        switch (_stage)
        {
            case 0:
                _stage = 1;
                Current = WaitForSecondsRealtime.Of(_seconds);
                return true;
            case 1:
                _stage = 2;
                Current = null;
                then();
                return false;
            default:
                return false;
        }
    }
}
