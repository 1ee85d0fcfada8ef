/*
 * Opens real level scenes in a headless world and checks what the player would meet: the
 * controller's references, the chosen level and bus, the opening cut scene, the hand-over to the
 * follow camera, the minimap and the engine button. Each test starts a LevelSceneRun, which has
 * already made two steps when it is returned, then acts through the controller and steps the world
 * on. Time is counted in steps of 1/60 s, so a loop bound of 60 * 7 stands for seven seconds.
 */
using System.Numerics;
using System.Reflection;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Platform.Cameras;

namespace Busway.Game.Tests.LevelScene;

public class LevelSceneTests
{
    // Every reference the level flow, the opening cut scene and the result screens read
    // (the cabin, stop and road-event handlers bring their own scene objects).
    private static readonly string[] LevelFlowFields =
    [
        "GameLevel", "GameLevelExcavator", "TotalCars", "CarCamera", "Level", "Player",
        "LoadingPanel", "ObjectivePanel", "PausePanel", "GameOverPanel", "GameCompletePanel", "FadeInPanel", "FadeOutPanel",
        "InternetnotConnected", "RCC_ControlPanel", "RCC_CameraDrag", "RCC_CarCameraComponent", "CutSceneCamera",
        "GameOverSound", "RefillBar", "CutScenes", "CutScenes1",
        "LevelNumText", "LevelTimerText", "TimerSlider", "LoadingText", "slider", "CoinBonusText", "TimeBonusText",
        "TotalBonusText", "SoundSlider", "MusicSlider", "MinimapCanvas", "RefillSlider",
        "MusicSound", "ButtonsSound", "EngineSound", "HelloDriver", "ConversationSound", "CellPhoneRing", "PoliceSiren",
        "EngineBtn",
    ];

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Every_level_scene_builds_with_its_controller_wired_and_the_chosen_level_set_up(string mode, int index)
    {
        // The remainder keeps the vehicle within the six buses while the levels run on: level 5
        // gets bus 5 and level 6 gets bus 0 again.
        using var run = LevelSceneRun.Level(mode, index, vehicle: index % 6);
        var game = run.Controller;

        // GetField gives null for a name that is not a public instance field, so a renamed field
        // is listed as unset as well. The names are gathered first so that one failure reports
        // them all.
        var unset = LevelFlowFields
            .Where(name => typeof(GamePlayScript).GetField(name, BindingFlags.Public | BindingFlags.Instance)?.GetValue(game) == null)
            .ToList();
        Assert.True(unset.Count == 0, "not wired: " + string.Join(", ", unset));

        Assert.Equal(Modes.BusLevels, game.GameLevel.Length);
        Assert.Equal(Modes.OffroadLevels, game.GameLevelExcavator.Length);
        Assert.Equal(Modes.BusLevels, game.CutScenes.Length);
        Assert.Equal(Modes.OffroadLevels, game.CutScenes1.Length);
        Assert.Equal(6, game.TotalCars.Length);
        Assert.All(game.GameLevel.Concat(game.GameLevelExcavator), d => Assert.NotNull(d.Root));

        // Exactly the chosen level is on, built in full, with the chosen bus on its start point.
        var root = run.ActiveLevel;
        Assert.NotNull(root);
        Assert.Equal(mode, root.Definition.Mode);
        Assert.Equal(index, root.Definition.Index);
        var table = mode == Modes.Excavator ? game.GameLevelExcavator : game.GameLevel;
        Assert.Same(root.GameObject, game.Level);
        // Both tables are joined, so a level of the other mode left switched on fails this too.
        Assert.Single(table.Concat(mode == Modes.Excavator ? game.GameLevel : game.GameLevelExcavator), d => d.Root!.ActiveSelf);
        Assert.Same(game.TotalCars[index % 6], game.Player);
        Assert.Single(game.TotalCars, c => c.ActiveSelf);
        // The half metre leaves room for the bus to settle during the two steps Open has made.
        Assert.True(Vector3.Distance(root.StartPoint.Position, game.Player!.Transform.Position) < 0.5f);
        Assert.True((mode == Modes.Excavator ? game.CutScenes1 : game.CutScenes)[index].ActiveSelf);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row breaks the save differently: an unknown mode, no mode at all, and a valid mode with
    /// numbers too high. Vehicle 6 is just past the end, as the six buses are numbered 0 to 5.
    /// </summary>
    [Theory]
    [InlineData("GamePlayScene", "Helicopter", 57, -3)]
    [InlineData("GamePlayScene", null, -1, 99)]
    [InlineData("Offroad", "Excavator", 12, 6)]
    public void Hand_edited_saves_open_a_playable_level(string scene, string? mode, int level, int vehicle)
    {
        using var run = LevelSceneRun.Open(scene, s =>
        {
            if (mode != null) s.SetString(SaveKeys.ModeName, mode);
            // Both index keys get the bad number, so whichever mode the scene settles on has to
            // deal with it.
            s.SetInt(SaveKeys.LevelIndexForklift, level);
            s.SetInt(SaveKeys.LevelIndexExcavator, level);
            s.SetInt(SaveKeys.Vehicle, vehicle);
        });
        var game = run.Controller;
        var root = run.ActiveLevel;
        Assert.NotNull(root);
        // An index out of range, below or above, ends up as level 0 and is not clamped to the
        // nearest level: 57 gives 0, not the last one.
        Assert.Equal(0, root.Definition.Index);
        Assert.Equal(mode == Modes.Excavator ? Modes.Excavator : Modes.Forklift, root.Definition.Mode);
        Assert.Same(game.TotalCars[0], game.Player);
        Assert.True(game.Player!.ActiveInHierarchy);

        // The level goes on to hand the controls over as usual.
        game.SkipCutScene();
        // Stops as soon as the controls appear; 420 steps is only the limit, and the assertion
        // after the loop tells the two endings apart.
        for (int i = 0; i < 60 * 7 && !game.RCC_ControlPanel!.ActiveSelf; i++) run.World.Step();
        Assert.True(game.RCC_ControlPanel!.ActiveSelf);
    }

    [Fact]
    public void The_cut_scene_camera_plays_the_level_files_path_and_the_follow_camera_takes_over()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 0);
        var game = run.Controller;
        var first = run.ActiveLevel!.Definition.CutScene.Keyframes[0].Point.Position;
        // The camera has already moved along its path for two steps, hence 3 m of tolerance around
        // the first keyframe.
        Assert.True(Vector3.Distance(first, run.World.Rendering.MainCamera!.Transform.Position) < 3f);
        Assert.NotNull(game.CutScenes[0].GetComponent<CutSceneCamera>());

        game.SkipCutScene();
        // Three seconds of steps give the follow camera time to become the main one after the
        // skip.
        for (int i = 0; i < 60 * 3; i++) run.World.Step();
        Assert.Same(game.CarCamera!.Camera, run.World.Rendering.MainCamera);
    }

    [Fact]
    public void The_minimap_shows_with_the_level_controllers_canvas_group_and_follows_the_bus()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 3);
        var game = run.Controller;
        var map = run.World.FindObjectOfType<MinimapView>()!;
        Assert.False(map.MapCamera.Enabled);

        // The canvas group's alpha is the only thing changed here, so it alone must switch the map
        // camera on, and off again below.
        game.MinimapCanvas!.Alpha = 1f;
        run.World.Step(2);
        Assert.True(map.MapCamera.Enabled);
        Assert.True(map.MapCamera.Orthographic);
        Assert.False(map.MapCamera.Viewport.IsFull);
        var bus = game.Player!.Transform.Position;
        Assert.Equal(bus.X, map.Transform.Position.X, 2);
        Assert.Equal(bus.Z, map.Transform.Position.Z, 2);
        // The follow camera's mask shares no bit with the marker mask, so the minimap's markers
        // stay out of the driving view.
        Assert.Equal(0, game.CarCamera!.Camera!.CullingMask & MinimapView.MarkerMask);

        game.MinimapCanvas.Alpha = 0f;
        run.World.Step();
        Assert.False(map.MapCamera.Enabled);
    }

    [Fact]
    public void The_engine_button_starts_the_engine_the_level_holds_off()
    {
        using var run = LevelSceneRun.Level(Modes.Forklift, 1);
        var game = run.Controller;
        game.SkipCutScene();
        // The engine button is tried only once the controls have been handed over, which takes up
        // to seven seconds after the skip.
        for (int i = 0; i < 60 * 7 && !game.RCC_ControlPanel!.ActiveSelf; i++) run.World.Step();
        var vehicle = game.Player!.GetComponent<Busway.Platform.Vehicles.VehicleController>()!;
        run.World.Step();
        Assert.False(vehicle.EngineRunning);

        var button = run.World.Find("EngineStartButton")!;
        Assert.True(button.ActiveInHierarchy);
        Assert.True(button.GetComponent<Busway.Engine.UI.Button>()!.Press());
        // The 2 s of cranking take 120 steps, so 180 leave a second to spare.
        run.World.Step(60 * 3); // the engine turns over for 2 s before it runs
        Assert.Equal(1, game.Engineindex);
        Assert.True(vehicle.EngineRunning);
    }

    [Fact]
    public void A_chosen_level_whose_file_is_broken_is_reported_and_another_level_is_played()
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(LevelFile.DefaultFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // A number where the name should be text makes the file unreadable as a level, though
            // it is still valid JSON.
            File.WriteAllText(Path.Combine(folder, "bus-04.json"), "{ \"name\": 3 }");
            LevelCatalog.Folder = folder;
            // Levels cached by earlier tests would hide the broken file, so the cache is emptied
            // after the folder is changed and before the scene opens.
            LevelCatalog.Clear();

            // Declared inside the try block, the run is disposed before the finally block resets
            // the catalog and deletes the folder.
            using var run = LevelSceneRun.Level(Modes.Forklift, 4);
            Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bus-04.json"));
            var root = run.ActiveLevel;
            Assert.NotNull(root);
            // Level 4 was asked for, and level 0 is what gets played instead.
            Assert.Equal(0, root.Definition.Index);
            Assert.Same(root.GameObject, run.Controller.Level);
        }
        finally
        {
            LevelCatalog.Folder = null;
            LevelCatalog.Clear();
            Directory.Delete(folder, recursive: true);
        }
    }
}
