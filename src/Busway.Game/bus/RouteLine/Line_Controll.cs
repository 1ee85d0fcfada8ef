using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;

namespace Busway.Game.Bus.RouteLine;

/// Draws the route line through the current group's points. Point 0 is replaced by the bus's
/// marker every frame, so the line always starts at the bus. `points` is the very array the
/// groups component holds, so a point collapsed onto the bus there is collapsed here too.
/// Drawing starts `DrawDelay` seconds after each enable.
///
/// What is drawn follows the road, not the array's straight shortcuts: a corner whose marker the
/// bus met before it was round the corner is still drawn until the bus is past it (so the line
/// never cuts across the grass), waypoints the bus has already driven past are not drawn back
/// to (so the ribbon never folds over itself and doubles up), and the spare places of collapsed
/// points sit on the line's start, where they draw nothing.
public sealed class Line_Controll : Behaviour
{
    private static Line_Controll? _first;
    private static Line_Controll? _last;

    /// The first line created in the current scene; reads null once it is gone.
    public static Line_Controll? _Inst => _first.OrNull();

    /// The last line created; reads null once it is gone.
    public static Line_Controll? instance => _last.OrNull();

    public LineRenderer? lr;
    public Transform?[] points = [];
    public bool ok;
    public int i;                   // after each frame's drawing: the number of points
    public int counter;             // kept for the scene's wiring; not read

    /// Height above the waypoints, so the line lies on the road above its markings.
    public float Lift = 0.08f;

    public float DrawDelay = 0.3f;

    /// How far from a leg the bus may be and still count as driving along it.
    public const float OnLegDistance = 9f;

    // The group's waypoints as they were before any collapsed onto the bus, and the drawn places.
    private Transform?[] _sourceArray = [];
    private Transform?[] _original = [];
    private int _originalCount;
    private Vector3[] _drawn = [];

    protected override void Awake()
    {
        lr = GetComponent<LineRenderer>();
        _last = this;
    }

    protected override void Start()
    {
        if (_Inst == null) _first = this;
    }

    protected override void OnEnable() => StartCoroutine(ArmLater());

    protected override void Update()
    {
        if (!ok || !lr.IsAlive()) return;
        var start = Line_Collision_controler.instance?.playerp.OrNull();
        if (points.Length > 0 && start != null) points[0] = start;
        i = points.Length;
        if (points.Length == 0) return;
        int n = Plan(start);
        // The spare places go on the start, where they draw nothing.
        for (int k = 0; k < points.Length; k++) lr!.SetPosition(k, _drawn[Math.Max(0, k - (points.Length - n))]);
    }

    /// Lays the line into the first places of `_drawn` (start first) and returns how many.
    private int Plan(Transform? start)
    {
        var lift = new Vector3(0f, Lift, 0f);
        int count = points.Length;
        if (_drawn.Length < count) _drawn = new Vector3[count];
        var from = (start ?? points[0].OrNull())?.Position ?? Vector3.Zero;
        int n = 0;
        _drawn[n++] = from + lift;

        // The first waypoint not yet collapsed onto the bus, and whether the bus has driven past it.
        int next = 1;
        while (next < count && (IsStart(points[next], start) || IsPassed(next, from))) next++;
        if (next >= count) return n;

        // The corner before it, while the bus is still short of it on the leg that leads there
        // (the corner's marker is met a little early); it was collapsed, so there is room.
        if (next >= 2 && Original(next - 1) is Vector3 corner && Original(next - 2) is Vector3 before)
        {
            var leg = Flat(corner) - Flat(before);
            if (Vector3.Dot(Flat(corner) - Flat(from), leg) > 0f && Vector3.DistanceSquared(Flat(from), Flat(corner)) > 1f) _drawn[n++] = corner + lift;
        }
        for (int k = next; k < count && n < count; k++)
        {
            var p = points[k].OrNull();
            if (p == null || IsStart(p, start)) continue;
            var at = p.Position + lift;
            // Points on top of each other draw nothing; the group's end is always drawn.
            if (k < count - 1 && Vector3.DistanceSquared(at, _drawn[n - 1]) < 0.25f) continue;
            _drawn[n++] = at;
        }
        return n;
    }

    private static bool IsStart(Transform? p, Transform? start) => start != null && ReferenceEquals(p, start);

    /// True when the bus is already beyond waypoint k along the leg it begins, and near that leg.
    private bool IsPassed(int k, Vector3 bus)
    {
        if (k + 1 >= points.Length) return false;
        var here = points[k].OrNull();
        var there = points[k + 1].OrNull();
        if (here == null || there == null) return false;
        var a = Flat(here.Position);
        var leg = Flat(there.Position) - a;
        float length2 = leg.LengthSquared();
        if (length2 < 1e-4f) return false;
        var rel = Flat(bus) - a;
        float t = Vector3.Dot(rel, leg) / length2;
        if (t <= 0f || t >= 1f) return false;
        var closest = a + leg * t;
        return Vector3.DistanceSquared(closest, Flat(bus)) < OnLegDistance * OnLegDistance;
    }

    /// Where waypoint k of the current group stood before it collapsed onto the bus.
    private Vector3? Original(int k)
    {
        if (!ReferenceEquals(_sourceArray, points) || k >= _originalCount) return null;
        return _original[k].OrNull()?.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_first, this)) _first = null;
        if (ReferenceEquals(_last, this)) _last = null;
    }

    /// Makes the line's room for a group of `pointCount` waypoints while the level loads, so that
    /// showing that group later allocates nothing (called for every group of the level).
    public void Reserve(int pointCount)
    {
        if (_drawn.Length < pointCount) _drawn = new Vector3[pointCount];
        if (_original.Length < pointCount) _original = new Transform?[Math.Max(pointCount, 16)];
        (lr ?? GetComponent<LineRenderer>())?.ReserveRibbon(pointCount);
    }

    /// Takes the group to draw; keeps the array itself, not a copy.
    public void SetUpLine(Transform?[] points)
    {
        points ??= [];
        if (!ReferenceEquals(points, _sourceArray))
        {
            // A new group: remember its waypoints before the bus collapses them.
            _sourceArray = points;
            // Copied into a kept buffer, grown only for a longer group than any before.
            if (_original.Length < points.Length) _original = new Transform?[Math.Max(points.Length, 16)];
            Array.Copy(points, _original, points.Length);
            _originalCount = points.Length;
        }
        this.points = points;
        if (lr.IsAlive()) lr!.PositionCount = this.points.Length;
    }

    private IEnumerator ArmLater()
    {
        yield return WaitForSeconds.Of(DrawDelay);
        ok = true;
    }
}
