namespace Busway.Engine.Animation;

/// A named state of an AnimatorController: the clip it plays (optional: a state may only mark a
/// phase), how fast, and whether it loops (defaults to the clip's own setting).
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public bool Loop { get; set; }

    private float _speed = 1f;

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// Length of one pass in seconds (0 without a clip).
    public float Length => Clip?.Length ?? 0f;

    public IReadOnlyList<AnimatorTransition> OutgoingTransitions => Transitions;
}
