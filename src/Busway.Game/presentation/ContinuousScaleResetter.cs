using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Platform.Tweening;

namespace Busway.Game.Presentation;

/// Makes its object beckon: every `delay` seconds it shrinks away and grows back.
public sealed class ContinuousScaleResetter : Behaviour
{
    public float delay = 2f;
    public float scaleDuration = 0.5f;

    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        StartCoroutine(Beckon());
    }

    private IEnumerator Beckon()
    {
        while (true)
        {
            yield return WaitForSeconds.Of(delay);
            Transform.ScaleTo(0f, scaleDuration);
            yield return WaitForSeconds.Of(scaleDuration);
            Transform.ScaleTo(1f, scaleDuration);
            yield return WaitForSeconds.Of(scaleDuration);
        }
    }
}
