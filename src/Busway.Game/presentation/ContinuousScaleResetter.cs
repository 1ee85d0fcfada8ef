using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Tweening;

namespace Busway.Game.Presentation;

/// Makes its object beckon: every `delay` seconds it shrinks away and grows back, each over
/// `scaleDuration` with the tweens' default ease. Worked out here each frame from the time in the
/// round, not by a routine and two tweens a round: the button beckons in play, where those allocate.
/// Switched off, it stops for good, as it did as a routine.
public sealed class ContinuousScaleResetter : Behaviour
{
    public float delay = 2f;
    public float scaleDuration = 0.5f;

    private float _round = -1f;      // game time into the current round; -1 once stopped
    private int _startFrame;

    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        _round = 0f;
        _startFrame = Time.FrameCount;
    }

    protected override void OnDisable() => _round = -1f;

    protected override void LateUpdate()
    {
        if (_round < 0f || Time.FrameCount <= _startFrame) return;
        _round += Time.DeltaTime;
        float d = Math.Max(scaleDuration, 0f);
        if (_round >= delay + 2f * d)
        {
            Transform.LocalScale = Vector3.One;
            _round -= delay + 2f * d;
            return;
        }
        if (_round < delay) return;      // waiting: the scale is left alone
        float into = _round - delay;
        float scale = into < d
            ? 1f - Easing.Evaluate(Tweens.DefaultEase, d <= 0f ? 1f : into / d)
            : Easing.Evaluate(Tweens.DefaultEase, d <= 0f ? 1f : (into - d) / d);
        Transform.LocalScale = new Vector3(scale);
    }
}
