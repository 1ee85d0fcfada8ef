using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// Runs an AnimatorController on its object: parameters in, current state and clip pose out.
/// Advanced by the AnimationSystem after LateUpdate, on game time (or real time with
/// UseUnscaledTime); a disabled animator keeps its state and parameters but does not advance.
/// Each advance: move the state's time on, pose its clip and fire its events, then take at most
/// one transition (any-state transitions first) and pose the new state at its start.
/// Unknown parameters and states are reported once each as warnings and otherwise ignored.
public sealed class Animator : Component
{
    private sealed class Slot
    {
        public AnimatorParameterType Type;
        public float Number;   // float and int values
        public bool Flag;      // bool and trigger values
    }

    private readonly Dictionary<string, Slot> _parameters = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private readonly HashSet<string> _warned = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private float _eventsUpTo;
    private float _speed = 1f;

    public bool UseUnscaledTime;

    /// Raised with (previous state, new state) whenever the state changes.
    public event Action<string, string>? StateChanged;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parameters.Clear();
            _bindings.Clear();
            _state = null;
            if (value == null) return;
            foreach (var p in value.Parameters)
                _parameters[p.Name] = new Slot { Type = p.Type, Number = p.DefaultValue, Flag = p.DefaultValue != 0f };
            if (value.DefaultState != null) Enter(value.DefaultState, 0f);
            BindAhead();
        }
    }

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public string CurrentStateName => _state?.Name ?? "";
    public AnimatorState? CurrentState => _state;
    public bool IsInState(string name) => _state != null && _state.Name == name;

    /// Time in the current state over its length: 0.5 halfway, 1 at the end, 2.5 halfway through a
    /// loop's third pass. A state without a clip reads 1 once entered.
    public float NormalizedTime => _state == null ? 0f : _state.Length > 0f ? _time / _state.Length : 1f;

    // ---- parameters ----

    public void SetInteger(string name, int value) => SetNumber(name, value, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => SetNumber(name, float.IsFinite(value) ? value : 0f, AnimatorParameterType.Float);
    public void SetBool(string name, bool value) => SetFlag(name, value, AnimatorParameterType.Bool);
    public void SetTrigger(string name) => SetFlag(name, true, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetFlag(name, false, AnimatorParameterType.Trigger);

    public int GetInteger(string name) => Find(name) is { } s ? (int)s.Number : 0;
    public float GetFloat(string name) => Find(name)?.Number ?? 0f;
    public bool GetBool(string name) => Find(name)?.Flag ?? false;
    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    private void SetNumber(string name, float value, AnimatorParameterType type)
    {
        var s = Find(name);
        if (s == null) return;
        if (s.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) { WarnOnce("type:" + name, $"parameter '{name}' is a {s.Type}, not a {type}"); return; }
        s.Number = s.Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private void SetFlag(string name, bool value, AnimatorParameterType type)
    {
        var s = Find(name);
        if (s == null) return;
        if (s.Type is AnimatorParameterType.Float or AnimatorParameterType.Int) { WarnOnce("type:" + name, $"parameter '{name}' is a {s.Type}, not a {type}"); return; }
        s.Flag = value;
    }

    private Slot? Find(string name)
    {
        if (_parameters.TryGetValue(name ?? "", out var s)) return s;
        WarnOnce("param:" + name, $"no parameter '{name}'");
        return null;
    }

    private void WarnOnce(string key, string text)
    {
        if (!_warned.Add(key)) return;
        var go = GameObject;
        go?.World.Log.Warning($"Animator on '{go.Name}' ({_controller?.Name ?? "no controller"}): {text}; ignored.");
    }

    // ---- states ----

    /// Jumps to a state at once (at `normalizedTime` of it), whatever the transitions say.
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            WarnOnce("state:" + stateName, $"no state '{stateName}'");
            return;
        }
        Enter(state, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        var previous = _state?.Name ?? "";
        _state = state;
        _time = normalizedTime * state.Length;
        _eventsUpTo = _time - 1e-5f; // events at the entry time still fire
        if (previous != state.Name) StateChanged?.Invoke(previous, state.Name);
    }

    internal void Advance(float dt)
    {
        if (_state == null) return;
        _time += dt * _speed * _state.Speed;
        Pose();
        var next = PickTransition();
        if (next == null) return;
        float start = next.MirrorTime ? 1f - Math.Clamp(NormalizedTime, 0f, 1f) : 0f;
        Consume(next);
        Enter(next.To, start);
        Pose();
    }

    private void Pose()
    {
        var state = _state!;
        var clip = state.Clip;
        if (clip == null) return;
        float length = clip.Length;
        float local = length <= 0f ? 0f : state.Loop ? _time % length : MathF.Min(_time, length);
        Binding(clip).Sample(local);
        ClipBinding.FireEvents(clip, _eventsUpTo, _time, state.Loop);
        _eventsUpTo = _time;
    }

    /// Binds every clip of the controller's states now (see ClipBinding.Ahead).
    internal void BindAhead()
    {
        if (_controller == null || GameObject is null) return;
        foreach (var state in _controller.States)
            if (state.Clip is { } clip && !_bindings.ContainsKey(clip) && ClipBinding.Ahead(clip, GameObject) is { } b) _bindings[clip] = b;
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b) || b.Version != clip.Version)
            _bindings[clip] = b = new ClipBinding(clip, GameObject);
        return b;
    }

    private AnimatorTransition? PickTransition()
    {
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.To, _state) && !t.CanTransitionToSelf) continue;
            if (Passes(t)) return t;
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_parameters.TryGetValue(c.Parameter, out var s)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.If => s.Flag,
                ConditionMode.IfNot => !s.Flag,
                ConditionMode.Equals => s.Number == c.Threshold,
                ConditionMode.NotEqual => s.Number != c.Threshold,
                ConditionMode.Greater => s.Number > c.Threshold,
                ConditionMode.Less => s.Number < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
            if (_parameters.TryGetValue(conditions[i].Parameter, out var s) && s.Type == AnimatorParameterType.Trigger) s.Flag = false;
    }

    protected internal override void OnEnable() => World.Animation.Register(this);

    protected internal override void OnDisable() => World.Animation.Unregister(this);
}
