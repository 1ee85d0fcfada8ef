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
        var lift = new Vector3(0f, Lift, 0f);
        if (points.Length > 0 && start != null) points[0] = start;
        for (i = 0; i < points.Length; i++)
        {
            var p = points[i].OrNull();
            // A waypoint removed from the scene keeps its last drawn place.
            if (p != null) lr!.SetPosition(i, p.Position + lift);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_first, this)) _first = null;
        if (ReferenceEquals(_last, this)) _last = null;
    }

    /// Takes the group to draw; keeps the array itself, not a copy.
    public void SetUpLine(Transform?[] points)
    {
        this.points = points ?? [];
        if (lr.IsAlive()) lr!.PositionCount = this.points.Length;
    }

    private IEnumerator ArmLater()
    {
        yield return new WaitForSeconds(DrawDelay);
        ok = true;
    }
}
