using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// The simple clip player: named clips, one playing at a time. Advanced by the AnimationSystem
/// after LateUpdate, on game time (or real time with UseUnscaledTime).
/// With PlayAutomatically it plays `Clip` each time it is enabled; disabling it stops playback
/// and leaves the pose where it was. Play of the clip that is already playing carries on rather
/// than rewinding; a clip that ran out (Once) starts again from the beginning.
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly HashSet<string> _warned = new();
    private AnimationClip? _playing;
    private float _time;
    private float _eventsUpTo;
    private float _speed = 1f;

    /// The default clip: played on enable when PlayAutomatically, and by Play().
    public AnimationClip? Clip;
    public bool PlayAutomatically = true;
    public WrapMode WrapMode = WrapMode.Default;
    public bool UseUnscaledTime;

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// Seconds since the playing clip started (0 when nothing plays).
    public float PlayTime => _playing == null ? 0f : _time;

    public string PlayingClipName => _playing?.Name ?? "";

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// Adds a clip under its own name (or `name`); the first clip added becomes the default.
    public ClipPlayer AddClip(AnimationClip clip, string? name = null)
    {
        _clips[name ?? clip.Name] = clip;
        Clip ??= clip;
        // Bound now when it is on its object (a scene being built): its first play then binds nothing.
        if (GameObject is not null && !_bindings.ContainsKey(clip) && ClipBinding.Ahead(clip, GameObject) is { } bound) _bindings[clip] = bound;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool Play() => Clip != null ? Begin(Clip) : Warn("no default clip");

    public bool Play(string name) =>
        _clips.TryGetValue(name ?? "", out var clip) ? Begin(clip) : Warn($"no clip '{name}'");

    public void Stop() => _playing = null;

    public void Stop(string name)
    {
        if (_playing != null && _clips.TryGetValue(name, out var clip) && ReferenceEquals(clip, _playing)) _playing = null;
    }

    public bool IsPlaying() => _playing != null;

    public bool IsPlaying(string name) => _playing != null && _clips.TryGetValue(name, out var clip) && ReferenceEquals(clip, _playing);

    /// Poses the object at `time` seconds into a clip without playing it.
    public void Sample(string name, float time)
    {
        if (!_clips.TryGetValue(name, out var clip)) { Warn($"no clip '{name}'"); return; }
        Binding(clip).Sample(Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, clip.Length));
    }

    private bool Begin(AnimationClip clip)
    {
        if (ReferenceEquals(clip, _playing)) return true;
        _playing = clip;
        _time = 0f;
        _eventsUpTo = -1e-5f;
        return true;
    }

    private WrapMode ModeOf(AnimationClip clip) =>
        WrapMode == WrapMode.Default ? (clip.Loop ? WrapMode.Loop : WrapMode.Once) : WrapMode;

    internal void Advance(float dt)
    {
        var clip = _playing;
        if (clip == null) return;
        _time += dt * _speed;
        var mode = ModeOf(clip);
        float length = clip.Length;
        float local;
        bool finished = false;
        if (length <= 0f) { local = 0f; finished = mode == WrapMode.Once; }
        else
        {
            switch (mode)
            {
                case WrapMode.Loop:
                    local = _time % length;
                    break;
                case WrapMode.PingPong:
                    float phase = _time % (2f * length);
                    local = phase <= length ? phase : 2f * length - phase;
                    break;
                default:
                    local = MathF.Min(_time, length);
                    finished = mode == WrapMode.Once && _time >= length;
                    break;
            }
        }
        Binding(clip).Sample(local);
        ClipBinding.FireEvents(clip, _eventsUpTo, mode == WrapMode.Once || mode == WrapMode.ClampForever ? MathF.Min(_time, length) : _time, mode == WrapMode.Loop || mode == WrapMode.PingPong);
        _eventsUpTo = _time;
        if (finished && ReferenceEquals(_playing, clip)) _playing = null;
    }

    /// Binds every clip it holds now (see ClipBinding.Ahead).
    internal void BindAhead()
    {
        if (GameObject is null) return;
        foreach (var clip in _clips.Values)
            if (!_bindings.ContainsKey(clip) && ClipBinding.Ahead(clip, GameObject) is { } b) _bindings[clip] = b;
        if (Clip is { } main && !_bindings.ContainsKey(main) && ClipBinding.Ahead(main, GameObject) is { } m) _bindings[main] = m;
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b) || b.Version != clip.Version)
            _bindings[clip] = b = new ClipBinding(clip, GameObject);
        return b;
    }

    private bool Warn(string text)
    {
        if (_warned.Add(text)) GameObject?.World.Log.Warning($"ClipPlayer on '{GameObject.Name}': {text}; nothing played.");
        return false;
    }

    protected internal override void OnEnable()
    {
        World.Animation.Register(this);
        if (PlayAutomatically && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        World.Animation.Unregister(this);
        _playing = null;
    }
}
