using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Cameras;

namespace Busway.Game.Bus.Events;

/// Makes the camera object of a scripted cut scene from a level file's camera path. It is
/// built inactive; activating it takes over the screen and flies the path on game time.
public static class LevelCutSceneBuilder
{
    public static GameObject Build(World world, string name, CameraPath path, Transform? parent)
    {
        var go = new GameObject(world, name, parent);
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.Depth = CameraRules.SceneCameraDepth;
        var cut = go.AddComponent<CutSceneCamera>();
        foreach (var key in path.Keyframes)
            cut.AddKey(key.Time, key.Point.Position, key.Point.LookAt);
        if (path.Keyframes.Count > 0) cut.Apply(0f);
        return go;
    }
}
