namespace Busway.Platform.Tweening;

/// Tweens, intervals and callbacks laid out on one timeline. The parts are driven by the
/// sequence (they leave the tween system when added) and read their start values when the
/// timeline reaches them, so a scale-up followed by a scale-down starts from the grown size.
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastAppendAt;

    private sealed class Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    /// Plays `tween` after everything added so far.
    public Sequence Append(Tween tween) => Insert(Duration, tween, appended: true);

    /// Plays `tween` together with the one appended last.
    public Sequence Join(Tween tween) => Insert(_lastAppendAt, tween, appended: false);

    /// Plays `tween` at `at` seconds into the sequence.
    public Sequence Insert(float at, Tween tween) => Insert(at, tween, appended: false);

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        _entries.Add(new Entry { At = Math.Max(0f, at), Callback = callback });
        Duration = Math.Max(Duration, at);
        return this;
    }

    private Sequence Insert(float at, Tween tween, bool appended)
    {
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.");
        tween.InSequence = true;
        tween.System?.Remove(tween);
        at = Math.Max(0f, at) + tween.Delay;
        if (appended) _lastAppendAt = at;
        // An endless part plays a single pass inside a sequence.
        if (tween.Loops < 0) tween.SetLoopsCore(1, tween.LoopType);
        _entries.Add(new Entry { At = at, Tween = tween });
        Duration = Math.Max(Duration, at + tween.TotalDuration);
        return this;
    }

    protected override void Begin() { }

    protected override void OnLoopStarted(int loop)
    {
        foreach (var e in _entries)
        {
            e.Fired = false;
            e.Tween?.ResetForReplay();
        }
    }

    protected override void Render(float local, bool backwards)
    {
        float s = backwards ? Duration - local : local;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            float childTime = s - e.At;
            if (e.Callback != null)
            {
                if (childTime >= 0f && !e.Fired && !backwards)
                {
                    e.Fired = true;
                    e.Callback();
                }
                continue;
            }
            var t = e.Tween!;
            if (t.IsKilled) continue;
            if (childTime < 0f)
            {
                if (t.HasBegun && (t.IsComplete || t.Elapsed > 0f)) { t.ResetForReplay(); t.Goto(0f, fire: false); }
                continue;
            }
            if (t.IsComplete && !backwards) continue;
            if (backwards) t.ResetForReplay();
            t.Goto(Math.Min(childTime, t.TotalDuration), fire: !backwards);
        }
    }
}
