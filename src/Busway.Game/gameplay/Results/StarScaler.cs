using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Gameplay.Results;

/// Lets a row of stars pulse for as long as it is shown: each grows in turn, all hold, then all
/// shrink back together, and round again.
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

    protected override void Start() => StartCoroutine(Pulse());

    private IEnumerator Pulse()
    {
        while (true)
        {
            foreach (var s in stars) Set(s, initialScale);
            foreach (var s in stars)
            {
                yield return Scale(s, null, initialScale, finalScale, scaleUpDuration);
                yield return WaitForSeconds.Of(delayBetweenStars);
            }
            yield return WaitForSeconds.Of(loopDelay);
            yield return Scale(null, stars, finalScale, initialScale, scaleDownDuration);
            yield return WaitForSeconds.Of(0.1f);
        }
    }

    /// One star, or all of them, from `from` to `to` over `duration`, linear in time.
    private IEnumerator Scale(Transform? one, Transform[]? all, float from, float to, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float k = from + Math.Clamp(elapsed / duration, 0f, 1f) * (to - from);
            if (one != null) Set(one, k);
            if (all != null) foreach (var s in all) Set(s, k);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (one != null) Set(one, to);
        if (all != null) foreach (var s in all) Set(s, to);
    }

    private static void Set(Transform? star, float scale)
    {
        if (star.OrNull() is { } s) s.LocalScale = new Vector3(scale);
    }
}
