/*
 * Tests the CustomEvents component, which runs lists of listeners at its object's lifecycle
 * moments, after a delay and on trigger contacts. Each test wires listeners that note or count
 * their calls, then switches, steps, moves or destroys objects in a world running at 50 frames a
 * second.
 */
using System.Numerics;
using Brimfold.Events;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Tests.Shell;

namespace Busway.Game.Tests.Results;

public class CustomEventsTests
{
    [Fact]
    public void Each_moment_runs_its_list_and_the_delayed_one_runs_five_seconds_after_the_first_frame()
    {
        using var w = new ShellWorld(1.0 / 50);
        var seen = new List<string>();
        var go = new GameObject(w.World, "Wired");
        // Switched off while it is wired: on an active object awake and enable could run before
        // their listeners are added.
        go.SetActive(false);
        var events = go.AddComponent<CustomEvents>();
        events.AwakeEvent.AddListener(() => seen.Add("awake"));
        events.OnEnableEvent.AddListener(() => seen.Add("enable"));
        events.OnStartEvent.AddListener(() => seen.Add("start"));
        events.EventAfterTime.AddListener(() => seen.Add("after"));
        events.OnDisableEvent.AddListener(() => seen.Add("disable"));
        events.OnDestroyEvent.AddListener(() => seen.Add("destroy"));

        go.SetActive(true);
        w.Step();
        Assert.Equal(["awake", "enable", "start"], seen);
        // 4.9 s and then 0.2 s more put the five-second mark between the two checks.
        w.Seconds(4.9);
        Assert.DoesNotContain("after", seen);
        w.Seconds(0.2);
        Assert.Equal(["awake", "enable", "start", "after"], seen);
        Assert.True(go.ActiveSelf, "nothing is switched off by default");
        w.World.Destroy(go);
        // No step follows Destroy, so the disable and destroy lists must run within that call, in
        // this order.
        Assert.Equal(["awake", "enable", "start", "after", "disable", "destroy"], seen);
    }

    [Fact]
    public void Switching_the_object_off_cancels_the_delayed_steps_for_good()
    {
        using var w = new ShellWorld(1.0 / 50);
        int after = 0;
        var go = new GameObject(w.World, "Wired");
        var events = go.AddComponent<CustomEvents>();
        // Gives the delay a second effect, switching the object off; the last check shows that
        // this was cancelled as well.
        events.DisableOrNot = true;
        events.EventAfterTime.AddListener(() => after++);
        w.Step();
        // The step before has already started the delay. Switching back on in the same frame must
        // neither resume nor restart it, and 6 s would be enough to see either.
        go.SetActive(false);
        go.SetActive(true);
        w.Seconds(6);

        Assert.Equal(0, after);
        Assert.True(go.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Untagged", 0)]
    public void Only_a_trigger_partner_with_the_tag_runs_the_trigger_lists(string tag, int expected)
    {
        using var w = new ShellWorld(1.0 / 50);
        int entered = 0, left = 0;
        var zone = new GameObject(w.World, "Zone") { IsStatic = true };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f);
        var events = zone.AddComponent<CustomEvents>();
        events.OnTriggerEnterEvent.AddListener(() => entered++);
        events.OntriggerExitEvent.AddListener(() => left++);
        var visitor = new GameObject(w.World, "Visitor") { Tag = tag };
        visitor.AddComponent<BoxCollider>().Size = Vector3.One;
        // Starts well outside the zone, which reaches 2 m from its centre, so that moving in and
        // out gives one enter and one exit.
        visitor.Transform.Position = new Vector3(20f, 0f, 0f);

        w.Step(3);
        visitor.Transform.Position = Vector3.Zero;
        w.Step(3);
        visitor.Transform.Position = new Vector3(20f, 0f, 0f);
        w.Step(3);

        Assert.Equal(expected, entered);
        Assert.Equal(expected, left);
    }
}
