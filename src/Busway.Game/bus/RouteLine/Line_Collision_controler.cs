using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Shell;
using Busway.Engine.Routines;

namespace Busway.Game.Bus.RouteLine;

/// Sits on the bus and walks the route line along as the bus passes the route's markers.
/// A "Path" marker that is a waypoint of the shown group collapses the line onto the bus up to
/// that waypoint, so closely spaced or skipped markers never leave the line stuck on a group;
/// markers of other groups only disappear. A free-standing "Path" marker counts one waypoint,
/// and like "path_cycle" it is taken at most once per `RearmDelay`. When every waypoint of the
/// group is passed the next group is shown, and after the level's last group the line hides.
[InvokedByName(nameof(Rearm))]
public sealed class Line_Collision_controler : Behaviour
{
    private static Line_Collision_controler? _instance;

    /// The bus's line trigger in the current scene; reads null once it is gone.
    public static Line_Collision_controler? instance => _instance.OrNull();

    public Transform? playerp;      // the marker on the bus where the line starts
    public bool isone;
    public int count;               // waypoints passed in the current group
    public int playercount = 1;
    public int nextgpscount;        // the group shown
    public int arrycount;           // the line's point count when the bus started

    public float RearmDelay = 0.5f;

    private int _levelIndex = -1;
    private bool _lineHidden;
    private bool _levelChecked;     // the level is read again once the level flow has set it up
    private bool _advanced;

    /// True once the level's last group is done and the line is hidden.
    public bool LineHidden => _lineHidden;

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => CheckForLevels();

    protected override void Start()
    {
        isone = true;
        arrycount = Line_Controll._Inst?.i ?? 0;
    }

    protected override void Update()
    {
        var groups = Lr_Testing.instance;
        if (groups == null || !groups.waiting || _lineHidden) return;
        if (!_levelChecked)
        {
            // The bus may have been switched on before the level flow had read the level.
            _levelChecked = true;
            if (!_advanced && count == 0) CheckForLevels();
        }
        if (groups.CurrentGroup == nextgpscount && groups.Waypoints.Length < 2)
        {
            // Nothing to drive through: a group of one point (or none) is passed at once.
            Log.Warning($"Route line: group {nextgpscount} has {groups.Waypoints.Length} point(s); moving on.");
            NextGroup();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var marker = other.GameObject;
        if (marker.CompareTag(RouteMarkerTags.Path)) PassPath(marker);
        else if (marker.CompareTag(RouteMarkerTags.PathCycle))
        {
            if (isone)
            {
                isone = false;
                Add_Into_Arry(count);
                Log.Info("done1");
            }
            marker.SetActive(false);
        }
    }

    /// Reads the level being played (the level flow's index for the mode, else the saved one)
    /// and starts at its first group.
    public void CheckForLevels()
    {
        var flow = GamePlayScript.instance;
        if (flow != null && flow.World != World) flow = null;
        var saved = World.Saved;
        bool offroad = saved.GetString(SaveKeys.ModeName) == Modes.Excavator;
        if (flow != null) _levelIndex = offroad ? flow.LevelIndexExcavator : flow.LevelIndexForklift;
        else _levelIndex = saved.GetInt(offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift);
        nextgpscount = RouteGroups.FirstGroup(_levelIndex);
    }

    /// Collapses point x of the line onto the bus and lets the next marker count a moment later.
    public void Add_Into_Arry(int x)
    {
        var line = Line_Controll._Inst;
        if (line != null && x >= 0 && x < line.points.Length) line.points[x] = playerp;
        Invoke(nameof(Rearm), RearmDelay);
    }

    /// Hides the line once the group number has reached the level's end value, or when this
    /// mode holds no further group.
    public void CheckLinerenderer()
    {
        if (!PastLastGroup()) return;
        _lineHidden = true;
        var line = Line_Controll.instance;
        if (line?.lr.OrNull() is { } renderer) renderer.Enabled = false;
        Log.Info("Route line: last group passed, line hidden.");
    }

    private void PassPath(GameObject marker)
    {
        var groups = Lr_Testing.instance;
        int waypoint = -1;
        int group = groups != null ? groups.GroupOf(marker.Transform, out waypoint) : -1;
        marker.SetActive(false);
        if (_lineHidden) return;

        if (group >= 0)
        {
            // A waypoint of the route: counts when it is ahead in the group shown.
            if (group != nextgpscount || group != groups!.CurrentGroup || waypoint <= count) return;
            var line = Line_Controll._Inst;
            for (int k = count + 1; k < waypoint; k++)
                if (line != null && k < line.points.Length) line.points[k] = playerp;
            playercount += waypoint - count;
            count = waypoint;
            isone = false;
            Add_Into_Arry(count);
            Log.Info("done");
        }
        else if (isone)
        {
            isone = false;
            playercount++;
            count++;
            Add_Into_Arry(count);
            Log.Info("done");
        }

        if (playercount >= PointsInGroup()) NextGroup();
    }

    private void NextGroup()
    {
        Log.Info($"nextgpscount{nextgpscount}");
        count = 0;
        playercount = 1;
        nextgpscount++;
        _advanced = true;
        // The next group is taken up even past the level's end value, as the line always does;
        // only then is the line hidden (a mode without that group has nothing to take up).
        var groups = Lr_Testing.instance;
        if (groups != null && groups.HasGroup(nextgpscount)) groups.CheckForNext(nextgpscount);
        CheckLinerenderer();
    }

    private bool PastLastGroup()
    {
        if (RouteGroups.EndValue(_levelIndex) is int end && nextgpscount >= end) return true;
        var groups = Lr_Testing.instance;
        return groups != null && !groups.HasGroup(nextgpscount);
    }

    private int PointsInGroup()
    {
        var groups = Lr_Testing.instance;
        if (groups != null && groups.CurrentGroup == nextgpscount) return groups.Waypoints.Length;
        return Line_Controll._Inst?.i ?? 0;
    }

    // A delayed call rather than a routine: the bus passes hundreds of markers a level.
    private void Rearm() => isone = true;
}
