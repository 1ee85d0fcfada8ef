/*
 * Exercises ClipPlayer by building small objects in a headless world, playing clips on them and
 * stepping frames, then reading the transform or active flag that the curves wrote. Two helpers
 * build barriers: one moves its own object along X, the other turns a child arm about Z. Tests
 * that pass 100 to the fixture count 100 frames as one second, so a step count reads as hundredths
 * of a second. Curve evaluation is also checked directly, without a world.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The clip and PlayAutomatically are set before AddComponent, so a player that starts on
    /// enable already has its default clip. X runs from 0 to 10 over one second, which makes x ten
    /// times the clip time.
    /// </summary>
    private static (ClipPlayer Player, GameObject Go) Barrier(AnimationFixture f, bool loopClip = false, bool auto = false)
    {
        var go = new GameObject(f.World, "ChekPost");
        var player = new ClipPlayer { PlayAutomatically = auto };
        player.AddClip(new AnimationClip("ChekPostClose", 1f, loopClip).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 10)));
        go.AddComponent(player);
        return (player, go);
    }

    /// <summary>
    /// At 1.25 s the clip is 0.25 s past its end: Loop wraps to 0.25 (x 2.5), while PingPong runs
    /// back to 0.75 (x 7.5). At 2.25 s PingPong is on its second forward pass, again at 0.25. Once
    /// and ClampForever both hold x at 10, but only ClampForever still counts as playing. Default
    /// matches Once here because the clip itself does not loop.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 10f, false)]
    [InlineData(WrapMode.Default, 1.25f, 10f, false)]
    [InlineData(WrapMode.ClampForever, 1.25f, 10f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 2.25f, 2.5f, true)]
    public void Wrap_modes_shape_what_happens_after_the_end(WrapMode mode, float seconds, float x, bool playing)
    {
        using var f = new AnimationFixture(100);
        var (player, go) = Barrier(f);
        player.WrapMode = mode;
        Assert.True(player.Play("ChekPostClose"));
        // Rounding keeps a float product just under a whole number from losing a frame in the
        // cast.
        f.World.Step((int)MathF.Round(seconds * 100));
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        Assert.Equal(playing, player.IsPlaying("ChekPostClose"));
        Assert.Equal(playing, player.IsPlaying());
    }

    /// <summary>
    /// WrapMode is left untouched, so the clip's own loop flag decides: 125 frames wrap to 0.25 s,
    /// x 2.5. Play without a name picks the default clip.
    /// </summary>
    [Fact]
    public void A_looping_clip_loops_by_default()
    {
        using var f = new AnimationFixture(100);
        var (player, go) = Barrier(f, loopClip: true);
        player.Play();
        f.World.Step(125);
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 3);
        Assert.True(player.IsPlaying());
    }

    [Fact]
    public void PlayAutomatically_plays_the_default_clip_on_enable()
    {
        using var f = new AnimationFixture();
        var (player, go) = Barrier(f, auto: true);
        Assert.True(player.IsPlaying("ChekPostClose"));
        f.Run(2f);
        Assert.Equal(10f, go.Transform.LocalPosition.X);
        Assert.False(player.IsPlaying());

        // The clip has already ended, so only a fresh start on re-enable can make it play again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(player.IsPlaying("ChekPostClose"));
    }

    /// <summary>
    /// Fifty frames reach x 5, and fifty more after Stop must not move it. Ten frames after the
    /// second Play give x 1; resuming from the held time would give 6.
    /// </summary>
    [Fact]
    public void Stop_holds_the_pose_and_Play_after_the_end_starts_over()
    {
        using var f = new AnimationFixture(100);
        var (player, go) = Barrier(f);
        player.Play("ChekPostClose");
        f.World.Step(50);
        player.Stop();
        f.World.Step(50);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.False(player.IsPlaying());

        player.Play("ChekPostClose");
        f.World.Step(10);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_clips_and_paths_warn_once()
    {
        using var f = new AnimationFixture();
        var (player, _) = Barrier(f);
        Assert.False(player.Play("BussDoorOpen"));
        Assert.False(player.Play("BussDoorOpen"));
        Assert.Equal(1, f.Warnings("'BussDoorOpen'"));

        // The path names a child that does not exist. The clip still plays for many frames, so one
        // warning shows that the missing target is not reported per frame.
        player.AddClip(new AnimationClip("Ghost", 1f).AnimateLocalPosition("Missing/Part", Vector3.Zero, Vector3.One));
        player.Play("Ghost");
        f.Run(0.5f);
        Assert.Equal(1, f.Warnings("'Missing/Part'"));
    }

    /// <summary>
    /// The path "Beam" is resolved relative to the player's object. Frame 25 is 0.25 s, before the
    /// key at 0.5 s, and frame 75 is 0.75 s, after it.
    /// </summary>
    [Fact]
    public void An_active_curve_switches_a_child_on_and_off()
    {
        using var f = new AnimationFixture(100);
        var go = new GameObject(f.World, "Gate");
        var beam = new GameObject(f.World, "Beam", go.Transform);
        var player = new ClipPlayer { PlayAutomatically = false };
        player.AddClip(new AnimationClip("Flash", 1f).AnimateActive("Beam", (0f, false), (0.5f, true)));
        go.AddComponent(player);
        player.Play("Flash");
        f.World.Step(25);
        Assert.False(beam.ActiveSelf);
        f.World.Step(50);
        Assert.True(beam.ActiveSelf);
    }

    [Fact]
    public void Curves_hold_their_end_values_and_hit_keys_exactly()
    {
        var curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 5), new Keyframe(2, 3));
        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(3f, curve.Evaluate(2f));
        Assert.Equal(3f, curve.Evaluate(10f));
        // Between smooth keys only the bounds are checked, so the exact easing may change as long
        // as it does not overshoot.
        Assert.InRange(curve.Evaluate(0.5f), 1f, 5f);
        Assert.Equal(2.5f, AnimationCurve.Linear(0, 0, 2, 5).Evaluate(1f), 5);
        // A step curve keeps the earlier key's value right up to the next key, with no blending at
        // 0.99.
        Assert.Equal(0f, AnimationCurve.Steps((0f, 0f), (1f, 1f)).Evaluate(0.99f));
    }

    /// A checkpost barrier built as a level builds it: the arm, then the player with its hinge
    /// clip (Z only), added on its object while the scene is built.
    private static (ClipPlayer Player, Transform Arm) CheckpostBarrier(AnimationFixture f)
    {
        var zone = new GameObject(f.World, "ChekPost");
        var arm = new GameObject(f.World, "Arm", zone.Transform).Transform;
        var player = zone.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new AnimationClip("ChekPostClose", 1f).SetCurve("Arm", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear(0, 80, 1, 0)));
        return (player, arm.Transform);
    }

    [Fact]
    public void A_clip_added_on_its_object_is_first_played_without_allocating()
    {
        using var f = new AnimationFixture();
        // Another player's first play, so the animation system's own first use is behind us.
        CheckpostBarrier(f).Player.Play("ChekPostClose");
        f.World.Step(2);
        var (player, arm) = CheckpostBarrier(f);
        f.World.Step(2);

        // The counter covers this thread only, so the playing and stepping must stay on it for the
        // measurement to mean anything. Nothing else may be put between the two readings, since
        // one allocated object fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Play("ChekPostClose");
        f.World.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The clip is added while the arm's Y is 0, and Y becomes 30 afterwards. A player that wrote
    /// back a whole rotation remembered from AddClip would pull Y to 0; reading the undriven axes
    /// later keeps 30.
    /// </summary>
    [Fact]
    public void Axes_a_clip_does_not_drive_keep_what_they_are_when_it_is_first_played()
    {
        using var f = new AnimationFixture();
        var (player, arm) = CheckpostBarrier(f);
        // Turned after the scene was built, before the barrier ever closes.
        arm.LocalEulerAngles = new Vector3(0f, 30f, 0f);

        player.Play("ChekPostClose");
        f.World.Step(90);

        Assert.Equal(30f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, arm.LocalEulerAngles.Z, 3);
    }
}
