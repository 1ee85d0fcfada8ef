namespace Busway.Platform.Tweening;

/// A tween of one value between its start (read when it begins, or given with From) and `End`.
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = end;
        Duration = Math.Max(0f, duration);
    }

    public T Start { get; private set; }
    public T End { get; }

    /// Starts from this value instead of the current one.
    public Tweener<T> From(T start)
    {
        Start = start;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) Start = _getter();
    }

    protected override void Render(float local, bool backwards)
    {
        float p = Duration <= 0f ? 1f : local / Duration;
        if (backwards) p = 1f - p;
        // The end points are set exactly, not blended, so a finished tween sits on its target.
        if (p >= 1f) _setter(End);
        else if (p <= 0f) _setter(Start);
        else _setter(_lerp(Start, End, Easing.Evaluate(Ease, p)));
    }
}
