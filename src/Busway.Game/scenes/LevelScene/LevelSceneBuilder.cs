/*
 * Puts a whole level scene together in one pass and returns its GamePlayScript, the object that
 * nearly every step fills in or reads from. Build first settles which level is played, then makes
 * the buses, the follow camera and the driving controls, then the cut scenes and panels, and last
 * the parts that refer to those. The order matters because later steps take objects made by
 * earlier ones. The private helpers make the follow camera, one set of cut scenes per mode, and
 * the minimap with its frame.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Ads;
using Busway.Game.Autopilot;
using Busway.Game.Bus;
using Busway.Game.Shell.Sounds;
using Busway.Game.Bus.Models;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;
using Busway.Game.Gameplay.Results;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Platform.Cameras;
using Busway.Platform.Controls;

namespace Busway.Game.Scenes.LevelScene;

/// Assembles a level scene: sky and sun, the level tables with the chosen level built, the six
/// garage buses (inactive) with their bus-stop controllers, the follow camera, the on-screen
/// driving controls, one opening cut scene per level, the level's panels and stop panels, its
/// sounds, the passengers, route line and set pieces of the chosen level, the minimap, and the
/// level controller with every reference it reads. The controller then sets the level up on its first frame.
public static class LevelSceneBuilder
{
    public const int ControlsSortOrder = 10;

    /// <summary>
    /// The offroadScene flag reaches only the panels; the level, its environment and its route
    /// number come from the saved state. A caller must therefore save the mode and index first, as
    /// LevelScenes.BuildLevel does.
    /// </summary>
    public static GamePlayScript Build(World world, bool offroadScene)
    {
        // The sound service comes first: the buses' sounds go through its mixer.
        var sound = LevelAudio.EnsureSoundService(world);
        var choice = LevelChoice.FromSaved(world.Saved);
        var tables = LevelTables.Build(world, choice);
        // Null when no level could be built. It may also be another level than the choice, since
        // LevelTables puts the mode's first readable level in place of an unreadable one.
        var level = tables.Chosen?.Definition;
        var environment = level?.Environment ?? (choice.IsOffroad ? LevelEnvironment.Offroad : LevelEnvironment.Town);
        var look = level?.Look ?? LevelLook.DefaultFor(environment);
        LevelAtmosphere.Apply(world, look, environment);

        var controllerObject = new GameObject(world, "GamePlayScript");
        var game = controllerObject.AddComponent<GamePlayScript>();
        game.GameLevel = tables.Bus;
        game.GameLevelExcavator = tables.Offroad;

        var buses = LevelStopsWiring.BuildBuses(world, sound);
        // The route number is the built level's index plus 11 for bus levels or 51 for off-road
        // ones, so index 0 shows 11 or 51 and bus index 3 shows 14.
        if (level != null) BusSigns.ShowRoute(buses, BusSigns.RouteText(level.Index + (choice.IsOffroad ? 51 : 11), level.Name));
        var cars = new GameObject[buses.Length];
        // Keeps the order of the buses, so an index into cars, such as CarIndex, names the same
        // bus in both arrays. The camera below starts on cars[0], which needs at least one bus in
        // the garage.
        for (int i = 0; i < cars.Length; i++) cars[i] = buses[i].Root;
        game.TotalCars = cars;
        game.CarIndex = 0;

        var follow = FollowCamera(world, cars[0].Transform);
        game.CarCamera = follow;
        game.RCC_CarCameraComponent = follow.GameObject;

        var controlsCanvas = UiBuilder.CreateCanvas(world, "RCC_Canvas", ControlsSortOrder);
        var controls = DrivingControlsBuilder.Build(controlsCanvas, follow);
        // All buses share one set of on-screen controls, so changing the bus needs no rewiring of
        // input. A bus without a VehicleController would stop the build here.
        foreach (var car in cars) car.GetComponent<Busway.Platform.Vehicles.VehicleController>()!.InputSource = controls;
        game.RCC_ControlPanel = controls.GameObject;
        game.RCC_CameraDrag = controls.Transform.Find("RCC_CameraDrag")?.GameObject;
        LevelStopsWiring.EquipBuses(buses, controls);

        var cutScenes = new GameObject(world, "CutSceneCamera");
        game.CutSceneCamera = cutScenes;
        game.CutScenes = CutSceneSet(world, cutScenes.Transform, tables, Modes.Forklift, Modes.BusLevels);
        game.CutScenes1 = CutSceneSet(world, cutScenes.Transform, tables, Modes.Excavator, Modes.OffroadLevels);
        // Has to follow both CutSceneSet calls: it gathers the cameras under the cut-scene holder,
        // inactive ones included, and would miss any added later.
        LevelTuning.Place(world, follow.GetComponent<Camera>()!, cutScenes);

        var panels = LevelPanelsBuilder.Build(game, offroadScene, ObjectiveText.For(level));
        panels.AssignTo(game);
        ResultEffectsBuilder.Build(panels);
        var stops = LevelStopsWiring.BuildPanels(game, panels, controls);
        var captions = HudExtras.Build(game, panels);
        StreetsSceneSetup.Build(game, follow.Transform);

        LevelAudio.Build(world, game);
        LevelStopsWiring.BuildSounds(game);
        var dashboard = CabinSetup.Apply(game, buses, controls, ObjectiveText.For(level));
        controllerObject.AddComponent(new LevelHotkeys { Level = game });
        var autoLights = controllerObject.AddComponent(new AutoHeadlights { Level = game, Dark = look.LampsLit });
        autoLights.Watch(dashboard);
        captions.Watched = game.WarningText;
        // With no TaxiDoors instance the pattern does not match, so the condition is false and the
        // prompt is not asked for.
        captions.ShowOnlyWhile(RoadPromptText.Of("openTheDoor"), () => TaxiDoors.instance is { Phase: StopPhase.AwaitingDoor, PullingIn: false });
        var gate = controllerObject.AddComponent<HudCutSceneGate>();
        gate.Level = game;
        gate.Groups.Add(panels.Hud.GetComponent<CanvasGroup>()!);
        // The gate works on CanvasGroups, so the dashboard gets one if its root has none.
        gate.Groups.Add(dashboard.Root.GetComponent<CanvasGroup>() ?? dashboard.Root.AddComponent<CanvasGroup>());
        // Passengers, route line and set pieces need a built level, the buses and the panels, so
        // this runs late and is skipped when no level was built.
        if (tables.Chosen != null) LevelStopsWiring.FillLevel(game, tables.Chosen, cars);
        StreetsSceneSetup.EquipBuses(tables.Chosen, cars);
        Minimap(world, game, panels, cars);

        var hints = controllerObject.AddComponent<AutopilotHints>();
        hints.Add(panels.SkipCutSceneButton, once: true);
        hints.Add(panels.ObjectiveOkButton);
        hints.Add(dashboard.EngineButton, () => game.Engineindex == 0);
        AutopilotHints.AddStopButtons(hints, game, stops);
        LevelAdsBuilder.Build(game, panels.RespawnButton);
        hints.FailurePanel = panels.GameOverPanel;
        hints.CompletionPanel = panels.GameCompletePanel;
        return game;
    }

    private static VehicleCamera FollowCamera(World world, Transform target)
    {
        var go = new GameObject(world, "RCC_CarCamera");
        var camera = go.AddComponent<Camera>();
        camera.Depth = CameraRules.FollowDepth;
        camera.FarClip = 900f;
        // Leaves out the minimap's marker layer, otherwise the marker box would show up in the
        // driving view.
        camera.CullingMask = ~MinimapView.MarkerMask;
        var follow = go.AddComponent<VehicleCamera>();
        follow.SetTarget(target);
        return follow;
    }

    /// One cut-scene object per level of a mode, under the shared cut-scene holder, each with
    /// its camera playing the level's fly-over and the timers that end it.
    private static GameObject[] CutSceneSet(World world, Transform holder, LevelTables tables, string mode, int count)
    {
        var set = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(world, "CutScene " + LevelModes.FileStem(mode, i), holder);
            // Switched off before its components are added, so no cut scene starts while the scene
            // is being built.
            go.SetActive(false);
            var camera = go.AddComponent<Camera>();
            camera.Depth = CameraRules.SceneCameraDepth;
            camera.FarClip = 900f;
            camera.CullingMask = ~MinimapView.MarkerMask;
            var path = go.AddComponent<CutSceneCamera>();
            var def = tables.DefinitionOf(mode, i);
            if (def != null)
                foreach (var key in def.CutScene.Keyframes)
                    path.AddKey(key.Time, key.Point.Position, key.Point.LookAt);
            // A level with no readable file or no keyframes still gets one key, 30 up and 40 back
            // from the origin and looking at it, so no path is left empty.
            if (path.Keys.Count == 0) path.AddKey(0f, new Vector3(0f, 30f, 40f), Vector3.Zero);
            go.AddComponent<CSCamera>();
            set[i] = go;
        }
        return set;
    }

    private static void Minimap(World world, GamePlayScript game, LevelPanels panels, GameObject[] cars)
    {
        var go = new GameObject(world, "MinimapCamera");
        go.Transform.Position = new Vector3(0f, MinimapView.Height, 0f);
        // Looks straight down with negative Z towards the top of the map. The up vector cannot be
        // the Y axis here, as it would be parallel to the view direction.
        go.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 70f;
        // Reaches 50 units below height zero, so ground that dips lower than that drops off the
        // map.
        camera.FarClip = MinimapView.Height + 50f;
        camera.Depth = 5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = LevelMinimap.Background;
        // Fractions of the screen: the inset spans 0.8 to 0.98 across and 0.15 to 0.45 in height.
        camera.Viewport = new ViewportRect(0.8f, 0.15f, 0.18f, 0.3f);
        // The marker stands for the bus: its hundred-odd parts would be drawn under it for nothing.
        camera.CullingMask = ~Busway.Engine.Physics.Layers.Mask(Busway.Engine.Physics.Layers.Vehicle);
        camera.Enabled = false;

        var marker = new GameObject(world, "MinimapMarker") { Layer = MinimapView.MarkerLayer };
        marker.Transform.LocalScale = new Vector3(7f, 0.5f, 12f);
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = Primitives.Cube();
        markerRenderer.Material = new Material(new Color(1f, 0.2f, 0.15f), name: "MinimapMarker") { Unlit = true };
        marker.SetActive(false);

        var view = go.AddComponent<MinimapView>();
        view.MapCamera = camera;
        view.Group = panels.MinimapCanvas;
        view.Area = panels.MinimapArea;
        view.Marker = marker.Transform;
        view.Vehicles = cars;
        MinimapFrame(panels.MinimapArea);
    }

    /// A thin frame round the minimap's inset (the picture itself is the camera's).
    private static void MinimapFrame(RectTransform area)
    {
        var colour = new Color(1f, 1f, 1f, 0.85f);
        // Each strip is 4 units thick and ignores raycasts, so the frame does not take presses
        // meant for what lies beneath it.
        UiBuilder.Image(area, "FrameTop", null, colour).At(AnchorPreset.StretchTop, 0, 0, 0, 4).RaycastTarget = false;
        UiBuilder.Image(area, "FrameBottom", null, colour).At(AnchorPreset.StretchBottom, 0, 0, 0, 4).RaycastTarget = false;
        UiBuilder.Image(area, "FrameLeft", null, colour).At(AnchorPreset.StretchLeft, 0, 0, 4, 0).RaycastTarget = false;
        UiBuilder.Image(area, "FrameRight", null, colour).At(AnchorPreset.StretchRight, 0, 0, 4, 0).RaycastTarget = false;
    }
}
