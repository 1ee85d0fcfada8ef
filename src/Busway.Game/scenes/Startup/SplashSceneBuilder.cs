using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Shell.Startup;

namespace Busway.Game.Scenes.Startup;

/// "Splash": the title, a bar and its percentage over the whole screen; the screen itself is
/// a button, so a click, Enter or Escape skips to the menu.
public static class SplashSceneBuilder
{
    public static void Build(World world)
    {
        StartupScenes.Backdrop(world, "SplashCamera");
        var canvas = UiBuilder.CreateCanvas(world, "SplashCanvas");
        var splash = canvas.GameObject.AddComponent<Splash>();
        canvas.GameObject.AddComponent<SplashLoader>();

        var skip = UiBuilder.Button(canvas, "", splash.ActiveMainMenu, "SkipSplash").Fill();
        if (skip.TargetGraphic is Image cover) cover.Color = MenuStyle.Backdrop;
        skip.Colors = ColorBlock.Default;
        StartupArt.Title(canvas, -120);
        UiBuilder.Label(canvas, "Click or press Enter to continue", 34, TextAlignment.MiddleCenter, MenuStyle.Soft, "SkipHint")
            .At(AnchorPreset.BottomCenter, 0, -60, 1200, 50);

        var slider = UiBuilder.Slider(canvas, "SplashBar", 0, 1, 0).At(AnchorPreset.Center, 0, 160, 1000, 36);
        slider.Interactable = false;
        var percent = UiBuilder.Label(canvas, "0%", 40, TextAlignment.MiddleCenter, null, "SplashPercent").At(AnchorPreset.Center, 0, 230, 300, 60);
        splash.slider = slider;
        splash.LoadingText = percent;

        var keys = canvas.GameObject.AddComponent<BackRoute>();
        keys.OnBack = splash.ActiveMainMenu;
        keys.First = skip;
        // The whole screen is the button, so no focus frame; the pad's A and B still skip.
        world.Ui.GamepadNavigation = true;
    }
}
