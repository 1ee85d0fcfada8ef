/*
 * Builds small worlds of triggers and plain colliders through PhysicsFixture, runs FixedStep by
 * hand and compares the messages that ContactRecorder or SharedLog heard with a list worked out
 * beforehand. The random scenes get their positions from Place and their expected pairs from
 * ShouldPair, which knows nothing of the sweep. The remaining tests use hand-placed colliders to
 * pin down the sweep axis and its cost, the order of messages, changes made between two steps, and
 * a listener added while messages go out. A step delivers its messages before it returns, so a log
 * has to be cleared before the step it is meant to describe.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// The trigger broad phase against a brute-force check of every pair: on random scenes of
/// moving boxes and spheres, teleported between steps so the sweep's order is shuffled, each
/// object must hear Enter or Stay from exactly the colliders it overlaps.
public class BroadphaseTests
{
    /// <summary>
    /// Five layouts with seeds 1 to 4 give 20 cases; the seed is part of the case, so a failing
    /// scene can be replayed alone.
    /// </summary>
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var layout in new[] { "along x", "along z", "along y", "square", "crowd" })
            for (int seed = 1; seed <= 4; seed++) data.Add(layout, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Moving_triggers_pair_exactly_the_colliders_that_overlap(string layout, int seed)
    {
        using var f = new PhysicsFixture();
        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (int i = 0; i < 36; i++)
        {
            // Of the 36 objects, 8, 17, 26 and 35 are static, and since none of those is a
            // multiple of 3 they are all triggers. That gives static zones against movers, and
            // static pairs that must stay silent.
            bool isStatic = i % 9 == 8;
            bool trigger = i % 3 != 0;
            // Sides run from 0.5 to 3.5 m. All three are drawn even for a sphere, which uses X
            // alone as its diameter, so each object takes the same number of draws from the seeded
            // sequence.
            var size = new Vector3(0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f, 0.5f + random.NextSingle() * 3f);
            var go = i % 4 == 3
                ? f.Sphere("s" + i, Place(layout, random), size.X * 0.5f, trigger, isStatic)
                : f.Box("b" + i, Place(layout, random), size, trigger, isStatic);
            objects.Add(go);
        }
        var logs = objects.ToDictionary(o => o, PhysicsFixture.Record);

        for (int step = 0; step < 6; step++)
        {
            // Static objects keep their first place and draw no numbers; each mover lands
            // somewhere unrelated to its last position.
            foreach (var o in objects)
                if (!o.IsStatic) o.Transform.Position = Place(layout, random);
            foreach (var log in logs.Values) log.Events.Clear();
            f.Physics.FixedStep(0.02f);

            foreach (var o in objects)
            {
                // Both sides are sorted by name, so the order of messages is not checked here, but
                // a pair reported twice would lengthen the heard list and fail.
                var expected = objects.Where(other => other != o && ShouldPair(o, other)).Select(other => other.Name).OrderBy(n => n);
                // Exit is left out because it names a collider no longer overlapped. The slice
                // keeps what follows the colon: "Enter:b4" becomes "b4".
                var heard = logs[o].Events.Where(e => e.StartsWith("Enter:") || e.StartsWith("Stay:"))
                    .Select(e => e[(e.IndexOf(':') + 1)..]).OrderBy(n => n);
                Assert.Equal(string.Join(" ", expected), string.Join(" ", heard));
            }
        }
    }

    [Theory]
    [InlineData("along x", 0)]
    [InlineData("along y", 1)]
    [InlineData("along z", 2)]
    public void The_sweep_follows_the_road_and_tests_only_neighbours(string layout, int axis)
    {
        using var f = new PhysicsFixture();
        // 400 one-metre triggers, 3 m apart in a line: none overlaps another.
        for (int i = 0; i < 400; i++)
        {
            // A 3 m pitch and 1 m boxes leave 2 m gaps along the chosen axis, while on the other
            // two axes all 400 intervals coincide.
            var p = i * 3f;
            f.Box("t" + i, axis == 0 ? new Vector3(p, 0, 0) : axis == 1 ? new Vector3(0, p, 0) : new Vector3(0, 0, p), Vector3.One, trigger: true);
        }
        f.Physics.FixedStep(0.02f);
        f.Physics.FixedStep(0.02f);

        Assert.Equal(axis, f.Physics.SweepAxis);
        Assert.Equal(0, f.Physics.TriggerPairCount);
        // Testing every pair would take 400 * 399 / 2 = 79,800 checks, which is what a sweep along
        // a wrong axis would face, so the limit of 400 catches it at once.
        Assert.True(f.Physics.SweepCandidates <= 400, $"{layout}: the sweep tested {f.Physics.SweepCandidates} pairs of 400 separate colliders");
    }

    /// Writes "receiver Phase other" into one log shared by every object.
    private sealed class SharedLog : Behaviour
    {
        /// <summary>
        /// Has to be set before the first message arrives; Add does so in the initializer, before
        /// the component joins its object.
        /// </summary>
        public List<string> Lines = null!;

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{GameObject.Name} Enter {other.GameObject.Name}");
        protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{GameObject.Name} Stay {other.GameObject.Name}");
        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{GameObject.Name} Exit {other.GameObject.Name}");
    }

    [Fact]
    public void Messages_come_moving_pairs_first_in_sweep_order_then_static_zones_then_exits()
    {
        using var f = new PhysicsFixture();
        var lines = new List<string>();
        GameObject Add(GameObject go)
        {
            go.AddComponent(new SharedLog { Lines = lines });
            return go;
        }
        // Three separate pairs along X: a and b 0.5 m apart, c and d 0.4 m apart, and e at the
        // centre of the static zone. d and e are plain, so their pairs exist only through the
        // trigger on the other side.
        var a = Add(f.Box("a", new Vector3(0, 0, 0), Vector3.One, trigger: true));
        Add(f.Box("b", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true));
        Add(f.Box("c", new Vector3(10, 0, 0), Vector3.One, trigger: true));
        var d = Add(f.Box("d", new Vector3(10.4f, 0, 0), Vector3.One));
        Add(f.Box("zone", new Vector3(20, 0, 0), new Vector3(2, 2, 2), trigger: true, isStatic: true));
        Add(f.Box("e", new Vector3(20, 0, 0), Vector3.One));

        f.Physics.FixedStep(0.02f);
        // Both sides of a pair are told one after the other. e is told before the zone although
        // the zone was created first.
        Assert.Equal(new[] { "a Enter b", "b Enter a", "c Enter d", "d Enter c", "e Enter zone", "zone Enter e" }, lines);

        // a leaves b; d slides ahead of c along the sweep, yet their pair keeps the order it began with.
        lines.Clear();
        // a now lies first on the sweep axis, yet its Exit must still come after the Stay
        // messages. d's near face moves to 9.2, ahead of c's at 9.5, and they still overlap.
        a.Transform.Position = new Vector3(-30, 0, 0);
        d.Transform.Position = new Vector3(9.7f, 0, 0);
        f.Physics.FixedStep(0.02f);
        Assert.Equal(new[] { "c Stay d", "d Stay c", "e Stay zone", "zone Stay e", "a Exit b", "b Exit a" }, lines);
    }

    /// <summary>
    /// Each case begins with bus and zone apart, makes one change that should bring them into a
    /// pair, and expects exactly one Enter from the step that follows.
    /// </summary>
    [Theory]
    [InlineData("trigger flag")]
    [InlineData("size")]
    [InlineData("parent moved")]
    [InlineData("moved, then a query")]
    [InlineData("no longer static")]
    public void A_change_made_between_steps_is_seen_by_the_next(string change)
    {
        using var f = new PhysicsFixture();
        var parent = new GameObject(f.World, "parent", null);
        // The trigger flag case starts with two plain colliders and the last case with two
        // statics, so both can overlap without a message until the flag under test is flipped.
        var zone = f.Box("zone", new Vector3(0, 0, 0), Vector3.One, trigger: change != "trigger flag", isStatic: change == "no longer static");
        var bus = f.Box("bus", new Vector3(5, 0, 0), Vector3.One, isStatic: change == "no longer static", parent: parent.Transform);
        var log = PhysicsFixture.Record(bus);
        f.Physics.FixedStep(0.02f);
        Assert.Empty(log.Events);

        switch (change)
        {
            case "trigger flag":
                bus.Transform.Position = Vector3.Zero;
                f.Physics.FixedStep(0.02f);
                Assert.Empty(log.Events);       // two plain colliders: nothing yet
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            // The zone grows to span -6 to 6 on X and takes in the bus at 4.5 to 5.5 without
            // either object moving.
            case "size": zone.GetComponent<BoxCollider>()!.Size = new Vector3(12, 1, 1); break;
            // The bus sits 5 m from a parent at the origin, so moving the parent to -5 carries it
            // to 0 while its own offset stays untouched.
            case "parent moved": parent.Transform.Position = new Vector3(-5, 0, 0); break;
            case "moved, then a query":
                bus.Transform.Position = Vector3.Zero;
                // With triggers excluded only the bus can answer, so the query must already have
                // seen the move. The step after it must still notice that move and pair the bus.
                Assert.True(f.Physics.CheckBox(Vector3.Zero, new Vector3(0.1f), Quaternion.Identity, ~0, includeTriggers: false));
                break;
            case "no longer static":
                bus.Transform.Position = Vector3.Zero;
                f.Physics.FixedStep(0.02f);
                Assert.Empty(log.Events);       // static zone and static scenery never pair
                bus.IsStatic = false;
                break;
        }
        f.Physics.FixedStep(0.02f);
        Assert.Equal(new[] { "Enter:zone" }, log.Events);
    }

    [Fact]
    public void A_handler_added_during_the_messages_hears_a_pair_that_had_no_listener_when_found()
    {
        using var f = new PhysicsFixture();
        var c = f.Box("c", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        f.Box("d", new Vector3(0.5f, 0, 0), Vector3.One);
        var a = f.Box("a", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        f.Box("b", new Vector3(10.5f, 0, 0), Vector3.One);
        ContactRecorder? late = null;
        // Only c has a recorder when the step starts. Its Enter handler gives a one in the middle
        // of delivery, and ??= keeps a second call from adding another.
        PhysicsFixture.Record(c).OnEnter = _ => late ??= PhysicsFixture.Record(a);

        f.Physics.FixedStep(0.02f);

        // c's pair comes first in the sweep; a's pair, silent when found, is told to the new handler.
        Assert.NotNull(late);
        Assert.Equal(new[] { "Enter:b" }, late!.Events);
    }

    /// <summary>
    /// Each call takes three draws, in X, Y, Z order. Spread is centred on zero, so Spread(200)
    /// covers -100 to 100; "crowd" falls to the last arm, an 8 by 3 by 8 m space where overlaps are
    /// frequent.
    /// </summary>
    private static Vector3 Place(string layout, Random r)
    {
        float Spread(float size) => (r.NextSingle() - 0.5f) * size;
        return layout switch
        {
            "along x" => new Vector3(Spread(200), Spread(2), Spread(6)),
            "along z" => new Vector3(Spread(6), Spread(2), Spread(200)),
            "along y" => new Vector3(Spread(4), Spread(120), Spread(4)),
            "square" => new Vector3(Spread(40), Spread(2), Spread(40)),
            _ => new Vector3(Spread(8), Spread(3), Spread(8)),
        };
    }

    /// What the physics promises, computed pair by pair: one side a trigger, not both static,
    /// shapes overlapping (boxes are unrotated, so their bounds are their shapes).
    private static bool ShouldPair(GameObject a, GameObject b)
    {
        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        if (!ca.IsTrigger && !cb.IsTrigger) return false;
        if (a.IsStatic && b.IsStatic) return false;
        // Comparisons are strict, so shapes that merely touch are no pair: radii 1 and 0.5 with
        // centres 1.5 apart give false. A sphere meets a box when the box's closest point to its
        // centre lies within the radius.
        return (ca, cb) switch
        {
            (SphereCollider sa, SphereCollider sb) => Vector3.Distance(a.Transform.Position, b.Transform.Position) < sa.Radius + sb.Radius,
            (SphereCollider s, BoxCollider box) => Vector3.Distance(box.ClosestPoint(a.Transform.Position), a.Transform.Position) < s.Radius,
            (BoxCollider box, SphereCollider s) => Vector3.Distance(box.ClosestPoint(b.Transform.Position), b.Transform.Position) < s.Radius,
            _ => Overlap(ca.Bounds, cb.Bounds),
        };
    }

    /// <summary>
    /// Boxes overlap only if their intervals do on all three axes; unit boxes centred at 0 and 1
    /// share a face at 0.5 and do not count.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}
