/*
 * Checks which overlaps between trigger zones and other colliders produce Enter, Stay and Exit
 * messages, and who receives them. Tests place shapes with a PhysicsFixture, attach a recorder to
 * the objects of interest, then move or switch off objects through their transforms and flags
 * between steps. Nothing is reported until the physics steps, so every change is followed by Run
 * or FixedStep before the log is read. Folded gives the log with repeated entries collapsed, which
 * suits runs of several steps; Count is used where the exact number matters.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_shape_moved_by_its_transform_enters_stays_in_and_leaves_a_static_zone(string kind)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var bus = f.Shape(kind, "bus", new Vector3(-10, 0, 0));
        var busLog = PhysicsFixture.Record(bus);
        var zoneLog = PhysicsFixture.Record(zone);

        f.Run(0.1f);
        Assert.Empty(busLog.Events);

        // The zone spans -2 to 2, so 1.5 is inside. The shape has no Rigidbody, and the physics
        // has to notice the transform change by itself.
        bus.Transform.Position = new Vector3(1.5f, 0, 0);
        f.Run(0.1f);
        bus.Transform.Position = new Vector3(10, 0, 0);
        f.Run(0.1f);

        Assert.Equal("Enter:zone Stay:zone Exit:zone", busLog.Folded());
        Assert.Equal("Enter:bus Stay:bus Exit:bus", zoneLog.Folded());
        // Folded hides repeats, so the counts are checked separately: a second Enter or Exit in a
        // row would otherwise go unseen.
        Assert.Equal(1, busLog.Count("Enter:zone"));
        Assert.Equal(1, busLog.Count("Exit:zone"));
    }

    [Fact]
    public void Stay_comes_once_per_fixed_step_while_inside()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var log = PhysicsFixture.Record(f.Box("bus", Vector3.Zero, Vector3.One));
        for (int i = 0; i < 10; i++) f.Physics.FixedStep(0.02f);
        Assert.Equal(1, log.Count("Enter:zone"));
        // The first of the ten steps sends Enter and no Stay, which leaves nine.
        Assert.Equal(9, log.Count("Stay:zone"));
    }

    [Fact]
    public void Zone_scale_and_rotation_shape_the_trigger()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, Vector3.One, trigger: true, isStatic: true);
        zone.Transform.LocalScale = new Vector3(6, 1, 1);               // 6 m long along its own X
        zone.Transform.LocalRotation = Rotations.Yaw(90);              // ... which now runs along world Z
        var bus = f.Sphere("bus", new Vector3(0, 0, 2.5f), 0.2f);
        var log = PhysicsFixture.Record(bus);
        // A single step, so that the folded log holds Enter alone, without a Stay.
        f.Physics.FixedStep(0.02f);
        Assert.Equal("Enter:zone", log.Folded());

        bus.Transform.Position = new Vector3(2.5f, 0, 0);              // inside the unrotated box, outside the turned one
        f.Physics.FixedStep(0.02f);
        Assert.Equal("Enter:zone Exit:zone", log.Folded());
    }

    [Fact]
    public void Static_objects_never_pair_with_each_other()
    {
        using var f = new PhysicsFixture();
        // The three objects overlap at the origin, which covers zone against wall as well as zone
        // against zone.
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var wall = f.Box("wall", Vector3.Zero, Vector3.One, isStatic: true);
        var otherZone = f.Box("otherZone", Vector3.Zero, Vector3.One, trigger: true, isStatic: true);
        var zoneLog = PhysicsFixture.Record(zone);
        var wallLog = PhysicsFixture.Record(wall);
        PhysicsFixture.Record(otherZone);
        f.Run(0.2f);
        Assert.Empty(zoneLog.Events);
        Assert.Empty(wallLog.Events);

        // The same overlap with one side not static does pair.
        wall.IsStatic = false;
        f.Run(0.05f);
        // The wall now overlaps both zones, so more entries follow; only the first is checked.
        Assert.StartsWith("Enter:zone", wallLog.Folded());
    }

    [Fact]
    public void Two_plain_colliders_do_not_trigger_each_other()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Record(f.Box("a", Vector3.Zero, Vector3.One));
        // The boxes overlap by half a metre, but neither is a trigger. Neither has a Rigidbody, so
        // no collision message is expected in the log either.
        f.Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        f.Run(0.1f);
        Assert.Empty(a.Events);
    }

    /// <summary>
    /// These strings select the branch in the switch below, so a new entry needs a matching case
    /// there. Without one the zone stays active and the bus gets an Exit, which fails the test.
    /// </summary>
    public static TheoryData<string> Retirements => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Retirements))]
    public void A_zone_switched_off_while_occupied_sends_no_exit(string how)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var bus = f.Box("bus", Vector3.Zero, Vector3.One);
        var log = PhysicsFixture.Record(bus);
        f.Run(0.1f);
        // Confirms that the zone is occupied before it is retired; without a live pair the later
        // check for silence would prove nothing.
        Assert.Equal("Enter:zone Stay:zone", log.Folded());

        switch (how)
        {
            case "disable collider": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": zone.SetActive(false); break;
            case "destroy object": f.World.Destroy(zone); break;
            case "destroy collider": f.World.Destroy(zone.GetComponent<BoxCollider>()); break;
        }
        log.Events.Clear();
        // Moving the bus out would give an Exit if the physics still followed the pair.
        bus.Transform.Position = new Vector3(20, 0, 0);
        f.Run(0.2f);
        Assert.Empty(log.Events);
        // The pair must be forgotten, not merely silenced, or retired zones would pile up in the
        // bookkeeping.
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void Zones_that_stay_are_still_followed_after_others_left_in_turns()
    {
        using var f = new PhysicsFixture();
        var zones = Enumerable.Range(0, 4).Select(i => f.Box("z" + i, new Vector3(i * 10, 0, 0), Vector3.One, trigger: true, isStatic: true)).ToList();
        var bus = f.Box("bus", new Vector3(50, 0, 0), Vector3.One);
        var log = PhysicsFixture.Record(bus);
        f.Run(0.05f);
        // Leaving in turns, with the collider list closing up in between, then moving a zone that
        // stayed: it must still be followed to its new place.
        zones[0].SetActive(false);
        // A run after each removal lets the physics take it in before the next one, so the
        // removals are handled in separate rounds.
        f.Run(0.05f);
        zones[1].SetActive(false);
        zones[3].SetActive(false);
        f.Run(0.05f);
        zones[2].Transform.Position = bus.Transform.Position;
        f.Run(0.05f);
        // The bus itself never moves, so Enter can only come from the physics reading z2's new
        // position.
        Assert.Equal("Enter:z2 Stay:z2", log.Folded());
    }

    [Fact]
    public void A_zone_enabled_again_is_entered_again()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var log = PhysicsFixture.Record(f.Box("bus", Vector3.Zero, Vector3.One));
        f.Run(0.1f);
        zone.SetActive(false);
        f.Run(0.1f);
        zone.SetActive(true);
        f.Run(0.1f);
        // The bus stays in place throughout. Switching the zone off drops the pair without an
        // Exit, so switching it on starts a new pair with its own Enter.
        Assert.Equal(2, log.Count("Enter:zone"));
        Assert.Equal(0, log.Count("Exit:zone"));
    }

    [Fact]
    public void A_handler_that_retires_its_zone_on_enter_gets_no_further_messages()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var zone2 = f.Box("zone2", new Vector3(1, 0, 0), new Vector3(4, 4, 4), trigger: true, isStatic: true);
        var bus = f.Box("bus", Vector3.Zero, Vector3.One);
        var log = PhysicsFixture.Record(bus);
        // The zone is deactivated from inside the message, while the physics is still handling the
        // step. The bus overlaps both zones, and retiring one must not swallow the Enter of the
        // other.
        log.OnEnter = other => other.GameObject.SetActive(false);
        f.Run(0.2f);
        Assert.Equal(1, log.Count("Enter:zone"));
        Assert.Equal(1, log.Count("Enter:zone2"));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("Stay") || e.StartsWith("Exit"));
        Assert.False(zone.ActiveSelf);
        Assert.False(zone2.ActiveSelf);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_also_tells_the_body_object()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, isStatic: true);
        // Built by hand because this object needs a Rigidbody but no collider; the only collider
        // belongs to its child.
        var bus = new GameObject(f.World, "bus");
        var rb = bus.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var shell = f.Box("shell", Vector3.Zero, Vector3.One, parent: bus.Transform);
        var busLog = PhysicsFixture.Record(bus);
        var shellLog = PhysicsFixture.Record(shell);
        f.Physics.FixedStep(0.02f);
        Assert.Same(rb, shell.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // One overlap is told twice: to the object that holds the collider and to the object that
        // holds its Rigidbody.
        Assert.Equal("Enter:zone", busLog.Folded());
        Assert.Equal("Enter:zone", shellLog.Folded());
    }

    [Fact]
    public void Moving_zones_pair_with_moving_objects()
    {
        using var f = new PhysicsFixture();
        var zone = f.Sphere("zone", new Vector3(100, 0, 0), 1f, trigger: true);
        var log = PhysicsFixture.Record(f.Box("walker", Vector3.Zero, Vector3.One));
        f.Physics.FixedStep(0.02f);
        // The zone was 100 m away during the first step, so this pair can only be found if a
        // non-static trigger's position is read again in the next one.
        zone.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Physics.FixedStep(0.02f);
        Assert.Equal("Enter:zone", log.Folded());
    }
}
