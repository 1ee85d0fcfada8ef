/*
 * Checks tweens, sequences and easing curves by stepping a world whose clock adds a fixed time per
 * step, so elapsed time is the number of steps times the frame length. A tween made on a transform
 * is moved by its world's steps, and its ease, loops, delay and callbacks are chained on before
 * the first of them. Tests that wait for the end step slightly past it and then expect the exact
 * end value. A finished tween is killed unless SetAutoKill(false) keeps it for a restart.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Platform.Tweening;

namespace Busway.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The frame is the length of one step in seconds. Tests that set no start value count on the
    /// new object standing at position zero with scale one.
    /// </summary>
    private static (World world, Transform t) Fixture(double frame = 1.0 / 60)
    {
        var world = new World(new FixedClock(frame));
        var go = new GameObject(world, "Star", null);
        return (world, go.Transform);
    }

    [Theory]
    [InlineData(1.0 / 30, Ease.Linear)]
    [InlineData(1.0 / 60, Ease.OutQuad)]
    [InlineData(1.0 / 144, Ease.OutBack)]
    [InlineData(0.07, Ease.OutBack)]
    [InlineData(0.013, Ease.InOutQuad)]
    public void Tween_lands_exactly_on_target_at_any_frame_rate(double frame, Ease ease)
    {
        var (world, t) = Fixture(frame);
        t.LocalScale = new Vector3(0.8f);
        var target = new Vector3(1.37f, 0.91f, 2.003f);
        int completed = 0;
        var tween = t.ScaleTo(target, 0.3f).SetEase(ease).OnComplete(() => completed++);

        // The frame need not divide the duration: at 0.07 s the fifth step reaches 0.35 s, past
        // the 0.3 s, and the tween must still stop on the target. The 200 steps only bound the
        // loop, since even 1/144 s needs about 44.
        for (int i = 0; i < 200 && completed == 0; i++) world.Step();

        Assert.Equal(target, t.LocalScale);
        Assert.Equal(1, completed);
        Assert.True(tween.IsKilled);
        // Further steps show that a finished tween neither calls back a second time nor touches
        // the transform again.
        world.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(target, t.LocalScale);
    }

    [Fact]
    public void Tween_takes_its_duration_on_game_time()
    {
        var (world, t) = Fixture(0.05);
        bool done = false;
        t.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // Ten steps of 0.05 s make half of the one second, so a linear move to 10 stands at 5.
        world.Step(10);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.False(done);
        // One step more than the remaining ten, so that rounding in the summed time cannot leave
        // the tween just short of its end.
        world.Step(11);
        Assert.True(done);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_and_game_time_tweens_wait()
    {
        var world = new World(new FixedClock(1.0 / 60));
        var realGo = new GameObject(world, "Countdown", null);
        var gameGo = new GameObject(world, "Star", null);
        world.Time.TimeScale = 0f;
        // SetUpdate(true) puts this tween on real time, which goes on at a time scale of 0. Forty
        // steps of 1/60 s are about 0.67 s, enough for its 0.5 s.
        realGo.Transform.ScaleTo(2f, 0.5f).SetUpdate(true);
        gameGo.Transform.ScaleTo(2f, 0.5f);

        world.Step(40);

        Assert.Equal(new Vector3(2f), realGo.Transform.LocalScale);
        Assert.Equal(Vector3.One, gameGo.Transform.LocalScale);
        world.Time.TimeScale = 1f;
        world.Step(40);
        Assert.Equal(new Vector3(2f), gameGo.Transform.LocalScale);
    }

    [Fact]
    public void Sequence_plays_parts_in_order_with_intervals_and_reads_each_start_when_reached()
    {
        var (world, t) = Fixture(0.01);
        t.LocalScale = Vector3.Zero;
        var log = new List<string>();
        // The parts lie end to end: 0.5 s of growth, 0.25 s of rest, a callback that takes no
        // time, and 0.5 s of shrinking, 1.25 s in all. The second scale tween is created while the
        // scale is still 0, so it must read its start when its turn comes; otherwise it would grow
        // from 0 instead of shrinking from 1.
        var seq = Tweens.Sequence(world)
            .Append(t.ScaleTo(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("pause over"))
            .Append(t.ScaleTo(0.5f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1.25f, seq.Duration, 4);

        world.Step(25);
        Assert.Equal(0.5f, t.LocalScale.X, 3);
        world.Step(35); // 0.6 s: grown, resting
        Assert.Equal(1f, t.LocalScale.X);
        // At 0.6 s the rest still has 0.15 s to go, so its callback has not been logged.
        Assert.Equal(new[] { "up" }, log);
        world.Step(40); // 1.0 s: halfway down from 1 to 0.5
        Assert.Equal(0.75f, t.LocalScale.X, 3);
        world.Step(30);
        Assert.Equal(0.5f, t.LocalScale.X);
        Assert.Equal(new[] { "up", "pause over", "done" }, log);
    }

    [Fact]
    public void Join_and_insert_play_alongside()
    {
        var (world, t) = Fixture(0.02);
        // Join starts its tween together with the one appended before it, at 0 s. Insert places
        // the rotation at 0.5 s, so it ends at 1 s and the sequence grows no longer than the move.
        var seq = Tweens.Sequence(world)
            .Append(t.LocalMoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(t.ScaleTo(3f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, t.LocalRotateTo(Rotations.Yaw(90), 0.5f));
        Assert.Equal(1f, seq.Duration, 4);
        world.Step(60);
        Assert.Equal(new Vector3(4, 0, 0), t.LocalPosition);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(90f, t.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Restart begins each pass at 0 and so ends at 2. Yoyo turns round after each pass: two passes
    /// end back at 0, three at 2.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 2f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 2f)]
    public void Finite_loops_end_on_the_last_pass(int loops, LoopType type, float expected)
    {
        var (world, t) = Fixture(1.0 / 50);
        t.LocalPosition = Vector3.Zero;
        int steps = 0;
        var tween = t.LocalMoveTo(new Vector3(2, 0, 0), 0.4f).SetLoops(loops, type).OnStepComplete(() => steps++);
        // Three loops of 0.4 s at 50 steps a second need 60 steps and two need 40; five more take
        // up rounding.
        world.Step((int)(loops * 0.4f * 50) + 5);
        Assert.True(tween.IsComplete);
        Assert.Equal(expected, t.LocalPosition.X);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Endless_loop_keeps_running_until_killed_and_kill_with_complete_lands_on_the_end()
    {
        var (world, t) = Fixture();
        int completed = 0;
        var tween = t.ScaleTo(0f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // Six hundred steps are ten seconds, or forty passes of 0.25 s, and OnComplete must not
        // fire for any of them.
        world.Step(600);
        Assert.False(tween.IsKilled);
        Assert.Equal(0, completed);

        // Kill by target returns how many tweens it stopped. With complete set it also fires
        // OnComplete, once, even for an endless loop.
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.True(tween.IsKilled);
        Assert.Equal(1, completed);
        var at = t.LocalScale;
        world.Step(30);
        Assert.Equal(at, t.LocalScale);
    }

    [Fact]
    public void Kill_freezes_a_tween_without_its_callback_and_a_destroyed_target_kills_it()
    {
        var (world, t) = Fixture();
        int completed = 0;
        var tween = t.LocalMoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        world.Step(20);
        // Twenty of sixty steps have run, so the position is held somewhere between the two ends.
        tween.Kill();
        float x = t.LocalPosition.X;
        Assert.InRange(x, 0.1f, 9.9f);
        world.Step(120);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal(0, completed);

        var other = new GameObject(world, "Gone", null).Transform;
        var orphan = other.ScaleTo(5f, 1f);
        world.Step();
        // The tween has already run for a step when its target goes; the following step must drop
        // it. The count of 0 covers the tween killed earlier as well.
        world.Destroy(other.GameObject);
        world.Step();
        Assert.True(orphan.IsKilled);
        Assert.Equal(0, TweenSystem.For(world).ActiveCount);
    }

    [Fact]
    public void Delay_and_restart_replay_from_the_start_value()
    {
        var (world, t) = Fixture(0.05);
        // The delay takes ten steps, so after nine nothing has moved. Twelve more bring the time
        // to 1.05 s, past the 0.5 s of delay and 0.5 s of movement. Without SetAutoKill(false) the
        // tween would be killed at its end, before Restart is called.
        var tween = t.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetDelay(0.5f).SetAutoKill(false).SetEase(Ease.Linear);
        world.Step(9);
        Assert.Equal(0f, t.LocalPosition.X);
        world.Step(12);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsKilled);
        tween.Restart();
        Assert.Equal(0f, t.LocalPosition.X);
        world.Step(21);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var (world, t) = Fixture(0.05);
        var tween = t.LocalMoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        world.Step(6);
        tween.Pause();
        float x = t.LocalPosition.X;
        // Twenty paused steps are a full second, in which a running tween would have finished. The
        // thirty steps after Play cover the 0.7 s that were left.
        world.Step(20);
        Assert.Equal(x, t.LocalPosition.X);
        tween.Play();
        world.Step(30);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float prev = 0f;
        for (int i = 1; i < 10; i++)
        {
            float v = Easing.Evaluate(ease, i / 10f);
            // OutBack is exempt because it rises above one and then comes back down.
            if (ease != Ease.OutBack) Assert.True(v >= prev);
            prev = v;
        }
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = Math.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.5f) > 0.5f);
    }
}
