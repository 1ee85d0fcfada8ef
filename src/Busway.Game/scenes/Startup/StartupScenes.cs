using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Shell;
using Busway.Game.Shell.Startup;

namespace Busway.Game.Scenes.Startup;

/// The scenes a launch passes through before the menu, in build order:
///  0 "Boot": the run-long frame pacing (`Tweaks`, `FPSSettings`, the debug frame-rate read-out)
///    and `SceneLoad`, which moves on to build index 1 at once;
///  1 "Loading": the privacy notice when needed, then a 2 s bar to "Tracking";
///  "Tracking": waits for the tracking-permission answer, then "Splash";
///  "Splash": 5 s (or a click, Enter, Escape), then the menu scene "GARAGE 2".
public static class StartupScenes
{
    public const string Boot = "Boot";
    public const string LoadingScene = "Loading";
    public const string Tracking = "Tracking";
    public const string SplashScene = ATTAcess.SplashScene;

    /// Registers Boot and Loading first so they take build indexes 0 and 1.
    public static void RegisterFirst(World world)
    {
        world.Scenes.Register(Boot, BuildBoot);
        world.Scenes.Register(LoadingScene, LoadingSceneBuilder.Build);
    }

    public static void RegisterRest(World world)
    {
        world.Scenes.Register(Tracking, BuildTracking);
        world.Scenes.Register(SplashScene, SplashSceneBuilder.Build);
    }

    private static void BuildBoot(World world)
    {
        Backdrop(world, "BootCamera");
        new GameObject(world, "Tweaks").AddComponent<Tweaks>();
        new GameObject(world, "FPSSettings").AddComponent<FPSSettings>();
        if (world.App.Launch.Debug) FrameRateReadout(world);
        new GameObject(world, "SceneLoad").AddComponent<SceneLoad>();
    }

    private static void BuildTracking(World world)
    {
        Backdrop(world, "TrackingCamera");
        var canvas = UiBuilder.CreateCanvas(world, "TrackingCanvas");
        StartupArt.Title(canvas, -120);
        UiBuilder.Label(canvas, "Preparing...", 40, TextAlignment.MiddleCenter, MenuStyle.Soft, "TrackingText").At(AnchorPreset.Center, 0, 160, 800, 60);
        var gate = new GameObject(world, "ATTAcess");
        gate.AddComponent<ATTAcess>().Request = gate.AddComponent<Busway.Game.Ads.AttPermissionRequest>();
    }

    /// The debug aids, in the bottom-left corner of every scene from now on: "Fps 60" (a quarter
    /// second's average) and "60 FPS GARAGE 2" (the last frame, with the scene).
    private static void FrameRateReadout(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "FpsCanvas", sortOrder: 900);
        var text = UiBuilder.Label(canvas, "", 28, TextAlignment.MiddleLeft, MenuStyle.Accent, "FpsText").At(AnchorPreset.BottomLeft, 12, -44, 300, 36);
        var checker = canvas.GameObject.AddComponent<FpsChecker>();
        checker.fpsText = text;
        var scene = UiBuilder.Label(canvas, "", 24, TextAlignment.MiddleLeft, MenuStyle.Soft, "FpsSceneText").At(AnchorPreset.BottomLeft, 12, -8, 600, 32);
        canvas.GameObject.AddComponent<FpsScript>().fpsText = scene;
    }

    /// A camera that clears to the start-up backdrop colour.
    public static Camera Backdrop(World world, string name)
    {
        var camera = new GameObject(world, name).AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = MenuStyle.Backdrop;
        return camera;
    }
}
