/*
 * Builds tweens and registers them with the TweenSystem of one World, so creating and killing both
 * depend on which world is resolved. The To overloads pair a getter and setter with an end value,
 * a duration and a blend function, and the Transform shortcuts wrap them with closures over the
 * transform's properties. Those shortcuts pass the transform's own world and set the transform as
 * target, which is the key Kill later looks for. The fluent setters forward to the tween's Core
 * methods and return the same instance, so a chain configures the tween that is already
 * registered.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Tweening;

/// Entry points of the tweening library: value tweens, transform shortcuts, sequences and kills.
/// Each shortcut targets the object it animates, so `Tweens.Kill(transform)` stops them.
public static class Tweens
{
    /// The easing a tween gets when none is set.
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// The blend does not clamp t, so an ease that overshoots carries through: from 2 to 4 at t =
    /// 1.5 gives 5. Keeping the delegates in static fields lets the To calls share them instead of
    /// building one per tween.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    /// <summary>
    /// Slerp takes the shorter arc between the two rotations, so a turn of 270 degrees plays as 90
    /// degrees the other way.
    /// </summary>
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpRotation = Quaternion.Slerp;

    /// <summary>
    /// An explicit world wins over World.Current; with neither, this throws before any tween is
    /// constructed.
    /// </summary>
    private static World RequireWorld(World? world) =>
        world ?? World.Current ?? throw new InvalidOperationException("No world is current on this thread; create a World first.");

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, World? world = null) =>
        TweenSystem.For(RequireWorld(world)).Add(new Tweener<float>(getter, setter, end, duration, LerpFloat));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, World? world = null) =>
        TweenSystem.For(RequireWorld(world)).Add(new Tweener<Vector2>(getter, setter, end, duration, LerpVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, World? world = null) =>
        TweenSystem.For(RequireWorld(world)).Add(new Tweener<Vector3>(getter, setter, end, duration, LerpVector3));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, World? world = null) =>
        TweenSystem.For(RequireWorld(world)).Add(new Tweener<Quaternion>(getter, setter, end, duration, LerpRotation));

    /// A tween of any value type with its own blend.
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, World? world = null) where T : struct =>
        TweenSystem.For(RequireWorld(world)).Add(new Tweener<T>(getter, setter, end, duration, lerp));

    /// <summary>
    /// The sequence is registered while still empty, so the caller fills it after it has joined the
    /// world's system.
    /// </summary>
    public static Sequence Sequence(World? world = null) => TweenSystem.For(RequireWorld(world)).Add(new Sequence());

    /// Kills every tween targeting `target`; returns how many were killed.
    public static int Kill(object target, bool complete = false, World? world = null)
    {
        // A component or game object supplies its own world only when the caller gave none; any
        // other kind of target falls back to World.Current.
        if (target is Component c) world ??= c.World;
        else if (target is GameObject g) world ??= g.World;
        // Only the resolved world's system is searched. The target goes through unchanged: a
        // GameObject is not swapped for its Transform, which is what the shortcuts register.
        return TweenSystem.For(RequireWorld(world)).Kill(target, complete);
    }

    // ---- transform shortcuts ----

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t.World).SetTarget(t);

    /// <summary>
    /// Uniform scale: an end of 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.Position, v => t.Position = v, end, duration, t.World).SetTarget(t);

    /// <summary>
    /// Reads and writes the position relative to the parent, whereas MoveTo works on the world
    /// position.
    /// </summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t.World).SetTarget(t);

    public static Tweener<Quaternion> RotateTo(this Transform t, Quaternion end, float duration) =>
        To(() => t.Rotation, v => t.Rotation = v, end, duration, t.World).SetTarget(t);

    /// Rotates to Euler angles in degrees (world space).
    public static Tweener<Quaternion> RotateTo(this Transform t, Vector3 endEuler, float duration) =>
        t.RotateTo(Rotations.FromEuler(endEuler), duration);

    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration, t.World).SetTarget(t);

    /// <summary>
    /// Passes this exact component as the target, so tweens made by the transform shortcuts are
    /// matched by calling it on the Transform.
    /// </summary>
    public static int KillTweens(this Component target, bool complete = false) => Kill(target, complete, target.World);

    // ---- fluent settings, typed so chains keep their tween type ----

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.SetEaseCore(ease); return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.SetDelayCore(seconds); return tween; }
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween { tween.SetLoopsCore(loops, type); return tween; }
    /// `realTime` true: the tween runs on unscaled time and keeps going while the game is paused.
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween { tween.SetUpdateCore(realTime); return tween; }
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween { tween.SetAutoKillCore(autoKill); return tween; }
    /// <summary>
    /// The transform shortcuts already call this with their Transform; calling it again on their
    /// result hands the tween a different target, which affects what Kill can find.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.SetTargetCore(target); return tween; }
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.OnCompleteCore(action); return tween; }
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween { tween.OnStepCompleteCore(action); return tween; }
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.OnKillCore(action); return tween; }
}
