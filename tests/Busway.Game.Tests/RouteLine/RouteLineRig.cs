using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Game.Bus.RouteLine;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

/// A level scene reduced to the route line: the groups (from a level file or made by hand),
/// a stand-in bus (a box moved by setting its transform) and the line made by RouteLineSetup.
/// Stepping records which group the line shows, so a drive can be compared with the table.
internal sealed class RouteLineRig : IDisposable
{
    public static readonly Vector3 BusSize = new(2.5f, 3f, 10f);

    private RouteLineRig(string mode, int levelIndex)
    {
        var log = new Logger();
        log.AddSink(Lines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.Saved.SetString(SaveKeys.ModeName, mode);
        World.Saved.SetInt(mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, levelIndex);
    }

    public World World { get; }
    public MemoryLogSink Lines { get; } = new();
    public GameObject Bus { get; private set; } = null!;
    public RouteLineParts Parts { get; private set; } = null!;
    public IReadOnlyList<Vector3> Route { get; private set; } = [];

    /// Every group the line has shown, in order, without repeats.
    public List<int> GroupsShown { get; } = new();

    /// Frames on which the drawn line did not start at the bus or did not end at its group's last waypoint.
    public List<string> BadFrames { get; } = new();

    public Line_Collision_controler Trigger => Parts.BusTriggers[0];
    public Lr_Testing Groups => Parts.Groups;
    public bool LineShown => Parts.Renderer.Enabled;
    public IEnumerable<string> Errors => Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// The level as its file builds it, with the bus on the start point.
    public static RouteLineRig ForLevelFile(string mode, int levelIndex)
    {
        var rig = new RouteLineRig(mode, levelIndex);
        var level = LevelFile.Load(mode, levelIndex);
        var root = LevelBuilder.Build(rig.World, level);
        rig.Route = level.Route;
        rig.AddBus(level.Route[0], level.Route[1]);
        rig.Parts = RouteLineSetup.Create(rig.Bus, mode, levelIndex, root.GuidanceGroups, root.Transform);
        return rig;
    }

    /// Groups made by hand, put at `firstGroup` onwards of the mode's array (all roots start
    /// inactive); the route is every group's points in order.
    public static RouteLineRig ForGroups(string mode, int levelIndex, int firstGroup, params Vector3[][] groups)
    {
        var rig = new RouteLineRig(mode, levelIndex);
        var holder = new GameObject(rig.World, "Guidance");
        var roots = new Transform?[Math.Max(RouteGroups.TotalGroups, firstGroup + groups.Length)];
        var route = new List<Vector3>();
        for (int g = 0; g < groups.Length; g++)
        {
            var root = new GameObject(rig.World, "Group " + (firstGroup + g), holder.Transform);
            for (int k = 0; k < groups[g].Length; k++)
            {
                new GameObject(rig.World, "Waypoint " + k, root.Transform).Transform.Position = groups[g][k];
                if (route.Count == 0 || route[^1] != groups[g][k]) route.Add(groups[g][k]);
            }
            root.SetActive(false);
            roots[firstGroup + g] = root.Transform;
        }
        rig.Route = route;
        var start = route.Count > 0 ? route[0] : Vector3.Zero;
        rig.AddBus(start, route.Count > 1 ? route[1] : start - Vector3.UnitZ);
        bool offroad = mode == Modes.Excavator;
        rig.Parts = RouteLineSetup.Create([rig.Bus], offroad ? [] : roots, offroad ? roots : [], holder.Transform);
        return rig;
    }

    /// Past the line's feed and draw delays.
    public void Settle() => Step(60);

    public void Step(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            World.Step();
            Record();
        }
    }

    /// Drives the bus along the route at about 15 m/s: `metres` every eight frames.
    public void DriveRoute(float metres = 2f)
    {
        for (int i = 1; i < Route.Count; i++)
        {
            var a = Route[i - 1];
            var b = Route[i];
            float length = Vector3.Distance(a, b);
            for (float t = metres; t < length + metres; t += metres)
            {
                var p = a + (b - a) * MathF.Min(t / length, 1f);
                var ahead = i + 1 < Route.Count ? Route[i + 1] : b + (b - a);
                MoveBus(p, t < length ? b : ahead);
                Step(8);
            }
        }
        Step(30);
    }

    public void MoveBus(Vector3 position, Vector3 facing)
    {
        Bus.Transform.Position = position;
        if (Vector3.DistanceSquared(position, facing) > 1e-4f) Bus.Transform.LookAt(new Vector3(facing.X, position.Y, facing.Z));
    }

    /// A trigger marker standing on the road, not part of any group.
    public GameObject FreeMarker(string tag, Vector3 at)
    {
        var go = new GameObject(World, tag + " marker") { Tag = tag, IsStatic = true };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 2f, 0);
        box.Size = new Vector3(14f, 4f, 1f);
        return go;
    }

    private void AddBus(Vector3 at, Vector3 facing)
    {
        Bus = new GameObject(World, "Bus") { Tag = Tags.Player };
        var box = Bus.AddComponent<BoxCollider>();
        box.Size = BusSize;
        box.Center = new Vector3(0f, BusSize.Y / 2f, 0f);
        MoveBus(at, facing);
    }

    private void Record()
    {
        if (Parts == null) return;
        int g = Groups.CurrentGroup;
        if (g >= 0 && (GroupsShown.Count == 0 || GroupsShown[^1] != g)) GroupsShown.Add(g);
        var drawer = Parts.Drawer;
        if (!LineShown || !drawer.ok || !Groups.waiting || drawer.points.Length < 2) return;
        var lift = new Vector3(0f, drawer.Lift, 0f);
        var start = Trigger.playerp!.Position + lift;
        var root = Groups.GroupRoot(g)!;
        var end = root.GetChild(root.ChildCount - 1).Position + lift;
        var r = Parts.Renderer;
        bool ok = r.PositionCount == root.ChildCount
            && Vector3.Distance(r.GetPosition(0), start) < 1e-3f
            && Vector3.Distance(r.GetPosition(r.PositionCount - 1), end) < 1e-3f;
        if (!ok) BadFrames.Add($"frame {World.Time.FrameCount}, group {g}");
    }

    public void Dispose() => World.Dispose();
}
