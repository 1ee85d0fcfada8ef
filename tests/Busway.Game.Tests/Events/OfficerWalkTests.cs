/*
 * Times the officer's walk between his cabin and the driver's window on a path of known length.
 * Officer builds a world with the path and the figure, the tests give orders through Police1Move,
 * and OfficerWalk reports whether he is walking or has arrived. The path is 7 m at 1 m/s, so
 * checks just before and just after the due second pin the arrival.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Time;
using Busway.Game.Bus.Events;
using Busway.Platform.Waypoints;

namespace Busway.Game.Tests.Events;

/// The officer's walk along his path: same time at any frame rate, ends exactly on the end
/// waypoint, and turns back from wherever he is.
public sealed class OfficerWalkTests
{
    // 3 m then 4 m at 1 m/s: 7 s end to end.
    private static readonly Vector3[] Points = [new(0, 0, 0), new(3, 0, 0), new(3, 0, -4)];

    /// <summary>
    /// The caller owns the returned world and must dispose it. The speed is set here because the 7
    /// s in the tests depend on it, and one step runs before an order is given.
    /// </summary>
    private static (World World, Police1Move Officer, OfficerWalk Walk) Officer(double hz)
    {
        var world = new World(new FixedClock(1.0 / hz));
        var pathObject = new GameObject(world, "OfficerPath");
        var path = pathObject.AddComponent<WaypointPath>();
        foreach (var p in Points) path.AddPoint(p);
        var officer = OfficerFigure.Build(world, null, path);
        var walk = officer.GetComponent<OfficerWalk>()!;
        walk.Speed = 1f;
        world.Step();
        return (world, officer, walk);
    }

    private static void StepSeconds(World world, float seconds)
    {
        // The small margin absorbs float rounding in the summed time, which could otherwise cost
        // one extra step.
        float end = world.Time.Time + seconds - 1e-4f;
        while (world.Time.Time < end) world.Step();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void He_reaches_the_window_in_path_time_and_comes_back(double hz)
    {
        var (world, officer, walk) = Officer(hz);
        using var _ = world;
        officer.PoliceMoveToDriver();

        // Arrival is due at 7 s: at 6.8 s he still walks, and at 7.1 s he must be there.
        StepSeconds(world, 6.8f);
        Assert.True(walk.IsWalking);
        StepSeconds(world, 0.3f);
        Assert.True(walk.AtDriver);
        Assert.Equal(Points[2], officer.Transform.Position);

        officer.PoliceMoveToCabin();
        StepSeconds(world, 7.1f);
        Assert.False(walk.IsWalking);
        Assert.Equal(Points[0], officer.Transform.Position);
    }

    [Fact]
    public void Called_back_midway_he_turns_round_where_he_stands()
    {
        var (world, officer, walk) = Officer(60);
        using var _ = world;
        officer.PoliceMoveToDriver();
        StepSeconds(world, 4f);          // 1 m past the corner
        officer.PoliceMoveToCabin();

        // After 4 s he is 4 m along, so the way back takes 4 s: walking at 3.9 s, done at 4.1 s.
        // Going on to the window first would take 10 s.
        StepSeconds(world, 3.9f);
        Assert.True(walk.IsWalking);
        StepSeconds(world, 0.2f);
        Assert.False(walk.IsWalking);
        Assert.True(Vector3.Distance(Points[0], officer.Transform.Position) < 1e-4f);
    }
}
