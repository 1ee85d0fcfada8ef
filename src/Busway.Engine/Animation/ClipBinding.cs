using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// A clip's curves resolved against one animated object: the transforms found by path, grouped so
/// each transform is written once per sample. Euler components a clip does not drive keep the
/// values they had when bound, so a hinge curve on Y alone leaves X and Z as built.
internal sealed class ClipBinding
{
    private sealed class Target
    {
        public Transform Transform = null!;
        public readonly int[] Curve = Enumerable.Repeat(-1, 10).ToArray();
        public Vector3 BaseEuler;
    }

    private readonly List<Target> _targets = new();
    private readonly AnimationClip _clip;
    // A binding made ahead (while the scene is built) takes the euler angles it keeps at its
    // first sample, as one made then would have.
    private bool _based = true;

    public ClipBinding(AnimationClip clip, GameObject root) : this(clip, root, warn: true) { }

    private ClipBinding(AnimationClip clip, GameObject root, bool warn)
    {
        _clip = clip;
        Version = clip.Version;
        var missing = new HashSet<string>();
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            var curve = clip.Curves[i];
            var t = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
            if (t == null)
            {
                if (missing.Add(curve.Path) && warn)
                    root.World.Log.Warning($"Clip '{clip.Name}' on '{root.Name}': no object at path '{curve.Path}'; that curve is skipped.");
                Complete = false;
                continue;
            }
            var target = _targets.Find(x => x.Transform == t);
            if (target == null)
            {
                target = new Target { Transform = t, BaseEuler = t.LocalEulerAngles };
                _targets.Add(target);
            }
            target.Curve[(int)curve.Property] = i;
        }
    }

    public int Version { get; }

    /// False when a curve's object was not found.
    private bool Complete { get; } = true;

    /// A binding made before the clip is first played (while the scene is built), so the first
    /// play makes none; null when an object a curve drives is not there yet: the binding is
    /// then made at the first play, as ever, and reports what is missing then.
    public static ClipBinding? Ahead(AnimationClip clip, GameObject root)
    {
        var binding = new ClipBinding(clip, root, warn: false) { _based = false };
        return binding.Complete ? binding : null;
    }

    /// Poses everything the clip drives at clip-local `time` (0..Length).
    public void Sample(float time)
    {
        if (!_based)
        {
            _based = true;
            foreach (var target in _targets) target.BaseEuler = target.Transform.LocalEulerAngles;
        }
        var curves = _clip.Curves;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            var tr = t.Transform;
            if (tr.IsDestroyed) continue;
            var c = t.Curve;
            if (c[0] >= 0 || c[1] >= 0 || c[2] >= 0)
            {
                var p = tr.LocalPosition;
                var q = new Vector3(Eval(curves, c[0], time, p.X), Eval(curves, c[1], time, p.Y), Eval(curves, c[2], time, p.Z));
                if (q != p) tr.LocalPosition = q;
            }
            if (c[3] >= 0 || c[4] >= 0 || c[5] >= 0)
            {
                var b = t.BaseEuler;
                var e = new Vector3(Eval(curves, c[3], time, b.X), Eval(curves, c[4], time, b.Y), Eval(curves, c[5], time, b.Z));
                var rotation = Rotations.FromEuler(e);
                if (rotation != tr.LocalRotation) tr.LocalRotation = rotation;
            }
            if (c[6] >= 0 || c[7] >= 0 || c[8] >= 0)
            {
                var s = tr.LocalScale;
                var n = new Vector3(Eval(curves, c[6], time, s.X), Eval(curves, c[7], time, s.Y), Eval(curves, c[8], time, s.Z));
                if (n != s) tr.LocalScale = n;
            }
            if (c[9] >= 0) tr.GameObject.SetActive(curves[c[9]].Curve.Evaluate(time) > 0.5f);
        }
        var samplers = _clip.Samplers;
        if (samplers.Count == 0) return;
        float progress = _clip.Length > 0f ? Math.Clamp(time / _clip.Length, 0f, 1f) : 1f;
        for (int i = 0; i < samplers.Count; i++) samplers[i](progress);
    }

    private static float Eval(List<ClipCurve> curves, int index, float time, float current) =>
        index < 0 ? current : curves[index].Curve.Evaluate(time);

    /// Fires the clip's events whose time falls in (from, to] of playback time, where a looping
    /// clip repeats every Length seconds (each pass fires them again).
    public static void FireEvents(AnimationClip clip, float from, float to, bool loop)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float length = clip.Length;
        if (!loop || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time > from && events[i].Time <= to) events[i].Action();
            return;
        }
        int first = (int)MathF.Floor(from / length);
        int last = (int)MathF.Floor(to / length);
        if (last - first > 8) first = last - 8; // a huge frame fires a few passes, not thousands
        for (int cycle = first; cycle <= last; cycle++)
        {
            float start = cycle * length;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].Time;
                if (at > from && at <= to) events[i].Action();
            }
        }
    }
}
