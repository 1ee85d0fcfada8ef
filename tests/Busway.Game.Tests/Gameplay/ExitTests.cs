/*
 * Tests the ways out of a level: restart, next, garage and home. An exit stores its garage flag,
 * fills a loading bar and loads a scene; unloading the level then adds the score and clears
 * GamePlayScript.instance. The tests start from a paused level or let the bar run, and step the
 * world until the new scene is active. An exit can be under way only once, but a refused load must
 * free the level for another try.
 */
using Busway.Engine.Core;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Gameplay;

public class ExitTests
{
    /// <summary>
    /// Attribute data can hold only constants, so the rows name an exit and this table turns the
    /// name into a call. A new row needs its key here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<GamePlayScript>> Exits = new()
    {
        ["RestartBtn"] = g => g.RestartBtn(),
        ["RestartBtn1"] = g => g.RestartBtn1(),
        ["NextBtn"] = g => g.NextBtn(),
        ["GarageBtn"] = g => g.GarageBtn(),
        ["HomeBtn"] = g => g.HomeBtn(),
        ["HomeBtnpause"] = g => g.HomeBtnpause(),
    };

    [Theory]
    [InlineData("RestartBtn", Modes.Forklift, false, 0, Modes.BusScene)]
    [InlineData("RestartBtn", Modes.Forklift, true, 0, Modes.BusScene)]
    [InlineData("RestartBtn1", Modes.Excavator, true, 0, Modes.OffroadScene)]
    [InlineData("NextBtn", Modes.Forklift, false, 0, Modes.BusScene)]
    [InlineData("NextBtn", Modes.Excavator, true, 0, Modes.OffroadScene)]
    [InlineData("GarageBtn", Modes.Forklift, false, 1, Modes.MenuScene)]
    [InlineData("GarageBtn", Modes.Excavator, true, 1, Modes.MenuScene)]
    [InlineData("HomeBtn", Modes.Forklift, true, 0, Modes.MenuScene)]
    [InlineData("HomeBtnpause", Modes.Excavator, false, 0, Modes.MenuScene)]
    public void Each_exit_stores_its_garage_flag_resets_time_and_sound_and_loads_its_scene(
        string exit, string mode, bool online, int garage, string scene)
    {
        using var run = TestLevel.Start(mode, 1, online: online);
        // 7 is neither of the expected flags, so an exit that forgets to write 0 or 1 is caught.
        run.Saved.SetInt(SaveKeys.Garage, 7);
        run.Saved.SetInt(SaveKeys.Score, 250);
        run.Controller.PauseBtn();                                   // frozen and silent
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.Equal(0f, run.World.Audio.ListenerVolume);

        Exits[exit](run.Controller);
        run.Step(3);
        // This press must be refused and logged once; the counts at the end check both the message
        // and the single scene load.
        Exits[exit](run.Controller);                                 // a second press while loading
        Assert.True(run.StepUntil(() => run.World.Scenes.ActiveScene.Name == scene, 600));
        // The extra steps leave time for a second load or a second score to show up: 250 + 1000 is
        // 1250, and adding twice would give 2250.
        run.Step(60);

        Assert.Equal(garage, run.Saved.GetInt(SaveKeys.Garage));
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.Equal(1f, run.World.Audio.ListenerVolume);
        Assert.Equal(1250, run.Saved.GetInt(SaveKeys.Score));        // once, when the level scene unloads
        Assert.Null(GamePlayScript.instance);
        Assert.Equal(1, run.LoggedCount($"Scene '{scene}' loaded."));
        Assert.Single(run.Lines.Lines, l => l.Message.EndsWith("ignored: the level is already being left."));
    }

    /// <summary>
    /// Bus levels run from 0 to 9 and off-road levels from 0 to 4, so 9 and 4 wrap to 0 while 3
    /// goes to 4 and 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 9, 0)]
    [InlineData(Modes.Forklift, 3, 4)]
    [InlineData(Modes.Excavator, 4, 0)]
    [InlineData(Modes.Excavator, 0, 1)]
    public void Next_level_wraps_after_the_last_level_of_the_mode(string mode, int level, int next)
    {
        using var run = TestLevel.Start(mode, level);
        run.Controller.NextBtn();
        // The modes keep separate level indexes, so the key has to follow the mode.
        string key = mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift;
        Assert.Equal(next, run.Saved.GetInt(key));
    }

    /// <summary>
    /// Going home takes 4 s and a restart 2 s; the check allows up to half a second more, never
    /// less.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f)]
    public void The_loading_bar_fills_to_100_percent_and_never_past(bool home, float seconds)
    {
        using var run = TestLevel.Start();
        if (home) run.Controller.HomeBtn();
        else run.Controller.RestartBtn();
        Assert.True(run.Panels.LoadingPanel.ActiveSelf || home);
        var shown = new List<int>();
        float started = run.Time;
        // The instance becomes null when the level is gone, which ends the loop. The 10 s limit
        // keeps a stuck load from hanging the test.
        while (GamePlayScript.instance != null && run.Time - started < 10f)
        {
            run.Step();
            // The step may have unloaded the level and its panel with it, so the text and the
            // slider are read only while alive.
            if (run.Panels.LoadingText.IsAlive()) shown.Add(int.Parse(run.Panels.LoadingText.Value.TrimEnd('%')));
            if (run.Panels.LoadingSlider.IsAlive()) Assert.InRange(run.Panels.LoadingSlider.Value, 0f, 1f);
        }
        Assert.Null(GamePlayScript.instance);
        Assert.Equal(100, shown.Max());
        // Sorting changes nothing only if the values never fall; repeated values are fine.
        Assert.Equal(shown.OrderBy(p => p), shown);                  // it only ever grows
        Assert.InRange(run.Time - started, seconds, seconds + 0.5f);
    }

    [Fact]
    public void An_exit_whose_load_is_refused_leaves_the_level_open_for_another_try()
    {
        using var run = TestLevel.Start(Modes.Forklift, 0);
        run.World.Scenes.Register("Elsewhere", _ => { });
        var other = run.World.Scenes.LoadSceneAsync("Elsewhere")!;  // a load that waits, so ours is refused
        // The other load stays pending while activation is held back, which is what makes the
        // restart's own load fail.
        other.AllowSceneActivation = false;

        run.Controller.RestartBtn();
        Assert.True(run.Panels.LoadingPanel.ActiveSelf);
        // 2.2 s is just past the 2 s of the restart's loading bar, when its load is tried and
        // refused.
        run.StepSeconds(2.2f);
        Assert.False(run.Panels.LoadingPanel.ActiveSelf);
        // ExitStarted must be cleared, otherwise later presses would be ignored as if the level
        // were already being left.
        Assert.False(run.Controller.ExitStarted);
        Assert.Same(run.Controller, GamePlayScript.instance);
    }
}
