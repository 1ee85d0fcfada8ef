/*
 * Drives a bus through a simulated world and checks its path, speed, gears, engine, drag,
 * collisions and control. Each VehicleFixture takes a function from step number to VehicleInput,
 * so the driving is scripted beforehand and the test only advances the world and reads the bus.
 * Forward is -Z, and speed is in km/h and negative in reverse.
 */
using System.Numerics;
using Busway.Engine.Physics;
using Busway.Platform.Vehicles;
using static Busway.Platform.Tests.Vehicles.VehicleFixture;

namespace Busway.Platform.Tests.Vehicles;

public class VehicleControllerTests
{
    /// <summary>
    /// Runs through full throttle straight ahead, a right turn, a hard left turn, braking and the
    /// handbrake, so that a difference in any of these would part the two buses.
    /// </summary>
    private static VehicleInput Slalom(int step) => step switch
    {
        < 150 => Gas(),
        < 300 => Gas(0.6f),
        < 420 => new VehicleInput(0.4f, 0f, -1f),
        < 500 => new VehicleInput(0f, 1f, 0.2f),
        _ => new VehicleInput(0f, 0f, 0f, 1f),
    };

    [Fact]
    public void Same_inputs_give_the_same_path()
    {
        var a = new VehicleFixture(Slalom);
        var b = new VehicleFixture(Slalom);
        // Position and rotation are compared after each step and without tolerance, so the first
        // divergence fails. The checks after the loop rule out two buses that agree because they
        // hardly moved.
        for (int i = 0; i < 600; i++)
        {
            a.World.Step();
            b.World.Step();
            Assert.Equal(a.T.Position, b.T.Position);
            Assert.Equal(a.T.Rotation, b.T.Rotation);
        }
        Assert.True(a.T.Position.Length() > 40f, "the slalom should cover ground");
        Assert.True(MathF.Abs(a.T.EulerAngles.Y) > 20f, "and turn");
    }

    [Fact]
    public void Engine_off_gives_no_drive_and_starting_it_pulls_away()
    {
        var f = new VehicleFixture(_ => Gas());
        f.Bus.KillEngine();
        f.Seconds(3);
        // Full throttle is held the whole time, so the position of exactly zero is due to the
        // stopped engine.
        Assert.Equal(Vector3.Zero, f.T.Position);
        Assert.Equal(0f, f.Bus.speed);
        Assert.Equal(0f, f.Bus.EngineRpm);

        f.Bus.StartEngine();
        f.Seconds(3);
        Assert.True(f.Bus.speed > 10f);
        Assert.True(f.T.Position.Z < -5f, "forward is -Z");
    }

    [Fact]
    public void Kinematic_body_is_frozen_and_released_from_rest()
    {
        var f = new VehicleFixture(_ => Gas());
        f.Seconds(2);
        f.Bus.Body!.IsKinematic = true;
        var at = f.T.Position;
        f.Seconds(3);
        Assert.Equal(at, f.T.Position);
        Assert.Equal(0f, f.Bus.speed);
        f.Bus.Body.IsKinematic = false;
        f.World.Step();
        // The speed gained before freezing must not come back: after one step of throttle from
        // rest it is at most 1.
        Assert.InRange(f.Bus.speed, 0f, 1f);
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(50f)]
    public void High_drag_holds_the_bus_in_place_even_at_full_throttle(float drag)
    {
        var f = new VehicleFixture(_ => Gas());
        f.Seconds(2);
        f.Bus.Body!.Drag = drag;
        // One step lets the drag take hold of the moving bus before its position is noted; from
        // then on it must not move at all.
        f.World.Step();
        var at = f.T.Position;
        f.Seconds(5);
        Assert.Equal(at, f.T.Position);
        Assert.Equal(0f, f.Bus.speed);
    }

    [Fact]
    public void Handbrake_drag_of_ten_stops_a_moving_bus_within_a_second()
    {
        var f = new VehicleFixture(step => step < 200 ? Gas() : Idle);
        f.Seconds(4);
        Assert.True(f.Bus.speed > 20f);
        // The input has gone idle by now, so the drag works on a rolling bus with no throttle
        // against it.
        f.Bus.Body!.Drag = 10f;
        f.Seconds(1);
        Assert.InRange(f.Bus.speed, -0.1f, 0.1f);
    }

    [Fact]
    public void Bus_cannot_pass_through_a_thin_wall_at_top_speed()
    {
        var f = new VehicleFixture(_ => Gas());
        // The wall is 0.2 m thick around z = -80, so its near face is at -79.9. A fast bus may
        // cover more than that thickness in one step, and a check of end positions alone could
        // then miss the wall.
        f.AddWall(new Vector3(0, 2, -80), new Vector3(30, 4, 0.2f));
        int hits = 0;
        f.Bus.Collided += c => hits++;
        f.Bus.speed = f.Bus.TopSpeed;
        for (int i = 0; i < 500; i++)
        {
            f.World.Step();
            // the front of the bus (5.5 m ahead of its centre) never gets past the wall's near face
            Assert.True(f.T.Position.Z - 5.5f > -79.9f - 0.05f, $"through the wall at step {i}: z={f.T.Position.Z}");
        }
        // The throttle keeps pushing the bus against the wall for the rest of the loop, yet that
        // counts as a single collision.
        Assert.Equal(1, hits);
        Assert.InRange(f.Bus.speed, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void Steering_input_is_reported_within_minus_one_to_one(float raw, float reported)
    {
        var f = new VehicleFixture(_ => new VehicleInput(0.5f, 0f, raw));
        f.World.Step();
        Assert.Equal(reported, f.Bus.SteerInput);
        // With control off the test writes the property itself, so the setter has to limit the
        // value too: 5 x 10 = 50 must come back within 1, and NaN as a number.
        f.Bus.CanControl = false;
        f.Bus.SteerInput = raw * 10f;
        Assert.InRange(f.Bus.SteerInput, -1f, 1f);
    }

    [Fact]
    public void Steering_right_turns_the_bus_right()
    {
        var f = new VehicleFixture(_ => Gas(1f));
        f.Seconds(3);
        Assert.True(f.T.Position.X > 1f, $"x={f.T.Position.X}");
        // Turning right lowers the yaw while X grows, whereas SteerAngle is positive to the right.
        Assert.True(f.T.EulerAngles.Y < -10f);
        Assert.InRange(f.Bus.SteerAngle, 0.1f, f.Bus.Settings.MaxSteerAngle);
    }

    [Fact]
    public void Speed_setter_stops_or_launches_the_bus()
    {
        var f = new VehicleFixture(_ => Idle);
        f.Bus.speed = 36f;
        f.World.Step();
        // One idle step may cost a little speed, hence the room below 36; the 0.01 above it is for
        // rounding.
        Assert.InRange(f.Bus.speed, 34f, 36.01f);
        f.Bus.speed = 0f;
        f.World.Step();
        Assert.Equal(0f, f.Bus.speed);
    }

    [Fact]
    public void Top_speed_holds_and_the_gears_climb_for_the_dashboard()
    {
        var f = new VehicleFixture(_ => Gas());
        var gears = new List<int>();
        f.Bus.GearChanged += gears.Add;
        f.Seconds(60);
        Assert.InRange(f.Bus.speed, f.Bus.TopSpeed * 0.9f, f.Bus.TopSpeed + 0.01f);
        // The handler was added before the first step, so first gear is in the list. The exact
        // sequence also shows that no gear is dropped and taken again on the way up.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, gears);
        Assert.Equal("6", f.Bus.GearLabel);
        Assert.InRange(f.Bus.EngineRpm, f.Bus.Settings.IdleRpm, f.Bus.Settings.MaxRpm);

        // Lowering the limit with the throttle still held must slow the moving bus down, not
        // merely keep it from gaining speed.
        f.Bus.TopSpeed = 0f;
        f.Seconds(20);
        Assert.InRange(f.Bus.speed, 0f, 0.01f);
    }

    [Fact]
    public void Brake_from_a_stop_reverses_slowly()
    {
        // Brake alone, with no throttle, acts as reverse once the bus stands still.
        var f = new VehicleFixture(_ => new VehicleInput(0f, 1f, 0f));
        f.Seconds(10);
        // Backward speeds are negative, so the range runs from the reverse limit, with 0.01 of
        // slack, up to -5.
        Assert.InRange(f.Bus.speed, -f.Bus.Settings.ReverseTopSpeed - 0.01f, -5f);
        Assert.Equal(-1, f.Bus.CurrentGear);
        Assert.Equal("R", f.Bus.GearLabel);
        Assert.True(f.T.Position.Z > 5f);
    }

    [Fact]
    public void Without_control_the_inputs_keep_what_the_game_set()
    {
        var f = new VehicleFixture(_ => Gas());
        f.Seconds(3);
        // The fixture goes on supplying full throttle, but with control off it no longer reaches
        // the bus. The values set here therefore last through all five seconds, and the handbrake
        // brings the bus to a stop.
        f.Bus.CanControl = false;
        f.Bus.ThrottleInput = 0f;
        f.Bus.HandbrakeInput = 1f;
        f.Bus.BrakeInput = 0f;
        f.Seconds(5);
        Assert.Equal(0f, f.Bus.speed);
        Assert.Equal(1f, f.Bus.HandbrakeInput);
    }
}
