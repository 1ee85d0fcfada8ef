using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.Menu;

/// The menu scene, "GARAGE 2" (the levels' home button) and "MainMenuScene" (the same scene
/// under the name the garage button of a level may use). Its screens are panels that switch
/// each other on and off without loading a scene:
///  home (MainMenuScript) -> garage (VehicleSelectionScript) -> level selection (LevelSelectionScript)
///  home <-> settings, exit dialog, profile, daily reward; alerts over everything.
/// Everything is built hidden, wired, and then the home screen is switched on last, so each
/// screen sees its references set when it first wakes.
public static class MenuScene
{
    public const string Name = Modes.MenuScene;

    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(Modes.MainMenuScene, Build);
    }

    public static void Build(World world)
    {
        var menu = new MenuContext(world, GarageShowroomBuilder.Build(world), UiBuilder.CreateCanvas(world, "MenuCanvas"));
        MenuSceneParts.Place(menu);
        MainMenuBuilder.Build(menu);
        SettingsPanelBuilder.Build(menu);
        GarageScreenBuilder.Build(menu);
        LevelSelectionBuilder.Build(menu);
        MenuExtrasBuilder.Build(menu);
        FocusFrame.Create(world);
        menu.MainMenuScript.SetActive(true);
    }
}
