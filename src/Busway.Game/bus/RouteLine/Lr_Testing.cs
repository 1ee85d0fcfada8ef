using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Game.Shell;

namespace Busway.Game.Bus.RouteLine;

/// Owns the route's waypoint groups of both modes and feeds the current group to the line.
/// A group root's children, in child order, are that group's waypoints. The level's first
/// group comes from the saved mode and level index (see RouteGroups); the line is fed from
/// `FeedDelay` seconds after start, once the line and the bus marker are in place.
public sealed class Lr_Testing : Behaviour
{
    private static Lr_Testing? _instance;

    /// The groups of the current level scene; reads null once that scene is gone.
    public static Lr_Testing? instance => _instance.OrNull();

    public Transform?[] points = [];            // bus mode group roots, in group order
    public Transform?[] pointsExcavator = [];   // off-road group roots, in group order
    public Transform?[] Waypoints = [];         // the current group's waypoints (the line draws this array)
    public Transform?[] activePoints = [];      // the group roots of the current mode
    public Line_Controll? Line;
    public bool waiting;
    public int counter;                         // the first group of the level

    public float FeedDelay = 0.4f;

    /// The number of the group in `Waypoints`, or -1 before start.
    public int CurrentGroup { get; private set; } = -1;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        var saved = World.Saved;
        bool offroad = saved.GetString(SaveKeys.ModeName) == Modes.Excavator;
        activePoints = (offroad ? pointsExcavator : points) ?? [];
        MakeGroupArrays();
        CheckForLevels(saved.GetInt(offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift));
        Log.Info("Level counter: " + counter);
        CheckForNext(counter);
        StartCoroutine(FeedLater());
    }

    protected override void Update()
    {
        if (waiting && Line.IsAlive()) Line!.SetUpLine(Waypoints);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void CheckForLevels(int LevelIndex) => counter = RouteGroups.FirstGroup(LevelIndex);

    /// Shows group `next`: activates its root (so its markers can be passed) and makes its
    /// children the new waypoints. A group the array does not hold is logged and skipped.
    public void CheckForNext(int next)
    {
        var root = GroupRoot(next);
        if (root == null)
        {
            Log.Warning($"Route line: there is no waypoint group {next} in this mode's {activePoints.Length} groups.");
            return;
        }
        root.GameObject.SetActive(true);
        var waypoints = next < _groupArrays.Length ? _groupArrays[next] : null;
        if (waypoints == null || waypoints.Length != root.ChildCount)
        {
            waypoints = new Transform?[root.ChildCount];
            if (next < _groupArrays.Length) _groupArrays[next] = waypoints;
        }
        for (int k = 0; k < waypoints.Length; k++) waypoints[k] = root.GetChild(k);
        Waypoints = waypoints;
        CurrentGroup = next;
    }

    // One waypoint array per group, made when the level starts and filled again each time its
    // group is shown (the bus collapses the shown array's points as it passes them); the line
    // makes its room for every group then too.
    private Transform?[][] _groupArrays = [];

    private void MakeGroupArrays()
    {
        _groupArrays = new Transform?[activePoints.Length][];
        var line = Line.OrNull();
        for (int g = 0; g < activePoints.Length; g++)
        {
            int count = activePoints[g].OrNull()?.ChildCount ?? 0;
            _groupArrays[g] = new Transform?[count];
            line?.Reserve(count);
        }
    }

    /// True when the current mode's array holds a live group root numbered `group`.
    public bool HasGroup(int group) => GroupRoot(group) != null;

    /// The live root of group `group`, or null.
    public Transform? GroupRoot(int group) =>
        group >= 0 && group < activePoints.Length ? activePoints[group].OrNull() : null;

    /// The number of the group whose root holds `t` (directly or further down), or -1.
    public int GroupOf(Transform t, out int waypointIndex)
    {
        waypointIndex = -1;
        for (var node = t; node != null; node = node.Parent)
        {
            var parent = node.Parent;
            if (parent == null) break;
            for (int group = 0; group < activePoints.Length; group++)
            {
                if (!ReferenceEquals(activePoints[group], parent)) continue;
                waypointIndex = node.SiblingIndex;
                return group;
            }
        }
        return -1;
    }

    private IEnumerator FeedLater()
    {
        yield return WaitForSeconds.Of(FeedDelay);
        waiting = true;
    }
}
