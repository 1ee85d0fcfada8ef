/*
 * Checks when components receive their lifecycle hooks and in what order. Most tests attach a
 * Recorder, change activity or step the world, and compare the shared event list with the exact
 * expected sequence, so an extra hook fails a test just as a missing one does. LifecycleTests
 * covers single objects and parents with children, UpdateListTests covers the order in which a
 * frame walks its components, and HookDetectionTests covers finding a component's hooks. Frames
 * last 1/60 s and fixed steps 0.02 s, which is why the first FixedUpdate shows up in the second
 * frame.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_hooks_in_documented_order()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var go = new GameObject("a");
        go.AddRecorder(events);
        world.Step(); // 1/60 s: no fixed step yet (0.0167 < 0.02)
        world.Step(); // 0.033 s: one fixed step, before the frame's Update
        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable",
            "a:Start", "a:Update", "a:LateUpdate",
            "a:FixedUpdate", "a:Update", "a:LateUpdate",
        }, events);
    }

    [Fact]
    public void Inactive_object_sees_no_hooks_until_activated()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddRecorder(events);
        world.Step();
        Assert.Empty(events);

        // Awake and OnEnable arrive inside SetActive, with no Step needed. They were held back
        // when the component was added because its parent was off.
        parent.SetActive(true);
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, events);
    }

    /// <summary>
    /// OnDestroy is paired with Awake: a component that was never awoken is destroyed silently,
    /// though it still reads as null afterwards.
    /// </summary>
    [Fact]
    public void Never_activated_object_gets_no_destroy_hook()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var go = new GameObject("ghost");
        go.SetActive(false);
        go.AddRecorder(events);
        world.Destroy(go);
        Assert.Empty(events);
        Assert.True(go == null);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_enabled()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var go = new GameObject("a");
        // The object must be off while the recorder is added. Otherwise Awake and OnEnable would
        // run inside AddRecorder, before Enabled could be set to false.
        go.SetActive(false);
        var r = go.AddRecorder(events);
        r.Enabled = false;
        go.SetActive(true);
        world.Step();
        Assert.Equal(new[] { "a:Awake" }, events);

        // OnEnable comes now and Start waits for the next frame. Awake is not repeated, as it
        // already ran when the object was activated. The FixedUpdate belongs to the world's second
        // frame, not to the component's first.
        r.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, events);
    }

    [Fact]
    public void Object_that_deactivates_itself_in_OnEnable_gets_OnDisable_and_siblings_stay_off()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var go = new GameObject("a");
        go.SetActive(false);
        var first = go.AddRecorder(events, "first");
        go.AddRecorder(events, "second");
        // The hook switches the object off in the middle of its own activation. The second
        // recorder does not even get Awake, so each component is awoken and enabled before the
        // next one is looked at, and the activation stops once the object is off.
        first.OnHook = (r, hook) => { if (hook == "OnEnable") r.GameObject.SetActive(false); };

        go.SetActive(true);
        world.Step();

        Assert.Equal(new[] { "first:Awake", "first:OnEnable", "first:OnDisable" }, events);
        Assert.False(go.ActiveInHierarchy);
    }

    [Fact]
    public void Child_activated_during_parent_Update_starts_next_frame()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.SetActive(false);
        child.AddRecorder(events);
        // The trigger writes to a list of its own, so that events holds the child's hooks only.
        var trigger = parent.AddRecorder(new List<string>());
        trigger.OnHook = (_, hook) => { if (hook == "Update") child.SetActive(true); };

        // The child is awoken and enabled during the parent's Update, but gets neither Start,
        // Update nor LateUpdate in that same frame.
        world.Step();
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, events);
        world.Step();
        Assert.Equal(new[] { "child:Awake", "child:OnEnable", "child:Start", "child:FixedUpdate", "child:Update", "child:LateUpdate" }, events);
    }

    [Fact]
    public void Deactivating_parent_disables_children_parent_first_and_reactivating_enables_again()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var parent = new GameObject("p");
        parent.AddRecorder(events);
        var child = new GameObject("c", parent.Transform);
        child.AddRecorder(events);
        world.Step();
        // Drops the start-up hooks so that only the effects of the two switches are compared.
        events.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        // Each switch runs through the whole tree before SetActive returns, parent before child
        // both ways. Awake and Start do not come again.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable" }, events);
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_first()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        var parent = new GameObject("p");
        parent.AddRecorder(events);
        var child = new GameObject("c", parent.Transform);
        child.AddRecorder(events);
        world.Step();
        events.Clear();

        world.Destroy(parent);
        // The two passes run in opposite directions: everything is disabled from the parent down,
        // then destroyed from the child up, so a parent's OnDestroy runs after its child's.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, events);
        // One more frame proves that the destroyed components have left the walks, since the count
        // stays at four.
        world.Step();
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var world = TestWorld.Create();
        var log = new Busway.Engine.Logging.MemoryLogSink();
        world.Log.AddSink(log);
        var events = new List<string>();
        var bad = new GameObject("bad").AddRecorder(new List<string>());
        bad.OnHook = (_, hook) => { if (hook == "Update") throw new InvalidOperationException("boom"); };
        // Created after the failing object, so its Update comes after the throw and is reached
        // only if the walk goes on.
        new GameObject("good").AddRecorder(events);

        world.Step();

        Assert.Contains("good:Update", events);
        Assert.True(log.Contains("Update of Recorder on 'bad' failed: InvalidOperationException: boom"));
    }
}

public class UpdateListTests
{
    /// The components that got Update in one frame, in the order they got it.
    private static string Frame(World world, List<string> events)
    {
        events.Clear();
        world.Step();
        // The colon in ":Update" matters: without it, FixedUpdate and LateUpdate would match as
        // well. "a:Update" is cut down to "a".
        return string.Join(" ", events.Where(e => e.EndsWith(":Update")).Select(e => e[..e.IndexOf(':')]));
    }

    private sealed class OnlyFixed : Behaviour
    {
        public List<string> Seen = null!;
        protected internal override void FixedUpdate() => Seen.Add(Name + ":FixedUpdate");
    }

    private sealed class OnlyLate : Behaviour
    {
        public List<string> Seen = null!;
        protected internal override void LateUpdate() => Seen.Add(Name + ":LateUpdate");
    }

    [Fact]
    public void Each_walk_calls_only_the_components_that_have_its_hook_in_the_order_they_were_enabled()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        // Enabled before the recorder, so its LateUpdate must come first although it takes part in
        // no other walk.
        new GameObject("late").AddComponent(new OnlyLate { Seen = events, Name = "late" });
        new GameObject("all").AddRecorder(events);
        new GameObject("fixed").AddComponent(new OnlyFixed { Seen = events, Name = "fixed" });
        world.Step();
        // Clears the first frame, which holds Awake, OnEnable and Start.
        events.Clear();
        world.Step();     // the first fixed step comes in this frame
        Assert.Equal(new[] { "all:FixedUpdate", "fixed:FixedUpdate", "all:Update", "late:LateUpdate", "all:LateUpdate" }, events);
    }

    [Fact]
    public void Components_switched_off_and_on_during_the_walk_update_in_the_order_they_rejoined()
    {
        using var world = TestWorld.Create();
        var events = new List<string>();
        // ToDictionary creates the objects in array order, so they are enabled in the order a to
        // e.
        var r = new[] { "a", "b", "c", "d", "e" }.ToDictionary(n => n, n => new GameObject(n).AddRecorder(events));
        int frame = 0;
        r["a"].OnHook = (_, hook) =>
        {
            if (hook != "Update") return;
            frame++;
            // Off and on again inside the walk: c leaves its place and rejoins at the end, after
            // this walk; b just leaves.
            if (frame == 2) { r["c"].Enabled = false; r["c"].Enabled = true; r["b"].Enabled = false; }
        };
        // In this frame the hook only counts to 1. The switching happens in the second frame,
        // while a is being updated and the others are still to come.
        Assert.Equal("a b c d e", Frame(world, events));
        Assert.Equal("a d e", Frame(world, events));
        Assert.Equal("a d e c", Frame(world, events));
        // Each keeps its place after the list closed up: switching d off takes d out, no other.
        r["d"].Enabled = false;
        // A component that comes back joins at the end, so b now follows c, which rejoined two
        // frames earlier.
        r["b"].Enabled = true;
        Assert.Equal("a e c b", Frame(world, events));
        world.Destroy(r["e"].GameObject);
        // Once e is destroyed, d goes behind b and does not return to its old place after a.
        r["d"].Enabled = true;
        Assert.Equal("a c b d", Frame(world, events));
    }
}

public class HookDetectionTests
{
    private sealed class WithOverload : Behaviour
    {
        public int Starts;
        protected internal override void Start() => Starts++;
        /// <summary>
        /// Shares its name with the hook but takes an argument, so a search by name alone would
        /// find two methods.
        /// </summary>
        public void Start(int times) => Starts += times;
    }

    [Fact]
    public void A_component_with_an_overload_of_a_hook_name_still_gets_its_hook()
    {
        using var world = TestWorld.Create();
        var c = new GameObject("o").AddComponent<WithOverload>();
        world.Step();
        // Exactly 1 shows that the hook without arguments ran once and that the overload was not
        // called in its place.
        Assert.Equal(1, c.Starts);
    }
}
