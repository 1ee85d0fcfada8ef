using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// A level scene's draw-distance tuning: the follow camera draws people, props, traffic and
/// trees only so far (buildings and roads to its far clip), and on a machine that stays below
/// 24 frames per second every level camera draws less far after 10 s and again after 20 s.
/// The frame-pacing components place themselves again here (they remove the copies when the
/// start-up scene made them), so a level opened directly with --level is paced the same.
public static class LevelTuning
{
    public static void Place(World world, Camera follow, GameObject cutSceneHolder)
    {
        new GameObject(world, "Tweaks").AddComponent<Tweaks>();
        new GameObject(world, "FPSSettings").AddComponent<FPSSettings>();

        var culling = follow.GameObject.AddComponent<layercullingsystem>();
        culling.distances[RenderLayers.Character] = 180f;
        culling.distances[RenderLayers.Props] = 250f;
        culling.distances[RenderLayers.Traffic] = 350f;
        culling.distances[RenderLayers.Trees] = 450f;
        culling.mainCamera = follow;

        var cameras = new List<Camera?> { follow };
        var cuts = new List<Camera>();
        cutSceneHolder.GetComponentsInChildren(cuts, includeInactive: true);
        cameras.AddRange(cuts);
        follow.GameObject.AddComponent<PerformanceSetting>().allCamera = cameras.ToArray();
    }
}
