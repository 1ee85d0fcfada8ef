using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.MenuStandIn;
using Busway.Game.Shell;

namespace Busway.Game.Tests.LevelScene;

public class MenuStandInTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. The virtual input is connected
    /// before the menu is loaded, and three steps let the menu come up.
    /// </summary>
    private static World OpenMenu(VirtualInput input)
    {
        var world = new World(new FixedClock(1.0 / 60));
        world.Input.Source = input;
        LevelScenes.Register(world);
        MenuStandInScene.Register(world);
        world.Scenes.LoadScene(MenuStandInScene.Name);
        world.Step(3);
        return world;
    }

    private static Button ButtonNamed(World world, string name) => world.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Button labels count levels from 1 and the save counts from 0, so "Forklift Level 4" must
    /// store 3.
    /// </summary>
    [Theory]
    [InlineData("Forklift Level 4", "GamePlayScene", "Forklift", "LevelIndexForklift", 3)]
    [InlineData("Excavator Level 5", "Offroad", "Excavator", "LevelIndexExcavator", 4)]
    public void Clicking_a_level_writes_the_choice_and_opens_the_mode_scene(string button, string scene, string mode, string key, int index)
    {
        var input = new VirtualInput();
        using var world = OpenMenu(input);
        var r = ButtonNamed(world, button).GetComponent<RectTransform>()!.Rect;
        // Clicks the middle of the button's rectangle, so the test holds wherever the layout puts
        // it.
        input.Click(r.X + r.Width / 2, r.Y + r.Height / 2);
        world.Step(4);

        Assert.Equal(mode, world.Saved.GetString(SaveKeys.ModeName));
        Assert.Equal(index, world.Saved.GetInt(key));
        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
        Assert.Equal(index, world.FindObjectOfType<Busway.Game.Scenes.Levels.LevelRoot>()!.Definition.Index);
    }

    [Fact]
    public void The_keyboard_moves_the_focus_and_enter_plays_the_focused_level()
    {
        var input = new VirtualInput();
        using var world = OpenMenu(input);
        // Focus begins on the first level, so one step to the right lands on the second, stored as
        // index 1.
        input.Tap(Key.RightArrow);
        world.Step(3);
        input.Tap(Key.Enter);
        world.Step(4);

        Assert.Equal(Modes.Forklift, world.Saved.GetString(SaveKeys.ModeName));
        Assert.Equal(1, world.Saved.GetInt(SaveKeys.LevelIndexForklift));
        Assert.Equal(Modes.BusScene, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Choosing_a_vehicle_stores_it_and_the_level_plays_that_bus()
    {
        var input = new VirtualInput();
        using var world = OpenMenu(input);
        // Vehicle labels count from 0, unlike the level labels: "Vehicle 4" stores 4 and selects
        // TotalCars[4].
        Assert.True(ButtonNamed(world, "Vehicle 4").Press());
        Assert.Equal(4, world.Saved.GetInt(SaveKeys.Vehicle));
        Assert.Equal(4, world.FindObjectOfType<LevelChooser>()!.Vehicle);

        Assert.True(ButtonNamed(world, "Forklift Level 1").Press());
        world.Step(3);
        var game = Busway.Game.Gameplay.GamePlayScript.instance!;
        Assert.Same(game.TotalCars[4], game.Player);
    }
}
