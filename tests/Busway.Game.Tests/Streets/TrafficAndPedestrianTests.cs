/*
 * Runs street traffic and pedestrians frame by frame and checks when they stop, go on, get hit and
 * turn round their paths. Most tests start the first Bus level through StreetLevel, place the bus
 * with Park or clear it with Away, let time pass with Seconds and then read the movers' state. The
 * last test needs no level: it builds a path of two waypoints in a bare ShellWorld and runs either
 * mover on it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Bus.Road;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Streets;

public class TrafficAndPedestrianTests
{
    [Fact]
    public void Traffic_halts_while_the_bus_is_in_its_way_and_drives_on_once_it_has_gone()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var car = s.Level.Streets.Vehicles[0];
        var mover = car.GetComponent<MovePathScript1>()!;
        // The car must be seen moving before the bus arrives, or a car that never drove would pass
        // the halt check further down.
        s.Seconds(1f);
        var before = car.Transform.Position;
        s.Seconds(0.5f);
        Assert.NotEqual(before, car.Transform.Position);

        // The spot lies 4 units beyond the car's nose, since HalfLength leads from its centre to
        // the front. The extra 90 degrees of yaw put the bus across the car's way.
        var ahead = car.Transform.Position + car.Transform.Forward * (car.HalfLength + 4f);
        s.Park(ahead, Rotations.YawOf(car.Transform.Forward) + 90f);
        // Read after Park, so that only movement during the next two seconds counts as creeping.
        var halted = car.Transform.Position;
        s.Seconds(2f);

        // A halt shows as a disabled mover and a disabled animator, and the mover must be enabled
        // again once the bus has gone.
        Assert.False(mover.Enabled);
        Assert.False(car.GetComponent<Busway.Engine.Animation.Animator>()!.Enabled);
        Assert.True(Vector3.Distance(halted, car.Transform.Position) < 0.2f, "the car crept on with the bus in its way");

        s.Away();
        s.Seconds(1f);
        Assert.True(mover.Enabled);
        Assert.True(Vector3.Distance(halted, car.Transform.Position) > 3f);
    }

    [Fact]
    public void A_car_waits_behind_a_car_that_waits()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var lead = s.Level.Streets.Vehicles[0];
        var follower = s.Level.Streets.Vehicles[1];
        // Put the follower right behind the lead on the lead's path and stop the lead.
        follower.GetComponent<MovePathScript1>()!.currentWayPointID = lead.GetComponent<MovePathScript1>()!.currentWayPointID;
        // The follower takes over the lead's waypoint, position line and rotation, so it drives
        // straight at the lead from 9 units behind. With the lead's mover off, only yielding can
        // keep the two apart.
        follower.Transform.Position = lead.Transform.Position - lead.Transform.Forward * 9f;
        follower.Transform.Rotation = lead.Transform.Rotation;
        lead.GetComponent<MovePathScript1>()!.Enabled = false;
        s.Seconds(2f);

        Assert.True(follower.IsYielding);
        // The distance runs between centres, so a value above the sum of both half lengths means
        // that the bodies do not overlap end to end.
        Assert.True(Vector3.Distance(lead.Transform.Position, follower.Transform.Position) > lead.HalfLength + follower.HalfLength);
    }

    [Fact]
    public void Hitting_a_pedestrian_ends_the_level_once_after_the_fall()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var first = s.Level.Streets.Pedestrians[0];
        var second = s.Level.Streets.Pedestrians[1];
        var death = first.GetComponent<PedestrainDeath>()!;

        s.Park(first.Transform.Position);
        // Nothing is stepped between Park and this check, so the hit must be registered by the
        // time Park returns. The game over panel follows only after GameOverDelay; the extra 0.2
        // seconds below is slack for whole frames.
        Assert.True(death.IsDead);
        Assert.False(first.GetComponent<MovePathScript>()!.Enabled);
        Assert.False(s.Game.GameOverPanel!.ActiveSelf);          // the fall plays first
        s.Seconds(PedestrainDeath.GameOverDelay + 0.2f);
        Assert.True(s.Game.GameOverPanel!.ActiveSelf);
        Assert.True(first.GetComponent<PedestrianPose>()!.Fallen);

        s.Park(second.Transform.Position);                        // a second hit after the end is no hit
        Assert.False(second.GetComponent<PedestrainDeath>()!.IsDead);
        // Counts log lines over the run so far, so a second report for the first pedestrian would
        // fail as surely as one for the second.
        Assert.Single(s.Run.Log.Lines, l => l.Message.StartsWith("The bus hit ", StringComparison.Ordinal));
        s.Seconds(10f);
        // The local still holds its reference, so this can be true only because == treats a
        // destroyed object as null. Assert.Null would compare the bare reference and fail.
        Assert.True(first == null, "the body is taken away");
    }

    [Fact]
    public void A_pedestrian_walking_into_a_bus_held_at_a_stop_is_no_hit()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var pick = s.Level.FindStop(LevelTags.Pick)!.Zone!;
        s.Park(pick.Transform.Position);
        // Precondition of the test: the bus must be held by its doors, because the same contact
        // with a bus parked on a pedestrian counts as a hit.
        Assert.True(Busway.Game.Bus.TaxiDoors.instance!.IsHoldingBus);
        var walker = s.Level.Streets.Pedestrians[0];
        // Here the walker is moved into the bus, not the bus onto the walker, and three steps give
        // the contact time to be noticed.
        walker.Transform.Position = s.Bus.Transform.Position;
        s.World.Step(3);

        Assert.False(walker.GetComponent<PedestrainDeath>()!.IsDead);
        s.Seconds(2f);
        Assert.False(s.Game.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void A_pedestrian_waits_at_the_kerb_while_the_bus_is_near_the_crossing_and_crosses_once_it_has_gone()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var walker = s.Level.Streets.Pedestrians[0];
        var mover = walker.GetComponent<MovePathScript>()!;
        var path = mover.PathFollow!.path_objs;
        // Stand at the kerb (waypoint 1), about to cross to waypoint 2, with the bus close by.
        walker.Transform.Position = path[1].Position;
        mover.currentWayPointID = 2;
        // The bus stands 12 units from the kerb, so it is near the crossing without touching the
        // walker.
        s.Park(path[1].Position + new Vector3(0f, 0f, 12f));
        s.Seconds(2f);
        Assert.True(walker.IsWaiting);
        Assert.True(Vector3.Distance(walker.Transform.Position, path[1].Position) < 0.1f);

        s.Away();
        s.Seconds(2f);
        Assert.False(walker.IsWaiting);
        // Not waiting is too little on its own; OnRoad shows that the walker has really left the
        // kerb.
        Assert.True(walker.OnRoad);
    }

    [Theory]
    [InlineData(false, 2f)]     // the walker keeps its height and looks flat
    [InlineData(true, 2f)]
    public void The_movers_loop_and_only_the_pedestrians_one_tilts(bool tilting, float height)
    {
        // The walker starts at the origin and heads for A at (0, 2, -10), so the straight line to
        // its first waypoint climbs. Fully aimed, forward.y would be 2 / sqrt(104), about 0.196,
        // and the tilting case asks for more than 0.05.
        using var w = new Busway.Game.Tests.Shell.ShellWorld(1.0 / 60);
        var pathObject = new GameObject(w.World, "Path");
        var path = pathObject.AddComponent<Busway.Game.Presentation.EditorPath>();
        new GameObject(w.World, "A", pathObject.Transform).Transform.Position = new Vector3(0f, height, -10f);
        new GameObject(w.World, "B", pathObject.Transform).Transform.Position = new Vector3(10f, 0f, -10f);
        // Collect comes after both waypoints have been parented to the path, and before a mover
        // uses it.
        path.Collect();
        var walker = new GameObject(w.World, "Walker");
        int Waypoint() => tilting ? walker.GetComponent<MovePathScript>()!.currentWayPointID : walker.GetComponent<MovePathScript1>()!.currentWayPointID;
        if (tilting) { var m = walker.AddComponent<MovePathScript>(); m.PathFollow = path; m.speed = 0.5f; }
        else { var m = walker.AddComponent<MovePathScript1>(); m.PathFollow = path; m.speed = 0.5f; }

        w.Step(30);
        float pitch = walker.Transform.Forward.Y;
        if (tilting) Assert.True(pitch > 0.05f, $"forward.y {pitch}");
        else Assert.Equal(0f, pitch, 3);

        // GetComponent gives null for the mover that was not added, which selects the branch. The
        // legs are about 10.2 units long, so the higher speed is needed to get round the loop
        // within the 60 steps below.
        var fast = walker.GetComponent<MovePathScript>() is { } p ? (Action)(() => p.speed = 50f) : () => walker.GetComponent<MovePathScript1>()!.speed = 50f;
        fast();
        var seen = new List<int> { Waypoint() };
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            // Only changes are recorded, so neighbours in the list are real transitions: 0, 1, 0
            // pairs up as (0, 1) and (1, 0), and the second pair is the wrap that the test looks
            // for.
            if (Waypoint() != seen[^1]) seen.Add(Waypoint());
        }
        // Round the loop: after the last waypoint (1) comes the first (0) again.
        Assert.Contains(seen.Zip(seen.Skip(1)), step => step.First == 1 && step.Second == 0);
    }
}
