using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Game.Gameplay.Results;

/// Lets a row of stars pulse for as long as it is shown: each grows in turn, all hold, then all
/// shrink back together, and round again. The pulse keeps its place in the round here, frame by
/// frame, rather than in routines: those were made anew for every star of every round, and the
/// row shows in play. Switched off, it stops for good, as it did as a routine.
public sealed class StarScaler : Behaviour
{
    public Transform[] stars = [];
    public float initialScale = 0.8f;
    public float finalScale = 1f;
    public float scaleDuration = 0.3f;
    public float delayBetweenStars = 0.2f;
    public float delayBetweenLoops = 1f;
    public float scaleDownDuration = 0.3f;
    public float scaleUpDuration = 0.3f;
    public float loopDelay = 1f;

    private const float AfterShrinkWait = 0.1f;

    private enum Step { RoundStart, Grow, AfterStar, Hold, Shrink, AfterShrink, Stopped }

    private Step _step = Step.Stopped;
    private int _star;
    private float _elapsed;      // into the current growth or shrink
    private double _until;       // end of the current wait, on game time
    private int _lastFrame;

    protected override void Start()
    {
        _step = Step.RoundStart;
        Tick();
    }

    protected override void Update()
    {
        if (Time.FrameCount > _lastFrame) Tick();
    }

    protected override void OnDisable() => _step = Step.Stopped;

    /// One frame of the pulse: goes on through every step that needs no time, and stops at a
    /// growth's or shrink's next frame or at a wait (a wait ends on a later frame).
    private void Tick()
    {
        _lastFrame = Time.FrameCount;
        double now = Time.TimePrecise;
        while (true)
        {
            switch (_step)
            {
                case Step.RoundStart:
                    foreach (var s in stars) Set(s, initialScale);
                    _star = 0;
                    _elapsed = 0f;
                    _step = stars.Length > 0 ? Step.Grow : Step.Hold;
                    if (_step == Step.Hold) _until = now + loopDelay;
                    if (_step == Step.Hold) return;
                    continue;
                case Step.Grow:
                    if (Scaling(stars[_star], null, initialScale, finalScale, scaleUpDuration)) return;
                    _step = Step.AfterStar;
                    _until = now + delayBetweenStars;
                    return;
                case Step.AfterStar:
                    if (now < _until - GameTime.WaitTolerance) return;
                    _elapsed = 0f;
                    if (++_star < stars.Length) { _step = Step.Grow; continue; }
                    _step = Step.Hold;
                    _until = now + loopDelay;
                    return;
                case Step.Hold:
                    if (now < _until - GameTime.WaitTolerance) return;
                    _elapsed = 0f;
                    _step = Step.Shrink;
                    continue;
                case Step.Shrink:
                    if (Scaling(null, stars, finalScale, initialScale, scaleDownDuration)) return;
                    _step = Step.AfterShrink;
                    _until = now + AfterShrinkWait;
                    return;
                case Step.AfterShrink:
                    if (now < _until - GameTime.WaitTolerance) return;
                    _step = Step.RoundStart;
                    continue;
                default:
                    return;
            }
        }
    }

    /// One star, or all of them, from `from` to `to` over `duration`, linear in time: true while
    /// it goes on next frame, false once it has landed on `to`.
    private bool Scaling(Transform? one, Transform[]? all, float from, float to, float duration)
    {
        if (_elapsed < duration)
        {
            float k = from + Math.Clamp(_elapsed / duration, 0f, 1f) * (to - from);
            SetEach(one, all, k);
            _elapsed += Time.DeltaTime;
            return true;
        }
        SetEach(one, all, to);
        return false;
    }

    private static void SetEach(Transform? one, Transform[]? all, float scale)
    {
        if (one != null) Set(one, scale);
        if (all != null) foreach (var s in all) Set(s, scale);
    }

    private static void Set(Transform? star, float scale)
    {
        if (star.OrNull() is { } s) s.LocalScale = new Vector3(scale);
    }
}
