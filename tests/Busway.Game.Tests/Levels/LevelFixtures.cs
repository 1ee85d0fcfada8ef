using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

/// Builds a level in a fresh headless world; levels are cached because every test reads them.
internal static class LevelFixtures
{
    private static readonly Dictionary<(string, int), LevelDefinition> Cache = new();

    public static LevelDefinition Load(string mode, int index)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((mode, index), out var level))
                Cache[(mode, index)] = level = LevelFile.Load(mode, index);
            return level;
        }
    }

    public static (World World, LevelRoot Root) Build(string mode, int index)
    {
        var world = new World(new FixedClock(1.0 / 60));
        var root = LevelBuilder.Build(world, Load(mode, index));
        return (world, root);
    }

    private static readonly Dictionary<(string, int), LevelRoot> Built = new();

    /// The level built once for every test that only looks at it (building is the slow part);
    /// a test that switches, moves or steps anything builds its own with `Build`.
    public static LevelRoot Shared(string mode, int index)
    {
        lock (Built)
        {
            if (!Built.TryGetValue((mode, index), out var root))
                Built[(mode, index)] = root = Build(mode, index).Root;
            return root;
        }
    }

    /// Whether a ground point lies within `margin` metres of a box collider's footprint (its object turned by yaw only).
    public static bool Inside(BoxCollider box, Vector3 p, float margin = 0f)
    {
        var t = box.Transform;
        var scale = t.LossyScale;
        var local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation)) - box.Center * scale;
        var half = box.Size * scale * 0.5f;
        return MathF.Abs(local.X) <= half.X + margin && MathF.Abs(local.Z) <= half.Z + margin;
    }

    /// Every solid (non-trigger) box collider under the root, active or not.
    /// The solid colliders of the level that stand still.
    public static List<BoxCollider> Solids(LevelRoot root)
    {
        var all = new List<BoxCollider>();
        root.GameObject.GetComponentsInChildren(all, includeInactive: true);
        // Traffic under "Streets" is solid too, but it moves.
        var streets = root.Transform.Find("Streets");
        return all.Where(c => !c.IsTrigger && (streets == null || !c.Transform.IsChildOf(streets))).ToList();
    }
}
