namespace Busway.Engine.Animation;

public enum ConditionMode
{
    /// Bool true, or trigger set.
    If,
    /// Bool false.
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

/// One test on a parameter; a transition needs all of its conditions.
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
