using System.Numerics;

namespace Busway.Engine.Animation;

/// A named piece of animation of `Length` seconds: keyframed curves on transforms below the
/// animated object (by path, "" for the object itself), procedural samplers, and events.
/// Samplers are the easy way to pose things from code: they receive the progress 0..1
/// (time / Length; exactly 1 at the end) and set whatever they like, e.g. a hinge angle.
/// Events fire once each time playback passes their time (seconds).
public sealed class AnimationClip
{
    internal readonly List<ClipCurve> Curves = new();
    internal readonly List<Action<float>> Samplers = new();
    internal readonly List<ClipEvent> Events = new();
    private float _length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool Loop { get; set; }

    /// Bumps when curves change, so players re-bind their paths.
    internal int Version { get; private set; }

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Curves.RemoveAll(c => c.Path == (path ?? "") && c.Property == property);
        Curves.Add(new ClipCurve(path ?? "", property, curve));
        Version++;
        return this;
    }

    /// Linear move of the local position from `from` to `to` over the clip.
    public AnimationClip AnimateLocalPosition(string path, Vector3 from, Vector3 to) =>
        SetCurve(path, AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, from.X, _length, to.X))
            .SetCurve(path, AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, from.Y, _length, to.Y))
            .SetCurve(path, AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0, from.Z, _length, to.Z));

    /// Linear turn of the local Euler angles (degrees) from `from` to `to` over the clip.
    public AnimationClip AnimateLocalEuler(string path, Vector3 from, Vector3 to) =>
        SetCurve(path, AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0, from.X, _length, to.X))
            .SetCurve(path, AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0, from.Y, _length, to.Y))
            .SetCurve(path, AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, from.Z, _length, to.Z));

    public AnimationClip AnimateLocalScale(string path, Vector3 from, Vector3 to) =>
        SetCurve(path, AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, from.X, _length, to.X))
            .SetCurve(path, AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, from.Y, _length, to.Y))
            .SetCurve(path, AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0, from.Z, _length, to.Z));

    /// Switches the object at `path` on and off: (time, on) pairs, each holding until the next.
    public AnimationClip AnimateActive(string path, params (float Time, bool On)[] keys) =>
        SetCurve(path, AnimatedProperty.Active, AnimationCurve.Steps(keys.Select(k => (k.Time, k.On ? 1f : 0f)).ToArray()));

    /// Adds a procedural sampler, called with the progress 0..1 each time the clip is sampled.
    public AnimationClip AddSampler(Action<float> sampleAtProgress)
    {
        Samplers.Add(sampleAtProgress);
        return this;
    }

    public AnimationClip AddEvent(float time, Action action)
    {
        Events.Add(new ClipEvent(Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, _length), action));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : "")})";
}

internal readonly record struct ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

internal readonly record struct ClipEvent(float Time, Action Action);
