using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Platform.Tweening;

namespace Busway.Game.Presentation;

/// Pops a panel's buttons in one after another each time the panel shows: each starts at no
/// size and grows to full size with a short overshoot.
public sealed class ButtonAnimator : Behaviour
{
    public List<Image> images = new();
    public float animationDuration = 0.3f;
    public float delayBetweenButtons = 0.1f;

    protected override void OnEnable()
    {
        foreach (var image in images)
            if (image.OrNull() is { } i) i.Transform.LocalScale = Vector3.Zero;
        StartCoroutine(PopIn());
    }

    private IEnumerator PopIn()
    {
        foreach (var image in images)
        {
            if (image.OrNull() is { } i) i.Transform.ScaleTo(1f, animationDuration).SetEase(Ease.OutBack);
            yield return WaitForSeconds.Of(delayBetweenButtons);
        }
    }
}
