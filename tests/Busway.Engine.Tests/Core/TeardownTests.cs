/*
 * Tests what is left when a scene is unloaded or objects are destroyed: the order of hooks, the
 * routines, delayed calls, colliders and trigger pairs, and the list of roots. Most of the tests
 * register a busy scene and an empty one, load the first, step, and load the second to force the
 * teardown. Hooks on recorders change the world in the middle of it, by switching parts on, adding
 * or moving objects. Shared logs and the world's counters then show whether anything was left
 * behind or lost its order.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Tests.Physics;

namespace Busway.Engine.Tests.Core;

/// Leaving a scene tears down everything in it: roots front to back, each subtree disabled
/// parents first and destroyed children first; routines, delayed calls and trigger pairs of
/// the old objects end with them, and nothing about them reaches the objects that stay.
public class TeardownTests
{
    /// Keeps a routine and a repeating call going, counting both into a shared tally.
    private sealed class Chores : Behaviour
    {
        /// <summary>
        /// An array, so that all users hold the same slot and their counts add up in one number.
        /// </summary>
        public int[] Tally = null!;

        protected internal override void Start()
        {
            StartCoroutine(Work());
            InvokeRepeating(nameof(Ping), 0.1f, 0.1f);
        }

        private void Ping() => Tally[0]++;

        /// <summary>
        /// Has no end of its own; the count stops growing only if the engine stops the routine.
        /// </summary>
        private IEnumerator Work()
        {
            while (true)
            {
                Tally[0]++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Makes three roots with one child each, so six Chores and six routines, and a collider on the
    /// children only, which gives three boxes.
    /// </summary>
    private static void BuildBusy(World w, List<string> events, int[] tally)
    {
        for (int i = 0; i < 3; i++)
        {
            var root = new GameObject(w, "r" + i, null);
            root.AddRecorder(events);
            root.AddComponent(new Chores { Tally = tally });
            var child = new GameObject(w, $"r{i}c", root.Transform);
            child.AddRecorder(events);
            child.AddComponent(new Chores { Tally = tally });
            var box = child.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
        }
    }

    [Fact]
    public void Leaving_a_scene_runs_the_hooks_in_order_and_ends_everything_the_old_objects_had()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var tally = new int[1];
        world.Scenes.Register("Busy", w => BuildBusy(w, events, tally));
        world.Scenes.Register("Empty", _ => { });
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        // Nothing is moved from its starting position, so this box of side 4 holds the three unit
        // boxes: three trigger pairs.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4, 4, 4);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        world.DontDestroyOnLoad(zone);

        world.Scenes.LoadScene("Busy");
        world.Step(30);
        Assert.Equal(3, world.Physics.TriggerPairCount);
        Assert.Equal(6, world.RunningRoutineCount);
        Assert.Contains("Enter:r2c", zoneLog.Events);

        // Drops the hooks logged while the scene ran, so the list holds the teardown alone.
        events.Clear();
        world.Scenes.LoadScene("Empty");
        world.Step();

        var expected = new List<string>();
        for (int i = 0; i < 3; i++)
            expected.AddRange(new[] { $"r{i}:OnDisable", $"r{i}c:OnDisable", $"r{i}c:OnDestroy", $"r{i}:OnDestroy" });
        // One root is finished, down to its own OnDestroy, before the next is touched. For r0 that
        // is r0 off, r0c off, r0c destroyed, r0 destroyed.
        Assert.Equal(expected, events);
        Assert.Equal(0, world.RunningRoutineCount);
        Assert.Equal(0, world.Physics.TriggerPairCount);
        // A partner that is destroyed sends no exit to the zone that stays, although the pair
        // itself is gone.
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("Exit:"));
        Assert.Equal(new[] { "zone" }, world.Roots.Select(r => r.Name));

        // Any surviving routine would add one per frame, so 30 more frames would show it.
        int settled = tally[0];
        world.Step(30);
        Assert.Equal(settled, tally[0]);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// In the first case late is switched off by the teardown and on again by the hook, so a second
    /// OnDisable must come before OnDestroy. In the other it first comes to life during the
    /// teardown, and still needs its OnDisable.
    /// </summary>
    [Theory]
    [InlineData("switched on again", "late:OnDisable late:OnEnable late:OnDisable late:OnDestroy")]
    [InlineData("added", "late:Awake late:OnEnable late:OnDisable late:OnDestroy")]
    public void A_part_that_a_teardown_hook_switches_on_is_switched_off_before_it_is_destroyed(string how, string expected)
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        world.Scenes.Register("Old", w =>
        {
            var go = new GameObject(w, "o", null);
            var box = go.AddComponent<BoxCollider>();
            Recorder? late = how == "added" ? null : go.AddRecorder(events, "late");
            // Starts an endless routine whenever late is enabled from here on, so a part left
            // switched on shows up in the running count.
            if (late != null) late.OnHook = (r, hook) => { if (hook == "OnEnable") r.StartCoroutine(Forever()); };
            // Last on the object: its clean-up runs after the parts above were switched off.
            go.AddRecorder(new List<string>(), "hook").OnHook = (_, hook) =>
            {
                if (hook != "OnDisable") return;
                if (late != null)
                {
                    box.Enabled = false;
                    box.Enabled = true;
                    // Late is already off at this point, so this line adds no second OnDisable; it
                    // makes the next one a real change that switches late on again.
                    late.Enabled = false;
                    late.Enabled = true;
                    return;
                }
                go.AddComponent<BoxCollider>();
                var added = new Recorder { Events = events, Name = "late" };
                // Set before the component is added, because adding it can run OnEnable straight
                // away.
                added.OnHook = (r, h) => { if (h == "OnEnable") r.StartCoroutine(Forever()); };
                go.AddComponent(added);
            };
        });
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadScene("Old");
        world.Step(2);
        events.Clear();

        world.Scenes.LoadScene("Empty");
        world.Step();

        // OnEnable and OnDisable stay paired, and nothing of the destroyed parts stays registered.
        Assert.Equal(expected, string.Join(" ", events.Where(e => e.StartsWith("late:"))));
        // Covers the box that was toggled as well as the one added by the hook: neither may stay
        // registered with physics.
        Assert.Equal(0, world.Physics.ColliderCount);
        Assert.Equal(0, world.RunningRoutineCount);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void During_a_teardown_finds_no_longer_see_the_roots_already_destroyed()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var seen = new List<string>();
        world.Scenes.Register("Two", w =>
        {
            new GameObject(w, "first", null).AddRecorder(events);
            var second = new GameObject(w, "second", null).AddRecorder(events);
            // Roots go front to back, so when second reaches OnDestroy, first has already been
            // destroyed and the lookup must miss it.
            second.OnHook = (_, hook) =>
            {
                if (hook == "OnDestroy") seen.Add(w.Find("first") == null ? "first gone" : "first found");
            };
        });
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadScene("Two");
        world.Step();

        world.Scenes.LoadScene("Empty");
        world.Step();

        Assert.Equal(new[] { "first gone" }, seen);
        Assert.Empty(world.Roots);
    }

    /// <summary>
    /// The hook sits on b, the middle of three roots, so the list of roots changes while c is still
    /// to be destroyed. Whatever it adds or takes away must survive the closing up of the list.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("a new object")]
    [InlineData("a kept object parented")]
    public void After_a_teardown_the_roots_are_what_stayed_and_what_its_hooks_made(string hookMakes)
    {
        using var world = TestWorld.Create();
        var kept = new GameObject("kept");
        var holder = new GameObject("holder");
        world.DontDestroyOnLoad(kept);
        world.DontDestroyOnLoad(holder);
        world.Scenes.Register("Old", w =>
        {
            new GameObject(w, "a", null);
            var b = new GameObject(w, "b", null).AddRecorder(new List<string>());
            b.OnHook = (_, hook) =>
            {
                if (hook != "OnDestroy") return;
                if (hookMakes == "a new object") w.DontDestroyOnLoad(new GameObject(w, "made", null));
                // Gaining a parent takes kept out of the roots without destroying it, so holder
                // alone remains there.
                if (hookMakes == "a kept object parented") kept.Transform.SetParent(holder.Transform);
            };
            new GameObject(w, "c", null);
        });
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadScene("Old");
        world.Step();

        world.Scenes.LoadScene("Empty");
        world.Step();

        var expected = hookMakes switch
        {
            "a new object" => new[] { "kept", "holder", "made" },
            "a kept object parented" => new[] { "holder" },
            _ => new[] { "kept", "holder" },
        };
        // Order counts: the kept roots stay in the order they were made, and one made by the hook
        // comes after them.
        Assert.Equal(expected, world.Roots.Select(r => r.Name));
    }

    /// Writes its name into a shared log from a routine every frame and from a repeating call.
    private sealed class Ticker : Behaviour
    {
        public List<string> Seen = null!;

        protected internal override void Start()
        {
            StartCoroutine(Tick());
            // No delay and an interval of one frame, so each ticker adds one call line per frame
            // beside its tick line.
            InvokeRepeating(nameof(Call), 0f, 1f / 60);
        }

        private void Call() => Seen.Add("call " + GameObject.Name);

        private IEnumerator Tick()
        {
            while (true)
            {
                Seen.Add("tick " + GameObject.Name);
                yield return null;
            }
        }
    }

    /// Pairs of overlapping boxes, the first of each a trigger, each with a ticker and a recorder.
    private static List<ContactRecorder> BuildPairs(World w, List<string> log, List<string> hooks, int pairs)
    {
        var zones = new List<ContactRecorder>();
        for (int i = 0; i < 2 * pairs; i++)
        {
            var go = new GameObject(w, "p" + i, null);
            // Integer division gives the pair's number. For i = 3 that is 1 * 10 + 0.5 = 10.5, so
            // p3 overlaps p2 at 10 by half a unit, and the pairs lie too far apart to touch one
            // another.
            go.Transform.Position = new Vector3(i / 2 * 10f + i % 2 * 0.5f, 0, 0);
            var box = go.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.IsTrigger = i % 2 == 0;
            go.AddComponent(new Ticker { Seen = log });
            go.AddRecorder(hooks);
            // Holds the recorders of the triggers only: entry k belongs to object 2k, so entry 2
            // is p4.
            if (i % 2 == 0) zones.Add(go.AddComponent<ContactRecorder>());
        }
        return zones;
    }

    [Fact]
    public void After_everything_went_a_new_scene_runs_and_tears_down_as_in_a_new_world()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        var hooks = new List<string>();
        var zones = new List<ContactRecorder>();
        // The builder replaces the captured list at each load, so after the last one zones holds
        // the recorders of the live scene.
        world.Scenes.Register("Pairs", w => zones = BuildPairs(w, log, hooks, 3));
        world.Scenes.Register("Empty", _ => { });
        // Twice over: the second scene meets the lists as the first teardown left them.
        for (int round = 0; round < 2; round++)
        {
            world.Scenes.LoadScene("Pairs");
            world.Step(3);
            Assert.Equal(3, world.Physics.TriggerPairCount);
            world.Scenes.LoadScene("Empty");
            world.Step();
            Assert.Equal(0, world.Physics.TriggerPairCount);
            Assert.Equal(0, world.RunningRoutineCount);
            Assert.Empty(world.Roots);
        }

        world.Scenes.LoadScene("Pairs");
        world.Step(3);
        Assert.Equal(new[] { "p0", "p1", "p2", "p3", "p4", "p5" }, world.Roots.Select(r => r.Name));
        // The partners are p1, p3 and p5; renaming them lets one text serve all three zones. The
        // folded text stays the same however many frames the contact has lasted.
        Assert.All(zones, z => Assert.Equal("Enter:p1 Stay:p1", z.Folded().Replace("p3", "p1").Replace("p5", "p1")));
        log.Clear();
        hooks.Clear();
        world.Step();
        // Cuts "p0:Update" at the colon. Updates must follow the order of the roots, even in lists
        // that two teardowns have emptied.
        Assert.Equal(new[] { "p0", "p1", "p2", "p3", "p4", "p5" }, hooks.Where(h => h.EndsWith(":Update")).Select(h => h[..h.IndexOf(':')]));
        Assert.Equal(6, log.Count(l => l.StartsWith("tick ")));
        Assert.Equal(6, log.Count(l => l.StartsWith("call ")));

        // One pair goes: only its routines, calls, updates and pair end, and the others carry on.
        world.Destroy(world.Roots[2]);
        // The same index on purpose: the first Destroy takes p2 out of the roots at once, so p3
        // has moved up to index 2.
        world.Destroy(world.Roots[2]);
        log.Clear();
        hooks.Clear();
        world.Step(2);
        Assert.Equal(2, world.Physics.TriggerPairCount);
        Assert.Equal(4, world.RunningRoutineCount);
        // Two frames were stepped; the first four lines are one full round of the four tickers
        // that are left.
        Assert.Equal(new[] { "tick p0", "tick p1", "tick p4", "tick p5" }, log.Where(l => l.StartsWith("tick ")).Take(4));
        Assert.Equal(new[] { "p0", "p1", "p4", "p5" }, hooks.Where(h => h.EndsWith(":Update")).Select(h => h[..h.IndexOf(':')]).Take(4));
        Assert.DoesNotContain(zones[0].Events, e => e.StartsWith("Exit:"));
        // The last pair had to close up over the gap left by p2 and p3, yet sees no exit and no
        // second enter.
        Assert.Equal("Enter:p5 Stay:p5", zones[2].Folded());
    }

    [Fact]
    public void Routines_and_calls_left_after_destroying_others_keep_their_order_through_later_teardowns()
    {
        using var world = TestWorld.Create();
        var log = new List<string>();
        var objects = Enumerable.Range(0, 8).Select(i =>
        {
            var go = new GameObject("t" + i);
            go.AddComponent(new Ticker { Seen = log });
            return go;
        }).ToList();
        world.Step(2);

        // Every other one goes, then (after the lists have closed up) half of the rest: a slot
        // number kept stale by the first close-up would stop the wrong routine or call.
        foreach (int i in new[] { 0, 2, 4, 6 }) world.Destroy(objects[i]);
        // Lets the lists close up: t1, t3, t5 and t7 move together, so the place each held at the
        // start no longer fits.
        world.Step();
        foreach (int i in new[] { 3, 7 }) world.Destroy(objects[i]);
        log.Clear();
        world.Step();

        // One frame's log: the delayed calls run before the routines, and both keep the order in
        // which their objects were made.
        Assert.Equal(new[] { "call t1", "call t5", "tick t1", "tick t5" }, log);
        Assert.Equal(2, world.RunningRoutineCount);
    }
}
