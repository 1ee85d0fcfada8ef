/*
 * Checks that stops, passengers, finish line and road prompts are joined up in a built level
 * scene. The first test inspects the controller's references and the components on each bus; the
 * others move the bus or call the game directly and step the world to see the result. The finish
 * tests let twelve seconds pass before they place the bus in the zone, and they read both the
 * panels and the log.
 */
using System.Numerics;
using System.Reflection;
using Busway.Game.Bus;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.LevelScene;

public class LevelStopsWiringTests
{
    // The references the stops, passengers, pay points and set pieces read through the controller.
    private static readonly string[] StopFields =
    [
        "RCC_Control_Buttons", "doorBtn", "doorBtnOrignal", "DoorOpenSound", "EngineMove", "RCC_CarCamera",
        "FootStep", "PassenegrEntring", "GoForNextJob", "YouWin", "SkipBtnForLevelCutScene",
        "FUELPANEL", "FinePanel", "notEnoughCoinsImage", "RefillBar", "RefillSlider",
    ];

    /// <summary>
    /// The columns after the index are the expected number of passengers and whether the level has
    /// a pump attendant. Index 1 of both modes has the attendant and nobody to pick up.
    /// </summary>
    [Theory]
    [InlineData("Forklift", 0, 2, false)]
    [InlineData("Forklift", 1, 0, true)]
    [InlineData("Forklift", 8, 4, false)]
    [InlineData("Excavator", 1, 0, true)]
    public void Every_bus_carries_the_stops_and_the_level_its_passengers_and_line(string mode, int index, int passengers, bool pumpMan)
    {
        using var run = LevelSceneRun.Level(mode, index);
        var game = run.Controller;

        var unset = StopFields
            .Where(name => typeof(GamePlayScript).GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(game) == null)
            .ToList();
        Assert.True(unset.Count == 0, "not wired: " + string.Join(", ", unset));
        // Two fields name the same panel, so switching either one affects the other.
        Assert.Same(game.RCC_ControlPanel, game.RCC_Control_Buttons);

        var mixer = SoundManager.Instance!.audioMixer;
        Assert.NotNull(mixer);
        Assert.All(game.TotalCars, car =>
        {
            Assert.NotNull(car.GetComponent<TaxiDoors>());
            Assert.NotNull(car.GetComponent<RouteFinish>());
            Assert.NotNull(car.GetComponent<Busway.Game.Bus.RouteLine.Line_Collision_controler>());
            Assert.Same(mixer, car.GetComponent<VehicleAudio>()!.Mixer);
            // The buses sit at the top of the scene, so switching a level root or a stage off does
            // not take them along.
            Assert.Null(car.Transform.Parent);
        });
        // All the buses carry TaxiDoors, but the static instance must be the one on the bus being
        // played.
        Assert.Same(game.Player, TaxiDoors.instance!.GameObject);

        var root = run.ActiveLevel!;
        // Passengers are spread over four tags, so the total is the sum of the four searches.
        Assert.Equal(passengers, run.World.FindGameObjectsWithTag(LevelTags.PassengerX).Count
            + run.World.FindGameObjectsWithTag(LevelTags.PassengerY).Count
            + run.World.FindGameObjectsWithTag(LevelTags.PassengerZ).Count
            + run.World.FindGameObjectsWithTag(LevelTags.PassengerA).Count);
        Assert.NotNull(root.Transform.Find(Busway.Game.Bus.RouteLine.RouteLineSetup.LineName));
        Assert.Equal(pumpMan, game.petrolPumpMan != null);
        // The attendant is wired up but starts switched off.
        if (pumpMan) Assert.False(game.petrolPumpMan!.ActiveSelf);
    }

    [Fact]
    public void Driving_under_the_finish_arch_completes_the_level_once()
    {
        using var run = LevelSceneRun.Level(Modes.Excavator, 0);
        var game = run.Controller;
        var finish = run.ActiveLevel!.FindStop(LevelTags.Finish)!;
        // Runs 720 steps, or 12 s, so the opening passes by itself without SkipCutScene.
        run.World.Step(60 * 12);

        var bus = game.Player!;
        var p = finish.Zone.Transform.Position;
        // Puts the bus straight into the zone at ground height; the few steps after it let the
        // trigger be noticed.
        bus.Transform.Position = new Vector3(p.X, 0f, p.Z);
        run.World.Step(3);

        Assert.True(game.GameCompletePanel!.ActiveSelf);
        // The zone loses its finish tag once used, so it no longer reads as a finish while the bus
        // stays in it.
        Assert.False(finish.Zone.CompareTag(LevelTags.Finish));
        Assert.True(run.Logged("Finish reached."));
        // The bus stays under the arch for another half second, and there must still be just one
        // reward line.
        run.World.Step(30);
        Assert.Single(run.Log.Lines, l => l.Message.StartsWith("Level reward: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_already_lost_is_not_completed_by_the_finish()
    {
        using var run = LevelSceneRun.Level(Modes.Excavator, 2);
        var game = run.Controller;
        var finish = run.ActiveLevel!.FindStop(LevelTags.Finish)!;
        run.World.Step(60 * 12);
        var bus = game.Player!;
        game.GameOver();
        // The lost level's bus is put away; were it still about, the finish must not overturn the result.
        bus.SetActive(true);
        var p = finish.Zone.Transform.Position;
        bus.Transform.Position = new Vector3(p.X, 0f, p.Z);
        run.World.Step(3);

        Assert.False(game.GameCompletePanel!.ActiveSelf);
        // It is not enough that the controller would refuse: the finish must not ask for
        // completion at all, or this line would be in the log.
        Assert.False(run.Logged("GameComplete ignored"));
    }

    [Fact]
    public void A_road_prompt_shows_as_a_caption_for_a_few_seconds()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var caption = run.World.FindObjectOfType<Busway.Game.Gameplay.Panels.CaptionQueue>()!.Caption;
        Assert.False(caption.ActiveSelf);

        SoundManager.Instance!.TurnLeft();
        run.World.Step();
        Assert.True(caption.ActiveSelf);
        // The caption is compared with the prompt's own text, and the next check rules out a match
        // between two empty strings.
        Assert.Equal(SoundManager.Instance.LastPromptText, caption.GetComponentInChildren<Busway.Engine.UI.Text>()!.Value);
        Assert.NotEqual("", SoundManager.Instance.LastPromptText);

        // Five seconds, 300 steps, are enough for the caption to go away again.
        run.World.Step(60 * 5);
        Assert.False(caption.ActiveSelf);
    }
}
