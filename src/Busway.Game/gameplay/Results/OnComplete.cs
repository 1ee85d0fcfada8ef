using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Game.Gameplay.Results;

/// Reveals the result panel's three stars one after another: the first a frame after the panel
/// first shows, then one a second.
public sealed class OnComplete : Behaviour
{
    public GameObject[] stars = [];

    private bool _ran;

    protected override void OnEnable()
    {
        if (_ran) return;
        _ran = true;
        _next = 0;
        _shownFrame = Time.FrameCount;
        _nextAt = Time.TimePrecise;
    }

    // The next star to show and when, kept here rather than in a routine, so the result panel
    // allocates nothing as it shows; -1 once done, or stopped by the panel going away.
    private int _next = -1;
    private double _nextAt;
    private int _shownFrame;
    private const int StarCount = 3;
    private const float StarInterval = 1f;

    protected override void Update()
    {
        if (_next < 0 || Time.FrameCount <= _shownFrame || Time.TimePrecise < _nextAt - GameTime.WaitTolerance) return;
        Show(_next);
        _next = _next + 1 < StarCount ? _next + 1 : -1;
        _nextAt = Time.TimePrecise + StarInterval;
        _shownFrame = Time.FrameCount;
    }

    protected override void OnDisable() => _next = -1;

    private void Show(int i)
    {
        if (i < stars.Length) stars[i].OrNull()?.SetActive(true);
    }
}
