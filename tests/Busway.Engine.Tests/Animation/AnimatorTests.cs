/*
 * Checks how an Animator moves between states, samples clips, fires events and keeps time, by
 * stepping a real World on a fixed clock. Each test builds its own AnimationFixture, gives an
 * animator a controller, sets parameters, steps the world, then reads the state, the normalized
 * time, the pose or the log. The fixture's Run turns seconds into steps at 60 a second, so a test
 * at another frame rate calls World.Step itself. Most clips last one second, which makes
 * normalized time equal to seconds played.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void The_door_opens_on_1_and_closes_on_2()
    {
        using var f = new AnimationFixture();
        var (door, angle) = f.Door();
        // With no parameter set the door has to stay as Door() left it, at the end of the closing
        // clip: 70 * (1 - 1) = 0 degrees.
        f.Run(0.5f);
        Assert.Equal("Closed", door.CurrentStateName);
        Assert.Equal(0f, angle());

        door.SetInteger("CarDoorLeft", 1);
        // 90 steps outlast the one-second swing, so the hinge can be compared with exactly 70; the
        // way back below relies on the same margin.
        f.Run(1.5f);
        Assert.True(door.IsInState("Open"));
        Assert.Equal(70f, angle());

        door.SetInteger("CarDoorLeft", 2);
        f.Run(1.5f);
        Assert.True(door.IsInState("Closed"));
        Assert.Equal(0f, angle());
    }

    [Fact]
    public void A_door_reversed_halfway_closes_from_where_it_is()
    {
        using var f = new AnimationFixture();
        var (door, angle) = f.Door();
        door.SetInteger("CarDoorLeft", 1);
        f.Run(0.5f);
        float halfway = angle();
        // About 30 of the clip's 60 steps have played, which puts the hinge near 35 degrees; the
        // range leaves room for the frame on which the transition happens.
        Assert.InRange(halfway, 30f, 40f);

        door.SetInteger("CarDoorLeft", 2);
        f.World.Step();
        // One step turns the hinge by 70 / 60, about 1.2 degrees. A closing clip started from its
        // beginning would show about 70 degrees, and one started at its end 0, so both fall
        // outside the 3 degree margin.
        Assert.InRange(angle(), halfway - 3f, halfway + 3f);   // no jump to either end
        f.Run(0.2f);
        Assert.True(angle() < halfway - 5f, "the door is not closing");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(24)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_clip_lands_exactly_on_its_end_at_any_frame_rate(int hz)
    {
        using var f = new AnimationFixture(hz);
        // Starts outside the 0 to 1 range of progress, so the final check can't pass unless the
        // sampler ran.
        float progress = -1;
        var clip = new AnimationClip("Lift", 1f)
            .AddSampler(p => progress = p)
            .AnimateLocalPosition("Arm", Vector3.Zero, new Vector3(3, 0, 0))
            .AnimateLocalEuler("Arm", Vector3.Zero, new Vector3(0, 90, 0));
        var controller = new AnimatorController();
        controller.AddState("Lift", clip);
        var barrier = new GameObject(f.World, "Barrier");
        // The clip addresses its target by the name "Arm", so the arm is made a child of the
        // object that carries the animator.
        var arm = new GameObject(f.World, "Arm", barrier.Transform);
        var animator = barrier.AddComponent<Animator>();
        animator.Controller = controller;

        // About one and a half seconds at the given rate, in whole steps: 7 Hz gives 10 steps, or
        // 1.43 s, still past the one-second clip. Steps of 1/7 s don't add up to exactly 1, so the
        // exact checks below need the last sample to be held at the clip's end.
        f.World.Step(hz * 3 / 2);

        Assert.Equal(1f, progress);
        Assert.Equal(new Vector3(3, 0, 0), arm.Transform.LocalPosition);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Y, 3);
        Assert.True(animator.NormalizedTime >= 1f);
    }

    /// <summary>
    /// Idle is added first and is the state the tests expect to start in. The controller is
    /// assigned here without transitions; tests that add some assign it again before they set
    /// parameters.
    /// </summary>
    private static (Animator, AnimatorController) TwoStates(AnimationFixture f)
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        controller.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        var animator = new GameObject(f.World, "Passenger").AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, controller);
    }

    [Theory]
    [InlineData("bool", true)]
    [InlineData("int>", true)]
    [InlineData("int<", false)]
    [InlineData("float>", true)]
    [InlineData("float<", false)]
    public void Transitions_follow_their_conditions(string kind, bool walks)
    {
        using var f = new AnimationFixture();
        var (animator, c) = TwoStates(f);
        var t = c.AddTransition("Idle", "Walk");
        // The numbers decide the outcome: 3 is above the threshold 2 and 0.75 above 0.5, so the
        // "greater" rows walk and the "less" rows stay idle. The value is set before the first
        // step because 0 would satisfy WhenLess and start the walk.
        switch (kind)
        {
            case "bool": t.WhenTrue("Moving"); animator.Controller = c; animator.SetBool("Moving", true); break;
            case "int>": t.WhenGreater("Speed", 2); animator.Controller = c; animator.SetInteger("Speed", 3); break;
            case "int<": t.WhenLess("Speed", 2); animator.Controller = c; animator.SetInteger("Speed", 3); break;
            case "float>": t.WhenGreater("Pace", 0.5f); animator.Controller = c; animator.SetFloat("Pace", 0.75f); break;
            case "float<": t.WhenLess("Pace", 0.5f); animator.Controller = c; animator.SetFloat("Pace", 0.75f); break;
        }
        f.Run(0.1f);
        Assert.Equal(walks ? "Walk" : "Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_bool_going_false_takes_the_way_back()
    {
        using var f = new AnimationFixture();
        var (animator, c) = TwoStates(f);
        c.AddTransition("Idle", "Walk").WhenTrue("Moving");
        c.AddTransition("Walk", "Idle").WhenFalse("Moving");
        animator.Controller = c;
        var changes = new List<string>();
        animator.StateChanged += (from, to) => changes.Add(from + ">" + to);
        animator.SetBool("Moving", true);
        f.Run(0.1f);
        animator.SetBool("Moving", false);
        f.Run(0.1f);
        // Comparing the whole list checks order and count together, so a repeated or bounced
        // change would fail even if the final state were right.
        Assert.Equal(new[] { "Idle>Walk", "Walk>Idle" }, changes);
        Assert.False(animator.GetBool("Moving"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        using var f = new AnimationFixture();
        var (animator, c) = TwoStates(f);
        c.AddTransition("Idle", "Walk").WhenTrigger("Go");
        c.AddTransition("Walk", "Idle").AfterExitTime(1f);
        animator.Controller = c;
        int walks = 0;
        animator.StateChanged += (_, to) => { if (to == "Walk") walks++; };

        animator.SetTrigger("Go");
        f.Run(0.1f);
        Assert.Equal("Walk", animator.CurrentStateName);
        // Walk returns to Idle after its one pass, leaving about a second in Idle. A trigger still
        // set would start a second walk in that time and raise the count to 2.
        f.Run(2f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1, walks);

        animator.SetTrigger("Go");
        // No step runs between the set and the reset, so the trigger is gone before a transition
        // could see it.
        animator.ResetTrigger("Go");
        f.Run(0.5f);
        Assert.Equal(1, walks);
    }

    [Fact]
    public void An_exit_time_waits_for_the_state_to_play_through()
    {
        using var f = new AnimationFixture();
        var (animator, c) = TwoStates(f);
        // An exit time of 2 means two full passes of the looping one-second clip: 1.5 s is too
        // early, 2.1 s is enough.
        c.AddTransition("Idle", "Walk").AfterExitTime(2f);
        animator.Controller = c;
        f.Run(1.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        f.Run(0.6f);
        Assert.Equal("Walk", animator.CurrentStateName);
        // Walk began roughly 0.1 s ago, so a low value shows that the time restarted with the new
        // state instead of carrying on from 2.
        Assert.True(animator.NormalizedTime < 0.2f);
    }

    [Fact]
    public void Any_state_transitions_win_and_Play_jumps_directly()
    {
        using var f = new AnimationFixture();
        var (animator, c) = TwoStates(f);
        c.AddState("Fall", new AnimationClip("Fall", 0.5f));
        c.AddAnyStateTransition("Fall").WhenTrigger("Hit");
        c.AddTransition("Idle", "Walk").WhenTrue("Moving");
        animator.Controller = c;
        animator.Play("Walk");
        // Moving is never set, so Walk is reached through Play alone, and without a step in
        // between.
        Assert.True(animator.IsInState("Walk"));
        animator.SetTrigger("Hit");
        f.World.Step();
        Assert.Equal("Fall", animator.CurrentStateName);
        f.Run(0.5f);
        // Fall doesn't loop and has no transition out, so it stays current after its 0.5 s clip
        // has ended.
        Assert.Equal("Fall", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_parameters_and_states_warn_once_and_do_nothing()
    {
        using var f = new AnimationFixture();
        var (animator, _) = TwoStates(f);
        animator.SetInteger("Engine", 1);
        animator.SetInteger("Engine", 2);
        animator.SetTrigger("Engine");
        // No condition names "Engine", so the parameter is unknown: neither 1 nor 2 may be stored,
        // and integer and trigger calls together may log just one warning.
        Assert.Equal(0, animator.GetInteger("Engine"));
        animator.Play("Nowhere");
        animator.Play("Nowhere");
        Assert.Equal(1, f.Warnings("'Engine'"));
        Assert.Equal(1, f.Warnings("'Nowhere'"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_does_not_advance_and_pause_freezes_game_time_ones()
    {
        using var f = new AnimationFixture();
        var (disabled, _) = TwoStates(f);
        var (scaled, _) = TwoStates(f);
        var (unscaled, _) = TwoStates(f);
        unscaled.UseUnscaledTime = true;
        disabled.Enabled = false;
        f.Run(0.5f);
        Assert.Equal(0f, disabled.NormalizedTime);
        Assert.InRange(scaled.NormalizedTime, 0.45f, 0.55f);

        f.World.Time.TimeScale = 0;
        f.Run(0.5f);
        Assert.InRange(scaled.NormalizedTime, 0.45f, 0.55f);
        // The unscaled animator has played both half seconds, about 1.0, while the scaled one
        // stays near the 0.5 it had when TimeScale became 0.
        Assert.InRange(unscaled.NormalizedTime, 0.95f, 1.05f);
        Assert.Equal(0f, disabled.NormalizedTime);
    }

    [Fact]
    public void Clip_events_fire_once_per_pass()
    {
        using var f = new AnimationFixture();
        int steps = 0, starts = 0;
        var walk = new AnimationClip("Walk", 0.5f, loop: true).AddEvent(0.25f, () => steps++).AddEvent(0f, () => starts++);
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        var animator = new GameObject(f.World, "Walker").AddComponent<Animator>();
        animator.Controller = c;
        f.World.Step(60);      // one second: two passes
        // The 0.5 s clip passes its 0.25 s mark at 0.25 s and 0.75 s, and its passes begin at 0 s
        // and 0.5 s, so each counter should reach 2.
        Assert.Equal(2, steps);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void An_event_that_throws_is_logged_and_others_still_animate()
    {
        using var f = new AnimationFixture();
        var bad = new AnimationClip("Bad", 0.1f).AddEvent(0.05f, () => throw new InvalidOperationException("boom"));
        var c = new AnimatorController();
        c.AddState("Bad", bad);
        new GameObject(f.World, "Broken").AddComponent<Animator>().Controller = c;
        // The healthy animator shares the world with the broken one, so an exception that escaped
        // the event would end the step, and this test, before the checks below.
        var (good, _) = TwoStates(f);
        f.Run(0.5f);
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("boom"));
        Assert.True(good.NormalizedTime > 0.4f);
    }
}
