using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Cameras;

namespace Busway.Game.Bus.Events;

/// Builds the scripted set pieces of one built level and wires them to the level controller
/// and the buses: the checkpost's officer, barrier animator and camera, the extra stops' cut
/// scenes, and an off-road cut-scene zone's cut scene. Everything goes under the level root's
/// "SetPieces" child, so it comes and goes with the level; the stages keep their child indexes.
///
/// A scene builder calls `Apply` once per built level root, with the level controller and the
/// buses, before or after the stop set-up puts `TaxiDoors` on them.
public static class LevelEventsSetup
{
    public const string SetPiecesChild = "SetPieces";
    /// Cut scenes at most this long use the short timer (`cutsceneTriggerCount` 1).
    public const float ShortCutSceneLimit = 12.5f;

    /// Builds the level's set pieces, points the controller's fields at them and sets up every
    /// bus for them.
    public static LevelEventObjects Apply(GamePlayScript? controller, LevelRoot root, IReadOnlyList<GameObject> buses)
    {
        var events = Build(root);
        if (controller != null) Wire(controller, events, root.Definition);
        foreach (var bus in buses) PrepareBus(bus.OrNull(), events);
        return events;
    }

    public static LevelEventObjects Apply(GamePlayScript? controller, LevelRoot root, GameObject bus) =>
        Apply(controller, root, [bus]);

    /// Builds the set pieces the level's stops call for; a level without any gets an empty result.
    public static LevelEventObjects Build(LevelRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var world = root.GameObject.World;
        var parent = root.Transform.Find(SetPiecesChild) ?? root.Transform;
        var events = new LevelEventObjects();
        var log = world.Log;

        var checkpost = root.FindStop(LevelTags.Checkpost);
        if (checkpost != null)
        {
            events.CheckpostCamera = CheckpostCamera(world, checkpost, parent);
            if (checkpost.Barrier.IsAlive())
            {
                StopBarrierAnimation.Attach(checkpost.Barrier!);
                events.StopBarrier = checkpost.Barrier;
            }
            else log.Warning($"{root.GameObject.Name}: the checkpost has no barrier.");
            if (checkpost.OfficerPath == null || checkpost.OfficerPath.Count == 0)
                log.Warning($"{root.GameObject.Name}: the checkpost officer has no path; he stays by his booth.");
            events.Officer = OfficerFigure.Build(world, parent, checkpost.OfficerPath);
        }

        var extra = new List<GameObject>();
        for (int k = 1; k <= 3; k++)
        {
            if (root.FindStop(LevelTags.ExtraStop(k))?.Item is not ExtraStop stop) break;
            extra.Add(LevelCutSceneBuilder.Build(world, "Level7CutScene " + k, stop.CutScene, parent));
        }
        events.Level7CutScenes = extra.ToArray();

        if (root.FindStop(LevelTags.CutScene)?.Item is CutSceneZone cut)
        {
            events.CutsceneTriggerCount = cut.CutScene.Duration <= ShortCutSceneLimit ? 1 : 0;
            // The bus mode's cut-scene zone only holds the bus; the off-road one plays a cut scene.
            if (!root.Definition.IsBus)
                events.CutScene = LevelCutSceneBuilder.Build(world, "CutScene2 " + root.Definition.Index, cut.CutScene, parent);
        }
        return events;
    }

    /// Points the controller's set-piece fields at the level's objects. Only the fields of
    /// set pieces the level has are touched, so levels without them leave others' in place.
    public static void Wire(GamePlayScript controller, LevelEventObjects events, LevelDefinition level)
    {
        if (events.CheckpostCamera != null) controller.CheckpostCamera = events.CheckpostCamera;
        if (events.StopBarrier != null) controller.StopBarrier = events.StopBarrier;
        if (events.Level7CutScenes.Length > 0) controller.Level7CutScenes = events.Level7CutScenes;
        if (events.CutScene != null && level.Index >= 0)
        {
            var table = controller.CutScene2;
            if (table.Length <= level.Index) Array.Resize(ref table, level.Index + 1);
            table[level.Index] = events.CutScene;
            controller.CutScene2 = table;
        }
    }

    /// Gives a bus what the set pieces need: the sinking behaviour for water, and the cut-scene
    /// length of a level that has an in-level cut scene. The set pieces run on the bus's
    /// `TaxiDoors`; a bus without one gets it here (the stop set-up reuses it).
    public static void PrepareBus(GameObject? bus, LevelEventObjects events)
    {
        if (bus == null) return;
        if (bus.GetComponent<WaterSink>() == null) bus.AddComponent<WaterSink>();
        var doors = bus.GetComponent<TaxiDoors>() ?? bus.AddComponent<TaxiDoors>();
        if (events.CutsceneTriggerCount is int count) doors.cutsceneTriggerCount = count;
    }

    private static GameObject CheckpostCamera(World world, LevelStop stop, Transform parent)
    {
        var go = new GameObject(world, "CheckpostCamera", parent);
        go.SetActive(false);
        var point = stop.CameraPoint.OrNull();
        if (point != null)
        {
            go.Transform.Position = point.Position;
            go.Transform.Rotation = point.Rotation;
        }
        var camera = go.AddComponent<Camera>();
        camera.Depth = CameraRules.SceneCameraDepth;
        camera.FieldOfView = 50f;
        return go;
    }
}
