using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Tweening;

namespace Busway.Game.Presentation;

/// Pops a panel's buttons in one after another each time the panel shows: each starts at no
/// size and grows to full size with a short overshoot, `delayBetweenButtons` after the one
/// before. The growth is worked out here each frame from the time since the panel showed, not
/// by a tween per button and a routine per showing: the panel shows in play, where those allocate.
public sealed class ButtonAnimator : Behaviour
{
    public List<Image> images = new();
    public float animationDuration = 0.3f;
    public float delayBetweenButtons = 0.1f;

    private float _elapsed = -1f;     // game time since the panel showed; -1 when all have popped
    private int _shownFrame;

    protected override void OnEnable()
    {
        foreach (var image in images)
            if (image.OrNull() is { } i) i.Transform.LocalScale = Vector3.Zero;
        _elapsed = 0f;
        _shownFrame = Time.FrameCount;
    }

    // After the frame's other motion, where the tweens ran; the first growth step is the frame
    // after the panel showed.
    protected override void LateUpdate()
    {
        if (_elapsed < 0f || Time.FrameCount <= _shownFrame) return;
        _elapsed += Time.DeltaTime;
        bool growing = false;
        for (int k = 0; k < images.Count; k++)
        {
            float p = animationDuration <= 0f ? 1f : (_elapsed - k * delayBetweenButtons) / animationDuration;
            if (p <= 0f) { growing = true; continue; }
            if (p < 1f) growing = true;
            if (images[k].OrNull() is { } i) i.Transform.LocalScale = new Vector3(Easing.Evaluate(Ease.OutBack, p));
        }
        if (!growing) _elapsed = -1f;
    }
}
