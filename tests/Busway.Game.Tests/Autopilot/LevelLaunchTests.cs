/*
 * Checks how a level named by an argument is opened, played and reported. TryApply writes the mode
 * and level index to the save and hands back a scene name; the caller loads that scene and steps
 * the world, and Finish then settles the exit code and the closing log line. Tests of that path
 * use NewWorld and read the log from its memory sink. The last two tests attach a LevelAutopilot
 * to a LevelSceneRun themselves and read its outcome, report and input directly.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Game.Autopilot;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Shell;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Autopilot;

public class LevelLaunchTests
{
    /// <summary>
    /// The caller owns the world and must dispose it. The level scenes are registered here so that
    /// LoadScene can find the name TryApply returns, and the sink is added before the world exists
    /// so that lines logged while it is built are kept too.
    /// </summary>
    private static (World World, MemoryLogSink Log) NewWorld()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new FixedClock(1.0 / 60), log);
        LevelScenes.Register(world);
        return (world, sink);
    }

    [Theory]
    [InlineData("bus:7", "GamePlayScene", "Forklift", "LevelIndexForklift", 7)]
    [InlineData("offroad:3", "Offroad", "Excavator", "LevelIndexExcavator", 3)]
    public void A_named_level_is_written_as_the_level_selection_writes_it(string arg, string scene, string mode, string key, int index)
    {
        var (world, _) = NewWorld();
        using (world)
        {
            Assert.True(LevelLaunch.TryApply(world, arg, autoplay: false, headless: true, out var opened));
            Assert.Equal(scene, opened);
            Assert.Equal(mode, world.Saved.GetString(SaveKeys.ModeName));
            // Each mode keeps its index under its own key, so opening bus:7 writes
            // LevelIndexForklift and offroad:3 writes LevelIndexExcavator.
            Assert.Equal(index, world.Saved.GetInt(key));
        }
    }

    [Fact]
    public void A_bad_level_is_refused_with_an_error_and_nothing_written()
    {
        var (world, log) = NewWorld();
        using (world)
        {
            // The argument is well formed but its index is out of range. Refusal has to come
            // before any write, or a mistyped level would change the player's saved selection.
            Assert.False(LevelLaunch.TryApply(world, "bus:57", autoplay: true, headless: true, out var opened));
            Assert.Null(opened);
            Assert.False(world.Saved.HasKey(SaveKeys.ModeName));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bus:57"));
        }
    }

    [Fact]
    public void Headless_autoplay_quits_with_success_and_one_report_line_once_the_level_is_completed()
    {
        var (world, log) = NewWorld();
        using (world)
        {
            Assert.True(LevelLaunch.TryApply(world, "bus:3", autoplay: true, headless: true, out var scene));
            world.Scenes.LoadScene(scene!);
            // The cap is 180 s of game time at 60 steps a second, or 10,800 steps. It keeps a
            // stuck autopilot from hanging the test, and the assertion on QuitRequested then fails
            // instead.
            for (int i = 0; i < 60 * 180 && !world.QuitRequested; i++) world.Step();

            Assert.True(world.QuitRequested);
            Assert.Equal(0, world.ExitCode);
            Assert.Equal(0, LevelLaunch.Finish(world, 0));
            // Finish is called after the autopilot has already reported, so this also checks that
            // it does not add a second line for the same level.
            Assert.Single(log.Lines, l => l.Message.StartsWith("Level bus:3 ", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("Level bus:3 completed at ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Offline_autoplay_quits_only_once_the_reward_is_paid()
    {
        var (world, log) = NewWorld();
        using (world)
        {
            // Reachability is set before the scene loads, so the level is offline from its first
            // frame.
            world.App.InternetReachability = Busway.Engine.Application.NetworkReachability.NotReachable;
            Assert.True(LevelLaunch.TryApply(world, "bus:0", autoplay: true, headless: true, out var scene));
            world.Scenes.LoadScene(scene!);
            for (int i = 0; i < 60 * 180 && !world.QuitRequested; i++) world.Step();

            Assert.True(world.QuitRequested);
            Assert.Equal(0, world.ExitCode);
            int reward = log.Lines.ToList().FindIndex(l => l.Message.StartsWith("Level reward: ", StringComparison.Ordinal));
            int done = log.Lines.ToList().FindIndex(l => l.Message.StartsWith("Level bus:0 completed at ", StringComparison.Ordinal));
            Assert.InRange(reward, 0, done - 1);
            Assert.True(world.Saved.GetInt(SaveKeys.Coins) > 0);
        }
    }

    [Fact]
    public void A_run_that_ends_before_the_level_does_is_reported_as_failed_with_a_non_zero_code()
    {
        var (world, log) = NewWorld();
        using (world)
        {
            Assert.True(LevelLaunch.TryApply(world, "offroad:4", autoplay: true, headless: true, out var scene));
            world.Scenes.LoadScene(scene!);
            // Five seconds is too short to finish the level, so the autopilot is still under way
            // when Finish is called and the 0 passed in has to be replaced.
            world.Step(60 * 5);

            Assert.Equal(LevelLaunch.ExitAutopilotFailed, LevelLaunch.Finish(world, 0));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("Level offroad:4 failed: the run ended after ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_autoplay_the_exit_line_says_the_level_was_left_unfinished()
    {
        var (world, log) = NewWorld();
        using (world)
        {
            Assert.True(LevelLaunch.TryApply(world, "bus:0", autoplay: false, headless: true, out var scene));
            world.Scenes.LoadScene(scene!);
            world.Step(60);
            // With no autopilot there is nothing to fail, so the exit code passed in comes back
            // unchanged.
            Assert.Equal(0, LevelLaunch.Finish(world, 0));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("Level bus:0 left unfinished at ", StringComparison.Ordinal));
        }
    }

    /// Plays a level headless with the autopilot until it reports (at most `limit` seconds).
    private static (LevelSceneRun Run, LevelAutopilot Pilot) Play(string mode, int index, float limit)
    {
        var run = LevelSceneRun.Level(mode, index);
        var pilot = new GameObject(run.World, "Autopilot").AddComponent<LevelAutopilot>();
        pilot.TimeLimit = limit;
        // The five extra seconds let the autopilot reach its own time limit before the loop runs
        // out: a limit of 12 gives 17 s, or 1,020 steps.
        int frames = (int)((limit + 5f) * 60f);
        for (int i = 0; i < frames && pilot.Outcome == AutopilotOutcome.Running; i++) run.World.Step();
        return (run, pilot);
    }

    [Fact]
    public void The_autopilot_gives_up_at_its_time_limit_and_when_the_level_is_lost()
    {
        var (run, pilot) = Play(Modes.Forklift, 2, limit: 12f);
        using (run) Assert.Equal("Level bus:2 failed: timeout after 12 s on the way to the pick-up stop", pilot.Report);

        using var lost = Busway.Game.Tests.LevelScene.LevelSceneRun.Level(Modes.Forklift, 2);
        var pilot2 = new GameObject(lost.World, "Autopilot").AddComponent<LevelAutopilot>();
        // This pilot keeps its default time limit and is still running after 12 s, so the failure
        // reported below comes from GameOver and not from a timeout.
        lost.World.Step(60 * 12);
        Assert.Equal(AutopilotOutcome.Running, pilot2.Outcome);
        lost.Controller.GameOver();
        lost.World.Step(3);
        Assert.Equal("Level bus:2 failed: the level was lost on the way to the pick-up stop", pilot2.Report);
    }

    [Fact]
    public void The_autopilot_leaves_the_bus_alone_until_the_controls_are_handed_over()
    {
        using var run = Busway.Game.Tests.LevelScene.LevelSceneRun.Level(Modes.Forklift, 0);
        var pilot = new GameObject(run.World, "Autopilot").AddComponent<LevelAutopilot>();
        var start = run.Controller.Player!.Transform.Position;
        // The control panel becoming active marks the handover of the controls; the 20 s cap ends
        // the loop if it never does.
        while (!run.Controller.RCC_ControlPanel!.ActiveSelf && run.World.Time.Time < 20f)
        {
            run.World.Step();
            Assert.Equal(0f, pilot.Input.Throttle);
        }
        // The comparison is exact: the bus may not creep at all during the opening.
        Assert.Equal(start, run.Controller.Player.Transform.Position);
        run.World.Step(60 * 3);
        Assert.NotEqual(start, run.Controller.Player.Transform.Position);
    }
}
