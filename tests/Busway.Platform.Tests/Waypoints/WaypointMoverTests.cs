/*
 * Walks an object along a list of points and checks the order of the waypoints reached, the final
 * position, the heading, and what pausing, stopping and restarting do. `Setup` builds the path and
 * the walker and records the mover's events in a `Walk`; the tests then step the world and compare
 * the record and the position with what the distance walked should give.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Platform.Waypoints;

namespace Busway.Platform.Tests.Waypoints;

public class WaypointMoverTests
{
    private sealed class Walk
    {
        public required World World;
        public required WaypointPath Path;
        public required WaypointMover Mover;
        public readonly List<int> Reached = new();
        public int Finished;
        public Transform Walker => Mover.Transform;
    }

    private static Walk Setup(Vector3[] points, double frame = 1.0 / 60, bool loop = false, float speed = 2f, bool enabled = true, MemoryLogSink? sink = null)
    {
        var log = new Logger();
        if (sink != null) log.AddSink(sink);
        var world = new World(new FixedClock(frame), log);
        var pathGo = new GameObject(world, "Path", null);
        var path = pathGo.AddComponent<WaypointPath>();
        foreach (var p in points) path.AddPoint(p);
        var walkerGo = new GameObject(world, "Walker", null);
        // The walker stays inactive until the mover has its path and the event handlers are
        // attached. Activating it at the end starts the walk, so an early event such as reaching
        // waypoint 0 would otherwise be missed.
        walkerGo.SetActive(false);
        var mover = walkerGo.AddComponent<WaypointMover>();
        mover.Path = path;
        mover.Loop = loop;
        mover.Speed = speed;
        mover.Enabled = enabled;
        var walk = new Walk { World = world, Path = path, Mover = mover };
        mover.WaypointReached += walk.Reached.Add;
        mover.PathFinished += () => walk.Finished++;
        walkerGo.SetActive(true);
        return walk;
    }

    private static readonly Vector3[] Square =
    {
        new(0, 0, 0), new(4, 0, 0), new(4, 0, -4), new(0, 0, -4),
    };

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.09)]
    public void Mover_reaches_every_point_in_order_and_stops_exactly_on_the_last(double frame)
    {
        var w = Setup(Square, frame);
        int frames = 0;
        // The frame cap keeps a mover that never finishes from hanging the run; the assertions
        // below fail instead.
        while (w.Mover.IsMoving && frames < 10000) { w.World.Step(); frames++; }

        Assert.Equal(new[] { 0, 1, 2, 3 }, w.Reached);
        Assert.Equal(1, w.Finished);
        Assert.True(w.Mover.IsFinished);
        // Compared without a tolerance, so a mover that stops merely close to the last point
        // fails.
        Assert.Equal(Square[^1], w.Walker.Position);
        // 12 units at 2 per second, one frame either side
        Assert.InRange(w.World.Time.Time, 6.0 - frame, 6.0 + 2 * frame);
        w.World.Step(30);
        Assert.Equal(Square[^1], w.Walker.Position);
        Assert.Equal(1, w.Finished);
    }

    [Fact]
    public void Looping_mover_goes_round_again_and_never_finishes()
    {
        var w = Setup(Square, loop: true, speed: 8f);
        w.World.Step(60 * 5); // 40 units: two and a half laps of 16
        Assert.Equal(0, w.Finished);
        Assert.True(w.Mover.IsMoving);
        // Points lie 4 units apart and the first is reached at the start, so the tenth comes after
        // 36 units. The eleventh falls at exactly 40, on the edge of the last frame, and
        // `Take(10)` leaves it open.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 }, w.Reached.Take(10));
        Assert.True(w.Reached.Count >= 10);
    }

    [Fact]
    public void Mover_stays_upright_and_never_turns_to_a_zero_direction()
    {
        // The repeated points give legs of no length, and the third leg goes straight up. Neither
        // has a horizontal direction to face, and normalising a zero vector would put NaN into the
        // rotation.
        var points = new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(3, 0, 0),
            new Vector3(3, 2, 0), new Vector3(3, 2, 0), new Vector3(3, 5, -3),
        };
        var w = Setup(points, speed: 3f);
        w.Walker.Rotation = Rotations.Yaw(37f);
        // The route is 3 + 2 + 4.2 units long, about 3.1 s at speed 3, so 400 frames at 60 per
        // second leave ample time to finish.
        for (int i = 0; i < 400; i++)
        {
            w.World.Step();
            var r = w.Walker.Rotation;
            Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W));
            Assert.True(Vector3.Distance(Vector3.UnitY, w.Walker.Up) < 1e-4f, $"tilted at frame {i}");
        }
        Assert.True(w.Mover.IsFinished);
        Assert.Equal(points[^1], w.Walker.Position);
        // the climb straight up kept the heading of the last horizontal leg, then it turned to -Z
        Assert.True(Vector3.Distance(-Vector3.UnitZ, w.Walker.Forward) < 1e-3f);
    }

    [Fact]
    public void Disabling_pauses_where_it_is_and_enabling_resumes_from_the_same_waypoint()
    {
        var w = Setup(Square);
        w.World.Step(90); // 1.5 s: 3 units along the first leg
        w.Mover.Enabled = false;
        var at = w.Walker.Position;
        int target = w.Mover.CurrentWaypoint;
        w.World.Step(60);
        Assert.Equal(at, w.Walker.Position);
        w.Mover.Enabled = true;
        Assert.Equal(target, w.Mover.CurrentWaypoint);
        // Forty frames add 1.3 units to the 3 already walked, which passes the corner at 4 but not
        // the one at 8. Starting over would show as a second 0 in the list.
        w.World.Step(40);
        Assert.Equal(new[] { 0, 1 }, w.Reached);
    }

    [Fact]
    public void Start_without_walking_to_the_path_places_the_object_on_its_start_waypoint()
    {
        // Created disabled, so that activation doesn't start the walk before the start point is
        // chosen.
        var w = Setup(Square, enabled: false);
        w.Walker.Position = new Vector3(50, 0, 50);
        w.Mover.StartPoint = 2;
        w.Mover.MoveToPath = false;
        w.Mover.Enabled = true; // enabling starts the walk
        // No step has run yet, so the placing must happen within the assignment to `Enabled`.
        Assert.Equal(Square[2], w.Walker.Position);
        Assert.Equal(3, w.Mover.CurrentWaypoint);
        w.World.Step(200);
        Assert.Equal(new[] { 2, 3 }, w.Reached);
        Assert.Equal(Square[3], w.Walker.Position);
    }

    [Fact]
    public void Stop_ends_the_walk_and_the_next_enable_starts_over()
    {
        var w = Setup(Square);
        // By now the walker has gone 5 units and passed waypoint 1, so a current waypoint of 0
        // below can only come from starting over, not from resuming.
        w.World.Step(150);
        w.Mover.Enabled = false;
        w.Mover.Stop();
        w.World.Step(10);
        Assert.False(w.Mover.IsMoving);
        w.Mover.StartPoint = 0;
        w.Mover.Enabled = true;
        Assert.Equal(0, w.Mover.CurrentWaypoint);
        Assert.True(w.Mover.IsMoving);
    }

    [Fact]
    public void A_path_without_points_logs_and_leaves_the_object_where_it_is()
    {
        var sink = new MemoryLogSink();
        var w = Setup(Array.Empty<Vector3>(), sink: sink);
        w.Walker.Position = new Vector3(1, 2, 3);
        w.World.Step(10);
        Assert.False(w.Mover.IsMoving);
        Assert.Equal(new Vector3(1, 2, 3), w.Walker.Position);
        Assert.True(sink.Contains("no waypoints"));
    }
}
