namespace Busway.Engine.Animation;

/// The state machine an Animator runs: parameters, named states (the first added is the default
/// unless another is named), transitions between them and from any state. One controller may be
/// shared by many animators; each animator keeps its own parameter values and current state.
///
///   var door = new AnimatorController();
///   door.AddState("Closed", closeClip);
///   door.AddState("Open", openClip);
///   door.AddTransition("Closed", "Open").WhenEquals("CarDoorLeft", 1).Mirrored();
///   door.AddTransition("Open", "Closed").WhenEquals("CarDoorLeft", 2).Mirrored();
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new();
    internal readonly List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public AnimatorState? DefaultState { get; private set; }
    public IEnumerable<AnimatorState> States => _states.Values;
    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter(name, type, defaultValue);
        _parameters[name] = p;
        return p;
    }

    /// Declares a parameter a condition uses, unless it was declared already.
    internal void Declare(string name, AnimatorParameterType type)
    {
        if (!_parameters.ContainsKey(name)) _parameters[name] = new AnimatorParameter(name, type);
    }

    internal AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    /// Adds a state; `loop` defaults to the clip's own setting.
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null, bool isDefault = false)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, speed, loop ?? clip?.Loop ?? false);
        _states[name] = state;
        if (isDefault || DefaultState == null) DefaultState = state;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = FindState(from) ?? throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        var t = new AnimatorTransition(this, source, Require(to));
        source.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, Require(to));
        AnyStateTransitions.Add(t);
        return t;
    }

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state '{name}'.", nameof(name));
}
