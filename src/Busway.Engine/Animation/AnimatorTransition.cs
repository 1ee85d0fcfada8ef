namespace Busway.Engine.Animation;

/// A move from one state (or from any state) to another, taken when every condition holds and,
/// with an exit time, once the source state has played that far (normalized time).
/// Transitions are instant. Triggers a transition tests are used up when it is taken.
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();
    private readonly AnimatorController _controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// Null for an any-state transition.
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    /// Normalized time of the source state after which the transition may be taken; null for none.
    public float? ExitTime { get; set; }

    /// Enter the destination at 1 - the source's progress, so a door reversed halfway through
    /// opening starts closing from where it is rather than jumping to fully open.
    public bool MirrorTime { get; set; }

    /// Any-state transitions skip their own destination unless this is set.
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold, AnimatorParameterType type)
    {
        _controller.Declare(parameter, type);
        ConditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If, 0, AnimatorParameterType.Bool);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot, 0, AnimatorParameterType.Bool);
    public AnimatorTransition WhenTrigger(string parameter) => When(parameter, ConditionMode.If, 0, AnimatorParameterType.Trigger);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value, AnimatorParameterType.Int);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value, AnimatorParameterType.Int);
    public AnimatorTransition WhenGreater(string parameter, int value) => When(parameter, ConditionMode.Greater, value, AnimatorParameterType.Int);
    public AnimatorTransition WhenLess(string parameter, int value) => When(parameter, ConditionMode.Less, value, AnimatorParameterType.Int);
    public AnimatorTransition WhenGreater(string parameter, float value) => When(parameter, ConditionMode.Greater, value, AnimatorParameterType.Float);
    public AnimatorTransition WhenLess(string parameter, float value) => When(parameter, ConditionMode.Less, value, AnimatorParameterType.Float);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 1f;
        return this;
    }

    public AnimatorTransition Mirrored()
    {
        MirrorTime = true;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
