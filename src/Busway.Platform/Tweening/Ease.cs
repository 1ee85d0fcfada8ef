namespace Busway.Platform.Tweening;

/// How a tween's progress maps onto its value. OutQuad is the default: it starts fast and
/// settles gently, which is what most UI motion wants.
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
}

public static class Easing
{
    /// Overshoot of OutBack: about 10 % past the target before settling.
    public const float BackOvershoot = 1.70158f;

    /// Eased progress for t in 0..1. Every curve maps 0 to exactly 0 and 1 to exactly 1.
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.OutBack:
            {
                const float c = BackOvershoot;
                float u = t - 1f;
                return 1f + (c + 1f) * u * u * u + c * u * u;
            }
            default: return t;
        }
    }
}
