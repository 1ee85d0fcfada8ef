/*
 * Checks the passenger scripts one at a time: taking a seat, the scripted walks, the walking pose
 * and the look of a level's passengers. Tests that need no bus put a bare world together from
 * Figure and Point on a clock of 1/60 s a frame, while those that need doors or a level controller
 * start a StopLevel. Either way the scene is set up first, then stepped, and the outcome is read
 * from transforms, animator values and components. The test disposes its world when it returns.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Game.Bus;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.Levels;

namespace Busway.Game.Tests.Bus;

public class PassengerAgentTests
{
    /// <summary>
    /// All figures get the same look arguments, so they differ only by tag and position. The tag is
    /// assigned here too, so it holds whatever use Build makes of its argument.
    /// </summary>
    private static GameObject Figure(World world, string tag, Vector3 at)
    {
        var p = PassengerFigure.Build(world, tag, PassengerLook.From(7, 0));
        p.Tag = tag;
        p.Transform.Position = at;
        return p;
    }

    private static GameObject Point(World world, Vector3 at)
    {
        var go = new GameObject(world, "Point");
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void A_seat_takes_only_its_first_passenger()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var seat = new GameObject(world, "Seat");
        // The seat stays at the origin, so this child half a metre above it gives the exact
        // position expected of the sitter below.
        new GameObject(world, "SitPose", seat.Transform).Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = seat.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f, 1f, 0.4f);
        seat.AddComponent<PassangerSitting>();
        var first = Figure(world, LevelTags.PassengerX, Vector3.Zero);
        // The box is 0.4 m wide, so it reaches 0.2 m either way and both figures, 0.05 m apart,
        // are in it from the first step and compete for the seat.
        var second = Figure(world, LevelTags.PassengerY, new Vector3(0.05f, 0, 0));
        world.Step(3);
        // Equality binds tighter than ^, so this holds when exactly one of the two is parented to
        // the seat. Which one wins is left open, and the checks below pick out the winner.
        Assert.True(first.Transform.Parent == seat.Transform ^ second.Transform.Parent == seat.Transform);
        Assert.False(box.Enabled);
        var sat = first.Transform.Parent == seat.Transform ? first : second;
        Assert.Equal(new Vector3(0, 0.5f, 0), sat.Transform.Position);
        Assert.True(sat.GetComponent<Animator>()!.IsInState("Sitting"));
        Assert.True(sat.GetComponent<PassengerPose>()!.Seated);
    }

    [Fact]
    public void A_pick_walker_with_one_point_sits_down_on_arrival_and_stops_updating()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var p = Figure(world, "Untagged", Vector3.Zero);
        var seatPose = Point(world, new Vector3(9, 1, 9));
        var pick = p.AddComponent<PassengerPick>();
        // At speed 2 the 2 m to this point take about 60 frames, so the 70 steps below leave a
        // small margin. The seat pose lies far from the path, so the figure can match it only by
        // being placed there.
        pick.points = [Point(world, new Vector3(0, 0, -2))];
        pick.speed = 2f;
        pick.Passenger_Point = seatPose;
        world.Step();
        pick.pick();
        world.Step(70);
        Assert.Equal(seatPose.Transform.Position, p.Transform.Position);
        Assert.Equal(2, p.GetComponent<Animator>()!.GetInteger("male"));
        // The component takes itself off the figure on arrival, which is how the end of its
        // updates shows.
        Assert.Null(p.GetComponent<PassengerPick>());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_after_drop_walker_lands_exactly_and_completes_the_level(int hz)
    {
        using var l = StopLevel.Start(2, hz);
        var p = Figure(l.World, "Untagged", Vector3.Zero);
        // The mark is about 3.71 m away, some 2.2 s at speed 1.7. Neither frame rate divides that
        // distance evenly, so the exact match below needs the last step to end on the mark and not
        // beyond it.
        var mark = Point(l.World, new Vector3(3.3f, 0, -1.7f));
        var after = p.AddComponent<P_AfterDrop>();
        after.MoveTowards = mark.Transform;
        after.Speed = 1.7f;
        l.Step();
        // The bus's own mark wins over the scene's when the bus has one.
        Assert.Same(l.Doors.FemaleMoveTowards, after.MoveTowards);
        // The step above replaced the mark with the door's, so it has to be set again before the
        // walk starts.
        after.MoveTowards = mark.Transform;
        after.AfterDrop();
        Assert.False(float.IsNaN(l.StepUntil(() => !after.IsWalkingAfterDrop, 5f)));
        Assert.Equal(mark.Transform.Position, p.Transform.Position);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 2f)));
    }

    [Fact]
    public void The_driver_door_passenger_opens_the_door_once_per_walk()
    {
        using var l = StopLevel.Start(2);
        var sound = new GameObject(l.World, "DoorOpenSound").AddComponent<AudioSource>();
        // The clip lasts 5 s and the walk of 6 m at speed 2 takes 3 s, so after 60 frames both are
        // still going and the sound should stand near 1 s.
        sound.Clip = new AudioClip("door", new float[44100 * 5], 44100);
        l.Controller.DoorOpenSound = sound;
        var p = Figure(l.World, "Untagged", Vector3.Zero);
        var agent = p.AddComponent<Passenger>();
        agent.points = [Point(l.World, new Vector3(0, 0, -6))];
        agent.ActivePassenger = true;
        agent.speed = 2f;
        l.Step(60);
        // Started once when the walk began, not restarted on every frame of it.
        Assert.True(agent.iswalk);
        Assert.True(sound.IsPlaying);
        Assert.InRange(sound.Time, 0.8f, 1.1f);
        Assert.Equal(1, l.Bus.DoorAnimator.GetInteger(TaxiDoors.DoorParameter));
    }

    [Fact]
    public void Walking_figures_swing_and_bob_and_standing_ones_do_not()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var p = Figure(world, "Untagged", Vector3.Zero);
        var pose = p.GetComponent<PassengerPose>()!;
        world.Step(5);
        Assert.False(pose.Walking);
        Assert.Equal(Quaternion.Identity, pose.LeftLeg.LocalRotation);
        float maxBob = 0f, maxSwing = 0f;
        for (int i = 0; i < 60; i++)
        {
            // No walk script is attached: the figure is moved by hand at 1.6 m/s, so the pose has
            // to tell walking from the change of position alone.
            p.Transform.Position += new Vector3(0, 0, -1.6f / 60f);
            world.Step();
            maxBob = MathF.Max(maxBob, pose.Body.LocalPosition.Y);
            // This is the X part of a quaternion, the sine of half the angle for a turn about X,
            // so the 0.1 asked for below is a swing of about 11.5 degrees.
            maxSwing = MathF.Max(maxSwing, MathF.Abs(pose.LeftLeg.LocalRotation.X));
        }
        Assert.True(pose.Walking);
        Assert.True(maxBob > 0.02f && maxSwing > 0.1f);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void The_passengers_of_a_level_look_different(int level)
    {
        var (world, root) = LevelFixtures.Build(Modes.Forklift, level);
        using var _ = world;
        var passengers = PassengerSetup.Build(root);
        Assert.Equal(TaxiDoors.PassengersOf(level).Board, passengers.Count);
        var shirts = passengers.Select(p => p.Transform.Find("Body/Hips/Torso")!.GameObject.GetComponent<Busway.Engine.Rendering.MeshRenderer>()!.Material.Color).ToList();
        // Two passengers sharing a shirt colour would make the distinct count smaller than the
        // full count.
        Assert.Equal(shirts.Count, shirts.Distinct().Count());
        foreach (var p in passengers)
        {
            Assert.True(PassangerSitting.IsPassenger(p));
            Assert.False(p.GetComponent<Busway.Platform.Waypoints.WaypointMover>()!.Enabled);
        }
    }
}
