using System.Numerics;
using Busway.Engine.Physics;
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

/// The bus comes to a stop in the lane, where a driver meets the zone, and eases into the bay;
/// nobody gets on or off and no door moves until it stands on the marker.
public class StopPullInTests
{
    // Well under the 4 m step of a bus put on the marker at once; a pull-in moves < 0.1 m a frame.
    private const float MaxStep = 0.25f;

    /// Puts the bus in the lane beside the bay, where the zone's trigger spans the road.
    private static Vector3 MeetInLane(StopLevel l, string tag)
    {
        var zone = l.Stop(tag).Zone;
        zone.Transform.Parent!.GameObject.SetActive(true);
        var box = zone.GetComponent<BoxCollider>()!;
        var lane = zone.Transform.TransformPoint(box.Center);
        lane.Y = 0f;
        l.Bus.Root.Transform.Position = lane;
        l.Bus.Root.Transform.Rotation = zone.Transform.Rotation;
        l.Bus.Body.Velocity = Vector3.Zero;
        return lane;
    }

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    // level, level completes after the bus stands (s): the drop's wait and each rider's
    [InlineData(0, 0.125f + 6f)]
    [InlineData(3, 0.125f + 0.25f + 6f)]
    [InlineData(6, 0.125f + 0.25f + 0.5f + 0.75f + 6f)]
    public void At_a_drop_off_the_bus_pulls_into_the_bay_before_the_door_opens_and_the_level_ends_after(int level, float completeAfter)
    {
        using var l = StopLevel.Start(level);
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 15f);
        var riders = l.Passengers.Where(StopLevel.IsSeated).ToList();
        Assert.NotEmpty(riders);

        var start = MeetInLane(l, LevelTags.Drop);
        var marker = l.Stop(LevelTags.Drop).Zone.Transform;
        Assert.True(Ground(start, marker.Position) > 3f, "the lane is beside the bay");
        var door = l.Bus.DoorAnimator;
        int doorBefore = door.GetInteger(TaxiDoors.DoorParameter);
        var bus = l.Bus.Root.Transform;
        var last = bus.Position;
        // Where each rider sits in the bus: they ride along until they get up.
        var seat = riders.ToDictionary(p => p, p => bus.InverseTransformPoint(p.Transform.Position));
        bool Left(Busway.Engine.Core.GameObject p) => (bus.InverseTransformPoint(p.Transform.Position) - seat[p]).Length() > 0.05f;
        var outAt = new Dictionary<Busway.Engine.Core.GameObject, float>();
        float maxStep = 0f, stoodAt = float.NaN, leftAt = float.NaN, end = l.Time + 20f;
        while (!l.Controller.LevelEnded && l.Time < end)
        {
            l.Step();
            maxStep = MathF.Max(maxStep, Ground(bus.Position, last));
            last = bus.Position;
            bool standing = l.Doors.Phase != StopPhase.Driving && !l.Doors.PullingIn;
            if (standing && float.IsNaN(stoodAt))
            {
                stoodAt = l.Time;
                Assert.True(Ground(bus.Position, marker.Position) < 0.01f, "it stands on the marker");
                Assert.True(Vector3.Dot(bus.Forward, marker.Forward) > 0.9999f, "it faces along the bay");
            }
            if (!standing)
            {
                Assert.Equal(doorBefore, door.GetInteger(TaxiDoors.DoorParameter));
                Assert.All(riders, p => Assert.False(Left(p), $"{p.Name} left a moving bus"));
            }
            if (float.IsNaN(leftAt) && riders.Any(Left)) leftAt = l.Time;
            // Each rider is first seen off its seat where its walk leaves the door, not part-way along it.
            foreach (var p in riders)
                if (!outAt.ContainsKey(p) && Left(p)) outAt[p] = l.Doors.PassangerDrop.Min(w => Ground(p.Transform.Position, w.GetPosition(0)));
        }

        Assert.True(l.Controller.LevelEnded);
        Assert.False(float.IsNaN(stoodAt), "the bus came to stand");
        Assert.InRange(maxStep, 0.001f, MaxStep);
        Assert.Equal(1, door.GetInteger(TaxiDoors.DoorParameter));
        Assert.True(leftAt >= stoodAt, "the riders left after the bus stood");
        Assert.All(outAt, o => Assert.True(o.Value < 0.1f, $"{o.Key.Name} stepped out {o.Value:0.0} m from the door"));
        Assert.InRange(l.Time - stoodAt, completeAfter - 1f / 60f, completeAfter + 2f / 60f);
        Assert.Equal(StopPhase.Finished, l.Doors.Phase);
        Assert.True(l.Bus.Body.IsKinematic, "the bus stays put at the end of the level");
        Assert.Equal(0, l.IgnoredCompletions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_a_pick_up_the_door_button_shows_once_the_bus_stands_and_an_early_press_waits_for_it(bool pressEarly)
    {
        using var l = StopLevel.Start(2);
        MeetInLane(l, LevelTags.Pick);
        l.StepUntil(() => l.Doors.Phase == StopPhase.AwaitingDoor, 1f);
        Assert.True(l.Doors.PullingIn);
        if (pressEarly) l.Doors.OnDoorButton();
        var door = l.Bus.DoorAnimator;
        while (l.Doors.PullingIn)
        {
            Assert.False(l.Controller.doorBtn!.ActiveSelf, "the prompt shows while the bus still moves");
            Assert.NotEqual(1, door.GetInteger(TaxiDoors.DoorParameter));
            Assert.Equal(StopPhase.AwaitingDoor, l.Doors.Phase);
            l.Step();
        }
        l.Step();
        var marker = l.Stop(LevelTags.Pick).Zone.Transform;
        Assert.True(Ground(l.Bus.Root.Transform.Position, marker.Position) < 0.01f);
        if (pressEarly)
        {
            Assert.Equal(StopPhase.Boarding, l.Doors.Phase);
            Assert.Equal(1, door.GetInteger(TaxiDoors.DoorParameter));
            Assert.False(l.Controller.doorBtn!.ActiveSelf);
        }
        else
        {
            Assert.Equal(StopPhase.AwaitingDoor, l.Doors.Phase);
            Assert.True(l.Controller.doorBtn!.ActiveSelf);
            l.Doors.OnDoorButton();
            Assert.Equal(StopPhase.Boarding, l.Doors.Phase);
        }
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 15f)));
    }
}
