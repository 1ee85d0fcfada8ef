/*
 * Checks how rigid bodies move, collide and report hits by running a small physics scene and
 * reading back positions, velocities and logged events. Each test builds colliders through a
 * PhysicsFixture, and most hand the moving object to Body, which adds a Rigidbody and its starting
 * velocity. Time then passes either through Run, given in seconds, or through direct FixedStep
 * calls where the number of steps matters to the result. Expected values are worked out from the
 * scene's geometry, so changing a size or start position means recalculating the asserted range.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless asked for, so a test that leaves it out sees velocity change only
    /// through contacts, forces or drag.
    /// </summary>
    private static Rigidbody Body(GameObject go, Vector3 velocity, bool gravity = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.Velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    [InlineData("sphere", false)]
    public void A_body_at_40_m_s_does_not_pass_a_thin_wall(string kind, bool staticWall)
    {
        using var f = new PhysicsFixture();
        // The wall spans x 4.85 to 5.15. With staticWall false it is a plain collider without a
        // Rigidbody, and it has to stop the body just the same.
        f.Box("wall", new Vector3(5, 0, 0), new Vector3(0.3f, 10, 10), isStatic: staticWall);
        // Bodies 0.3 m across, starting where whole 0.8 m steps (40 m/s at 50 Hz) would land them
        // at 4.3 (clear) and then 5.1, past the middle of the wall.
        var start = new Vector3(0.3f, 0, 0);
        var bus = kind switch
        {
            "box" => f.Box("bus", start, new Vector3(0.3f, 0.3f, 0.3f)),
            "sphere" => f.Sphere("bus", start, 0.15f),
            _ => f.Capsule("bus", start, 0.15f, 1f),
        };
        var rb = Body(bus, new Vector3(40, 0, 0));
        f.Run(1f);
        // A body of half-width 0.15 touches the face at 4.85 with its centre at 4.70. The upper
        // limit fails as soon as the centre gets past that face.
        Assert.InRange(bus.Transform.Position.X, 4.5f, 4.851f);
        // Zero or a small rebound passes. Only speed still directed into the wall fails, since a
        // body could otherwise be held in place while pushing on.
        Assert.True(rb.Velocity.X <= 1e-3f, $"still pressing into the wall at {rb.Velocity.X}");
    }

    [Fact]
    public void A_small_ball_at_high_speed_stops_at_a_thin_wall_too()
    {
        using var f = new PhysicsFixture();
        // At 120 m/s a 0.02 s step covers 2.4 m, 24 times this wall's thickness, so testing
        // overlap only at the end of steps would miss it. Contact puts the ball's centre at 4.95 -
        // 0.05 = 4.90.
        f.Box("wall", new Vector3(5, 0, 0), new Vector3(0.1f, 10, 10), isStatic: true);
        var ball = f.Sphere("ball", Vector3.Zero, 0.05f);
        Body(ball, new Vector3(120, 0, 0));
        f.Run(0.5f);
        Assert.InRange(ball.Transform.Position.X, 4.8f, 4.951f);
    }

    [Fact]
    public void A_body_slides_along_a_wall_it_hits_at_an_angle()
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(2, 0, 0), new Vector3(0.3f, 10, 100), isStatic: true);
        var bus = f.Box("bus", Vector3.Zero, Vector3.One);
        var rb = Body(bus, new Vector3(10, 0, 10));
        f.Run(1f);
        // The wall's near face is at 1.85 and the bus reaches 0.5 from its centre, so it rests at
        // about 1.35.
        Assert.InRange(bus.Transform.Position.X, 1.3f, 1.36f);
        Assert.True(bus.Transform.Position.Z > 9f);
        // Only the part of the velocity that points into the wall is removed. The part along it
        // keeps its full 10 m/s, so contact applies no friction here.
        Assert.Equal(10f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Kinematic_bodies_are_not_integrated_but_follow_MovePosition()
    {
        using var f = new PhysicsFixture();
        var go = f.Box("bus", Vector3.Zero, Vector3.One);
        var rb = Body(go, new Vector3(5, 0, 0), gravity: true);
        rb.IsKinematic = true;
        // Turning kinematic clears the velocity, so it is set again here; otherwise the check
        // below would not show that a kinematic body ignores it.
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AddForce(new Vector3(100, 0, 0));
        f.Run(0.5f);
        // Velocity, force and gravity are all present, and none of them may move the body even
        // slightly, as the comparison is exact.
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        rb.MovePosition(new Vector3(3, 0, 0));
        rb.MoveRotation(Rotations.Yaw(90));
        f.Run(0.05f);
        Assert.Equal(new Vector3(3, 0, 0), go.Transform.Position);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Making_a_body_kinematic_clears_its_velocity()
    {
        using var f = new PhysicsFixture();
        var rb = Body(f.Box("bus", Vector3.Zero, Vector3.One), new Vector3(5, 0, 0));
        rb.IsKinematic = true;
        // Going back to dynamic must not bring the old 5 m/s back. With gravity off, nothing else
        // could change the velocity during the run.
        rb.IsKinematic = false;
        f.Run(0.2f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    /// <summary>
    /// With drag 200 and a 0.02 s step the product is 4, so a plain factor of 1 - 4 = -3 would
    /// reverse and grow the velocity. The 0.1 m limit is also below the 0.2 m of a single undamped
    /// step, so drag has to act before the body moves. Without drag, 50 steps at 10 m/s give 10 m.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 0.1f)]
    [InlineData(0f, 9f, 11f)]
    public void Drag_scales_velocity_each_step(float drag, float minTravel, float maxTravel)
    {
        using var f = new PhysicsFixture();
        var go = f.Box("bus", Vector3.Zero, Vector3.One);
        var rb = Body(go, new Vector3(10, 0, 0));
        rb.Drag = drag;
        for (int i = 0; i < 50; i++) f.Physics.FixedStep(0.02f);
        Assert.InRange(go.Transform.Position.X, minTravel, maxTravel);
    }

    [Fact]
    public void Drag_200_holds_a_body_against_gravity_nearly_still()
    {
        using var f = new PhysicsFixture();
        var go = f.Box("bus", new Vector3(0, 10, 0), Vector3.One);
        var rb = Body(go, Vector3.Zero, gravity: true);
        rb.Drag = 200;
        for (int i = 0; i < 50; i++) f.Physics.FixedStep(0.02f);
        // Free fall for one second would drop the body several metres. Strong drag balances
        // gravity at a very low speed, roughly g / 200, which keeps the loss under 0.1 m.
        Assert.InRange(go.Transform.Position.Y, 9.9f, 10f);
    }

    [Fact]
    public void Gravity_pulls_a_body_onto_the_ground_where_it_rests()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50), isStatic: true);
        var ball = f.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        var rb = Body(ball, Vector3.Zero, gravity: true);
        f.Run(2f);
        // The ground's top is at y = 0, so a ball of radius 0.5 rests with its centre at 0.5.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.5f);
    }

    [Theory]
    [InlineData("box", 7.3f)]
    [InlineData("box", 13f)]
    [InlineData("sphere", 7.3f)]
    [InlineData("sphere", 2.35f)]
    [InlineData("capsule", 13f)]
    public void A_body_sliding_over_a_tiled_road_does_not_catch_on_the_seams(string kind, float speed)
    {
        using var f = new PhysicsFixture();
        // The 62 tiles cover x from -2.5 to 59.5 with their tops level at y = 0. The fastest case
        // travels 13 * 3 = 39 m and so never runs off the end.
        for (int i = -2; i < 60; i++)
            f.Box("tile" + i, new Vector3(i * 1f, -0.5f, 0), new Vector3(1, 1, 4), isStatic: true);
        var body = f.Shape(kind, "bus", new Vector3(0, kind == "capsule" ? 0.75f : 0.5f, 0));
        if (kind == "capsule") body.GetComponent<CapsuleCollider>()!.Direction = CapsuleDirection.X;
        var rb = Body(body, new Vector3(speed, 0, 0), gravity: true);
        // Without this the body could tip or roll, and a change in speed could no longer be blamed
        // on a seam.
        rb.FreezeRotation = true;
        f.Run(3f);
        // Any catch on an edge between tiles would cost forward speed, so the speed must come out
        // unchanged to three decimals.
        Assert.Equal(speed, rb.Velocity.X, 3);
        Assert.True(body.Transform.Position.X > speed * 2.9f);
    }

    [Fact]
    public void OnCollisionEnter_comes_once_per_contact_to_both_objects()
    {
        using var f = new PhysicsFixture();
        var ground = f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50), isStatic: true);
        var ball = f.Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        var rb = Body(ball, Vector3.Zero, gravity: true);
        var ballLog = PhysicsFixture.Record(ball);
        var groundLog = PhysicsFixture.Record(ground);
        f.Run(2f);
        // The ball lies on the ground for much of the two seconds, yet only the first touch is
        // logged. The ground has no Rigidbody and still gets its own message.
        Assert.Equal(new[] { "Hit:ground" }, ballLog.Events);
        Assert.Equal(new[] { "Hit:ball" }, groundLog.Events);

        // Thrown up and landing again is a new contact.
        rb.Velocity = new Vector3(0, 6, 0);
        f.Run(2f);
        Assert.Equal(new[] { "Hit:ground", "Hit:ground" }, ballLog.Events);
        Assert.Equal(2, groundLog.Events.Count);
    }

    [Fact]
    public void A_collision_reports_the_other_collider_normal_and_speed()
    {
        using var f = new PhysicsFixture();
        f.Box("cone", new Vector3(3, 0, 0), Vector3.One);
        var bus = f.Box("bus", Vector3.Zero, Vector3.One);
        Body(bus, new Vector3(10, 0, 0));
        Collision? seen = null;
        var probe = bus.AddComponent<CollisionProbe>();
        probe.Seen = c => seen = c;
        f.Run(0.5f);
        var hit = Assert.NotNull(seen);
        Assert.Equal("cone", hit.GameObject.Name);
        // The normal points from the struck object towards the one receiving the message: the bus
        // is on the cone's -X side, hence -1.
        Assert.Equal(-1f, hit.Normal.X, 3);
        // This is the closing speed from before the contact was resolved, not what is left after
        // the bus has been stopped.
        Assert.Equal(10f, hit.RelativeSpeed, 1);
    }

    [Fact]
    public void Two_dynamic_bodies_push_each_other_apart()
    {
        using var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, 0.5f);
        var b = f.Sphere("b", new Vector3(3, 0, 0), 0.5f);
        var ra = Body(a, new Vector3(5, 0, 0));
        var rbB = Body(b, Vector3.Zero);
        f.Run(1f);
        // The radii add up to 1 m, so 2 cm of remaining overlap is tolerated.
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 0.98f);
        Assert.True(rbB.Velocity.X > 1f, "the struck body was not set moving");
        Assert.True(ra.Velocity.X < 5f);
    }

    /// <summary>
    /// An impulse is divided by mass, 4 / 2 = 2, while a velocity change ignores mass and gives 4.
    /// No step runs, so both must act at the moment of the call.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void AddForce_modes_change_velocity(ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        var rb = Body(f.Box("bus", Vector3.Zero, Vector3.One), Vector3.Zero);
        rb.Mass = 2;
        rb.AddForce(new Vector3(4, 0, 0), mode);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_steady_force_accelerates_over_the_fixed_steps()
    {
        using var f = new PhysicsFixture();
        var rb = Body(f.Box("bus", Vector3.Zero, Vector3.One), Vector3.Zero);
        rb.Mass = 2;
        // The force is added before every step because it lasts for one step only. 4 / 2 gives 2
        // m/s², and 50 steps of 0.02 s make one second, so the speed ends at 2.
        for (int i = 0; i < 50; i++) { rb.AddForce(new Vector3(4, 0, 0)); f.Physics.FixedStep(0.02f); }
        Assert.Equal(2f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_unless_rotation_is_frozen()
    {
        using var f = new PhysicsFixture();
        var free = Body(f.Box("free", Vector3.Zero, Vector3.One), Vector3.Zero);
        var frozen = Body(f.Box("frozen", new Vector3(10, 0, 0), Vector3.One), Vector3.Zero);
        // Any angular drag would slow the turn, and the quarter turn expected below, π/2 rad/s for
        // one second, would fall short.
        free.AngularDrag = 0;
        frozen.FreezeRotation = true;
        free.AngularVelocity = frozen.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        for (int i = 0; i < 50; i++) f.Physics.FixedStep(0.02f);
        Assert.Equal(90f, free.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, frozen.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Non_finite_input_is_refused_with_a_warning()
    {
        using var f = new PhysicsFixture();
        var sink = new Busway.Engine.Logging.MemoryLogSink();
        f.World.Log.AddSink(sink);
        var rb = Body(f.Box("bus", Vector3.Zero, Vector3.One), new Vector3(1, 0, 0));
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        // A refused value leaves the last good velocity in place instead of zeroing it.
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        // One warning for each refused call. No step is run, so the check happens in the setter
        // and in AddForce themselves.
        Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("non-finite")));
    }
}

/// <summary>
/// Passes each collision message on to a delegate so that a test can inspect the Collision itself;
/// while Seen is null, messages are dropped.
/// </summary>
public sealed class CollisionProbe : Behaviour
{
    public Action<Collision>? Seen;
    protected internal override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
}
