/*
 * Checks how the level scene's controller turns saved choices into a playable level, and what it
 * leaves behind when its object is destroyed. TestLevel.Start writes the mode, level and vehicle
 * to the save and then steps one frame, in which the controller sets up; the tests read the result
 * without driving. Choices that cannot be played are replaced and a warning is logged, while valid
 * ones pass without a warning.
 */
using Busway.Engine.Logging;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Gameplay;

public class SetUpTests
{
    /// <summary>
    /// The first three values are what is stored and the last three what must be played. Level
    /// ranges differ by mode: 5 falls back to 0 in the Excavator table, while 6 is kept in the
    /// Forklift one. Vehicles run from 0 to 2, so -3 and 99 become 0.
    /// </summary>
    [Theory]
    [InlineData(Modes.Forklift, 3, 1, Modes.Forklift, 3, 1)]
    [InlineData(Modes.Excavator, 4, 2, Modes.Excavator, 4, 2)]
    [InlineData(Modes.Forklift, 57, -3, Modes.Forklift, 0, 0)]      // a hand-edited save
    [InlineData(Modes.Excavator, 5, 99, Modes.Excavator, 0, 0)]
    [InlineData("Helicopter", 2, 2, Modes.Forklift, 2, 2)]
    [InlineData("", 6, 0, Modes.Forklift, 6, 0)]                     // no mode stored yet
    public void The_saved_choice_opens_a_playable_level(string stored, int level, int vehicle, string mode, int playedLevel, int playedVehicle)
    {
        using var run = TestLevel.Start(stored, level, vehicle);
        var c = run.Controller;
        // The table follows the mode that is played, not the stored text, so "Helicopter" is
        // looked up among the bus levels.
        var data = (mode == Modes.Excavator ? c.GameLevelExcavator : c.GameLevel)[playedLevel];
        var car = run.Car(playedVehicle);

        Assert.Equal(mode, c.CurrentMode);
        Assert.Equal(playedLevel, mode == Modes.Excavator ? c.LevelIndexExcavator : c.LevelIndexForklift);
        Assert.Equal(playedVehicle, c.VehicleIndex);
        Assert.Same(data.Root, c.Level);
        Assert.True(data.Root!.ActiveSelf);
        Assert.Same(car, c.Player);
        Assert.True(car.ActiveSelf);
        Assert.Equal(data.StartPoint!.Position, car.Transform.Position);
        Assert.Same(car.Transform, c.CarCamera!.Target);
        Assert.Equal(24f, c.CarCamera.Distance);
        Assert.Equal((playedLevel + 1).ToString(), run.Panels.LevelNumText.Value);
        Assert.Equal(data.LevelTime, c.GameTime);
        Assert.Equal(data.LevelTime, run.Panels.TimerSlider.Max);
        Assert.True((mode == Modes.Excavator ? c.CutScenes1 : c.CutScenes)[playedLevel].ActiveSelf);
        Assert.False(c.RCC_ControlPanel!.ActiveSelf);
        Assert.True(c.FadeOutPanel!.ActiveSelf);
        Assert.Equal(0f, c.MinimapCanvas!.Alpha);
        // Any difference between stored and played values must leave a warning, the empty mode
        // included; with no difference there must be none.
        bool repaired = stored != mode || level != playedLevel || vehicle != playedVehicle;
        Assert.Equal(repaired, run.Lines.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Only_the_chosen_bus_is_placed_and_its_engine_waits_for_the_player()
    {
        using var run = TestLevel.Start(level: 1, vehicle: 2);
        Assert.False(run.Car(0).ActiveSelf);
        Assert.False(run.Car(1).ActiveSelf);
        Assert.False(run.Car(2).GetComponent<Busway.Platform.Vehicles.VehicleController>()!.EngineRunning);
        Assert.Equal(4f, run.Controller.RefillSlider?.Value ?? 4f);
        Assert.True(run.Controller.RefillBar!.ActiveSelf);            // bus level 1 is the refuelling level
    }

    [Fact]
    public void Leaving_the_scene_forgets_the_engine_reminder_and_adds_1000_to_the_garage_balance()
    {
        using var run = TestLevel.Start();
        // Both values are written after the set-up frame, so the checks below see only what
        // destroying the controller does to them: the engine key goes and 500 becomes 1500.
        run.Saved.SetInt(SaveKeys.Engine, 1);
        run.Saved.SetInt(SaveKeys.Score, 500);
        run.World.Destroy(run.Controller.GameObject);
        Assert.False(run.Saved.HasKey(SaveKeys.Engine));
        Assert.Equal(1500, run.Saved.GetInt(SaveKeys.Score));
        Assert.Null(GamePlayScript.instance);
    }
}
