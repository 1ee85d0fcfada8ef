using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Shell;

namespace Busway.Game.Bus.RouteLine;

/// Puts the route guidance line into a level scene: the line object (a flat, textured ribbon
/// with scrolling arrows, the groups it walks and its drawer), a "Path" trigger marker on every
/// waypoint after the first of each group that has none yet, and the line trigger with its
/// start marker on each bus. Every bus of the garage can carry one; the one the level flow
/// switches on takes over. Call it while building the scene, before its first frame.
public static class RouteLineSetup
{
    /// Across the road, height, along the road: wide enough that a bus on the road meets it.
    public static readonly Vector3 MarkerSize = new(14f, 4f, 3f);

    public const float LineWidth = 2.6f;

    public const string LineName = "RouteLine";
    public const string StartMarkerName = "LineStart";

    /// For a scene that holds one level: its groups are put at their place in the mode's
    /// numbering, so the level's first group is where the level index says it is.
    public static RouteLineParts Create(GameObject bus, string mode, int levelIndex, IReadOnlyList<Transform> levelGroups, Transform? parent = null) =>
        Create([bus], mode, levelIndex, levelGroups, parent);

    public static RouteLineParts Create(IReadOnlyList<GameObject> buses, string mode, int levelIndex, IReadOnlyList<Transform> levelGroups, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(levelGroups);
        var world = WorldOf(buses);
        int first = RouteGroups.FirstGroup(levelIndex);
        if (RouteGroups.EndValue(levelIndex) is int end && end - first != levelGroups.Count)
            world.Log.Warning($"Route line: {mode} level {levelIndex} should have {end - first} waypoint groups, has {levelGroups.Count}.");
        var run = PlaceLevelGroups(levelIndex, levelGroups);
        bool offroad = mode == Modes.Excavator;
        return Create(buses, offroad ? [] : run, offroad ? run : [], parent);
    }

    /// With the group roots of both modes, numbered as the line walks them.
    public static RouteLineParts Create(IReadOnlyList<GameObject> buses, Transform?[] points, Transform?[] pointsExcavator, Transform? parent = null)
    {
        var world = WorldOf(buses);
        AddMarkers(points);
        AddMarkers(pointsExcavator);

        var go = new GameObject(world, LineName, parent);
        var renderer = go.AddComponent<LineRenderer>();
        renderer.Material = LineMaterial();
        renderer.Width = LineWidth;
        renderer.Alignment = LineAlignment.Flat;
        renderer.UseWorldSpace = true;
        // The groups update before the drawer, so a group that changes is drawn the same frame.
        var groups = go.AddComponent(new Lr_Testing { points = points ?? [], pointsExcavator = pointsExcavator ?? [] });
        var drawer = go.AddComponent<Line_Controll>();
        groups.Line = drawer;
        var arrow = go.AddComponent(new LineArrow { ArrowMaterial = renderer.Material });

        var triggers = new List<Line_Collision_controler>(buses.Count);
        foreach (var bus in buses) triggers.Add(AddBusTrigger(bus));
        return new RouteLineParts(go, renderer, drawer, arrow, groups, triggers);
    }

    /// A mode's group array with the level's groups from its first group on; the other
    /// levels' places stay empty.
    public static Transform?[] PlaceLevelGroups(int levelIndex, IReadOnlyList<Transform> levelGroups)
    {
        int first = RouteGroups.FirstGroup(levelIndex);
        var all = new Transform?[Math.Max(RouteGroups.TotalGroups, first + levelGroups.Count)];
        for (int k = 0; k < levelGroups.Count; k++) all[first + k] = levelGroups[k];
        return all;
    }

    /// Gives the bus its line trigger and the marker at its front where the line starts.
    public static Line_Collision_controler AddBusTrigger(GameObject bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var existing = bus.GetComponent<Line_Collision_controler>();
        if (existing != null) return existing;
        var start = bus.Transform.Find(StartMarkerName) ?? new GameObject(bus.World, StartMarkerName, bus.Transform).Transform;
        start.LocalPosition = FrontOf(bus);
        return bus.AddComponent(new Line_Collision_controler { playerp = start });
    }

    /// Adds a "Path" trigger to each waypoint after the first of every group that has no
    /// trigger yet (the first waypoint is where the bus picks the line up).
    public static void AddMarkers(IEnumerable<Transform?>? groupRoots)
    {
        if (groupRoots == null) return;
        foreach (var root in groupRoots)
        {
            if (root.OrNull() is not { } group) continue;
            for (int k = 1; k < group.ChildCount; k++)
            {
                var waypoint = group.GetChild(k).GameObject;
                if (HasTrigger(waypoint)) continue;
                waypoint.Tag = RouteMarkerTags.Path;
                waypoint.IsStatic = true;
                waypoint.Layer = Layers.IgnoreRaycast;
                var box = waypoint.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Center = new Vector3(0f, MarkerSize.Y / 2f, 0f);
                box.Size = MarkerSize;
            }
        }
    }

    private static bool HasTrigger(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is Collider { IsTrigger: true }) return true;
        return false;
    }

    /// The middle of the bus's front edge on the ground (it faces -Z), or its origin when it
    /// has no box to measure.
    private static Vector3 FrontOf(GameObject bus)
    {
        var box = bus.GetComponent<BoxCollider>();
        if (box == null) return Vector3.Zero;
        return new Vector3(box.Center.X, 0f, box.Center.Z - box.Size.Z / 2f);
    }

    private static Material LineMaterial()
    {
        var arrows = ProceduralTextures.GuidanceArrows(64, 64, new Color(1f, 0.86f, 0.1f), new Color(0.1f, 0.45f, 1f, 0.55f));
        return new Material(Color.White, arrows, "Route line") { Unlit = true, Transparent = true, DoubleSided = true };
    }

    private static World WorldOf(IReadOnlyList<GameObject> buses)
    {
        ArgumentNullException.ThrowIfNull(buses);
        if (buses.Count == 0 || buses[0] is null) throw new ArgumentException("The route line needs at least one bus.", nameof(buses));
        return buses[0].World;
    }
}
