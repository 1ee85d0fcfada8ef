/*
 * Checks the scripted passengers that level files place, from reading their definitions to
 * boarding, riding and getting off. Start builds a StopLevel with the agents added and leaves them
 * in the static _agents, where Agent finds them by name. The stop tests then drive the bus into a
 * zone, press the door button for a pick-up, and step until a door phase, a change in the agent or
 * the level's end. The remaining tests run no stop: they compare level definitions, measure the
 * buses, or alter a level's JSON and check what the parser accepts or refuses.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Bus;
using Busway.Game.Bus.Models;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

/// The scripted passengers as the levels place them, watched the way a player would see them:
/// where they stand, whether they sit in the bus, and how the level ends.
public class PlacedPassengerAgentTests
{
    /// <summary>
    /// Filled from inside the StopLevel constructor, before Start has returned. Each call of Start
    /// overwrites it, so read it only after the Start it belongs to. Tests of one xUnit class run
    /// one after another by default, which keeps them from mixing their agents.
    /// </summary>
    private static IReadOnlyList<GameObject> _agents = [];

    /// <summary>
    /// The edit callback runs after the level's own passengers are built and before the bus and the
    /// controller exist, so the agents are already there when the controller sets up the level.
    /// </summary>
    private static StopLevel Start(int level) => StopLevel.Start(level, edit: root => _agents = PassengerAgentsBuilder.Build(root));

    /// <summary>
    /// An exact name wins over a prefix, because "P_Picker 0" is also the start of "P_Picker 0
    /// seated" and a prefix search alone would find two. With no exact match, exactly one agent
    /// must start with the name, or Single throws.
    /// </summary>
    private static GameObject Agent(IReadOnlyList<GameObject> agents, string name) =>
        agents.SingleOrDefault(a => a.Name == name) ?? agents.Single(a => a.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// Height is left out, so a kerb or a raised bus floor does not count as distance.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_agent_kind_is_placed_in_a_level_file()
    {
        var placed = LevelCases.All().Select(c => LevelFile.Load((string)c[0], (int)c[1]))
            .SelectMany(l => l.Agents).Select(a => a.Kind).ToHashSet();
        // Fails both ways: for a known kind that no level places and for a placed kind that is not
        // listed. Both sides are sorted because a set has no order of its own.
        Assert.Equal(AgentDefinition.Kinds.Order(), placed.Order());
    }

    [Fact]
    public void A_stop_walker_boards_with_the_stops_passengers_and_a_rider_gets_off_and_completes_the_level()
    {
        using var l = Start(2);
        var agents = _agents;
        var walker = Agent(agents, "PassengerPick");
        var rider = Agent(agents, "P_Drop");
        var double_ = Agent(agents, "P_AfterDrop");
        l.Step(2);
        // The rider is aboard from the start; its double waits out of sight.
        Assert.True(rider.ActiveInHierarchy && rider.Transform.IsChildOf(l.Bus.Root.Transform));
        Assert.False(double_.ActiveSelf);

        var waitedAt = walker.Transform.Position;
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        // The walker drops its PassengerPick once it has sat down, so the missing component marks
        // the end of its boarding.
        Assert.False(float.IsNaN(l.StepUntil(() => walker.GetComponent<PassengerPick>() == null, 12f)));
        Assert.True(Ground(waitedAt, walker.Transform.Position) > 2f, "it walked from its spot");
        Assert.True(walker.Transform.IsChildOf(l.Bus.Root.Transform), "it sits in the bus");
        Assert.Equal(2, walker.GetComponent<Animator>()!.GetInteger("male"));
        // The stop goes on as before: its own passengers board and the door closes.
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 15f)));
        Assert.All(l.Passengers, p => Assert.True(StopLevel.IsSeated(p)));
        Assert.True(walker.Transform.IsChildOf(l.Bus.Root.Transform));

        // The bus passes the cue before the drop-off, and the rider gets up for the door.
        l.Bus.Root.Transform.Position = new Vector3(81.7f, 0f, -300f);
        // Four seconds at the default 60 frames a second, for the rider to reach the door before
        // the bus is put on the drop-off.
        l.Step(4 * 60);
        l.DriveInto(LevelTags.Drop);
        float swapped = l.StepUntil(() => double_.ActiveInHierarchy, 3f);
        Assert.False(float.IsNaN(swapped));
        // The rider and its double trade places: when the double shows, the rider must already be
        // hidden, or the player would see two of them.
        Assert.False(rider.ActiveSelf);
        Assert.True(Ground(double_.Transform.Position, l.Doors.PickPoint!.Position) < 0.1f, "steps out at the door");
        float arrived = l.StepUntil(() => !double_.GetComponent<P_AfterDrop>()!.IsWalkingAfterDrop, 6f);
        Assert.False(float.IsNaN(arrived));
        Assert.Equal(l.Doors.FemaleMoveTowards!.Position, double_.Transform.Position);
        float ended = l.StepUntil(() => l.Controller.LevelEnded, 3f);
        // The level ends 1 s after the double arrives. The allowance is one frame early and two
        // late, so about 0.983 to 1.033 s.
        Assert.InRange(ended - arrived, 1f - 1f / 60f, 1f + 2f / 60f);
    }

    [Fact]
    public void A_drop_walker_steps_out_at_the_door_and_is_gone_before_the_level_ends()
    {
        using var l = Start(3);
        var walker = Agent(_agents, "PassengerDrop");
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 15f);
        // The walker stays hidden through the whole pick-up and appears only at the drop-off.
        Assert.False(walker.ActiveSelf);

        l.DriveInto(LevelTags.Drop);
        Assert.False(float.IsNaN(l.StepUntil(() => walker.ActiveSelf, 2f)));
        Assert.True(Ground(walker.Transform.Position, l.Doors.PickPoint!.Position) < 0.2f);
        var last = DropWalkEnd(l);
        float gone = l.StepUntil(() => !walker.ActiveSelf, 8f);
        Assert.False(float.IsNaN(gone));
        // The walk counts as done within Reach of the last path point, so the position is compared
        // with that distance and not for equality.
        Assert.True(Ground(walker.Transform.Position, last) <= PassengerPick.Reach);
        Assert.False(l.Controller.LevelEnded);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 5f)));
    }

    private static AgentCue CueOf(StopLevel l, GameObject agent)
    {
        var cues = new List<AgentCue>();
        l.Root.GameObject.GetComponentsInChildren(cues, includeInactive: true);
        // Inactive objects are searched too, since a cue may lie under a stage that is not
        // switched on yet. The match is on the very GameObject of the boarder, and Single throws
        // if an agent has no cue or more than one.
        return cues.Single(c => c.Boarder is Behaviour b && b.GameObject == agent);
    }

    /// Is the scripted boarder in its place in the bus, as the player would see it?
    private static bool InItsPlace(StopLevel l, IReadOnlyList<GameObject> agents, string kind)
    {
        var bus = l.Bus.Root.Transform;
        switch (kind)
        {
            // The walker itself rides along, so it must have dropped its script and also hang
            // under the bus; either one alone would not prove it is aboard.
            case AgentDefinition.Pick:
                var walker = Agent(agents, "PassengerPick");
                return walker.GetComponent<PassengerPick>() == null && walker.Transform.IsChildOf(bus);
            // This kind is swapped for a seated double on boarding, so the double must show inside
            // the bus and the walking figure must be hidden.
            case AgentDefinition.Picker:
                var seated = Agent(agents, "P_Picker 0 seated");
                return seated.ActiveInHierarchy && seated.Transform.IsChildOf(bus) && !Agent(agents, "P_Picker 0").ActiveSelf;
            // The driver-area passenger keeps its own figure and must be within a millimetre of
            // the sit point, besides being parented to the bus.
            default:
                var rider = Agent(agents, "Passenger");
                return rider.Transform.IsChildOf(bus) && Vector3.Distance(rider.Transform.Position, l.Doors.SitPoint!.Position) < 1e-3f;
        }
    }

    // The boarder starts late (12 s after the door opens), after the stop's own passengers are in.
    [Theory]
    [InlineData(2, AgentDefinition.Pick, "PassengerPick")]
    [InlineData(4, AgentDefinition.Picker, "P_Picker 0")]
    [InlineData(5, AgentDefinition.DriverArea, "Passenger")]
    public void A_stop_keeps_its_door_open_and_the_bus_held_until_its_scripted_boarder_is_aboard(int level, string kind, string name)
    {
        using var l = Start(level);
        var agents = _agents;
        var agent = Agent(agents, name);
        // Set before the bus arrives, so that the cue already has the long delay when the door
        // opens.
        CueOf(l, agent).Delay = 12f;
        var door = l.Doors.LeftDoor!;
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();

        // This phase comes once the stop's own passengers are in and only scripted ones are
        // missing, as the next checks confirm.
        float ownIn = l.StepUntil(() => l.Doors.Phase == StopPhase.AwaitingAgents, 15f);
        Assert.False(float.IsNaN(ownIn), "the stop waits for the scripted passenger");
        Assert.All(l.Passengers, p => Assert.True(StopLevel.IsSeated(p)));
        Assert.False(InItsPlace(l, agents, kind));
        // Door value 1 is open and 2 is closed. A drag of 50 or more holds the bus, and it falls
        // below 1 on release.
        Assert.Equal(1, door.GetInteger(TaxiDoors.DoorParameter));
        Assert.True(l.Bus.Body.Drag >= 50f, "the bus is still held");
        Assert.False(l.Controller.RCC_Control_Buttons!.ActiveSelf);

        // The 25 s limit has to cover what is left of the 12 s delay as well as the walk and the
        // boarding.
        float released = l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 25f);
        Assert.False(float.IsNaN(released));
        Assert.True(InItsPlace(l, agents, kind), "aboard before the bus is given back");
        Assert.Equal(2, door.GetInteger(TaxiDoors.DoorParameter));
        Assert.True(l.Bus.Body.Drag < 1f);
        Assert.True(l.Controller.RCC_Control_Buttons!.ActiveSelf);
        // The boarder's own door call, due a few seconds after it got in, leaves the bus alone.
        l.Step(6 * 60);
        Assert.Equal(2, door.GetInteger(TaxiDoors.DoorParameter));
        Assert.True(InItsPlace(l, agents, kind), "it rides on with the bus");
    }

    [Fact]
    public void A_stop_waiting_for_a_scripted_boarder_that_is_destroyed_ends_at_once()
    {
        using var l = StartLate(4, "P_Picker 0", out var agent);
        l.World.Destroy(agent);

        // The limit is a single second, so the stop must drop the destroyed boarder from its wait
        // and not sit out a long timeout.
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 1f)));
        Assert.Equal(2, l.Doors.LeftDoor!.GetInteger(TaxiDoors.DoorParameter));
        Assert.Equal(0, l.Doors.AwaitedBoarders);
    }

    [Theory]
    [InlineData(4, "P_Picker 0")]
    [InlineData(5, "Passenger 0")]
    public void Nothing_hands_the_bus_back_after_the_level_ended_during_a_stop(int level, string name)
    {
        using var l = StartLate(level, name, out _);
        l.Controller.GameComplete();
        // Long enough for the 12 s cue and the boarding after it to come due, so a late hand-over
        // of the controls would show up here.
        l.Step(25 * 60);
        Assert.False(l.Controller.RCC_Control_Buttons!.ActiveSelf);
    }

    /// At the stop, its own passengers in, the scripted one cued 12 s after the door opened.
    private static StopLevel StartLate(int level, string name, out GameObject agent)
    {
        // Not disposed here: the level passes to the caller, which holds it in a using.
        var l = Start(level);
        agent = Agent(_agents, name);
        CueOf(l, agent).Delay = 12f;
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        Assert.False(float.IsNaN(l.StepUntil(() => l.Doors.Phase == StopPhase.AwaitingAgents, 15f)));
        return l;
    }

    // Boarders that get in early: their own scripts would shut the door and free the bus a few
    // seconds later, while the stop's passengers were still walking to it.
    [Theory]
    [InlineData(4, "P_Picker 0")]
    [InlineData(5, "Passenger 0")]
    public void An_early_scripted_boarder_does_not_give_the_bus_back_before_the_stops_passengers_are_in(int level, string name)
    {
        using var l = Start(level);
        var agent = Agent(_agents, name);
        CueOf(l, agent).Delay = 0f;
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        var buttons = l.Controller.RCC_Control_Buttons!;
        bool early = false;
        // The condition runs before every frame, so it also serves to set the walking speeds and
        // to watch the bus. Looking only at the end would miss a door or a brake that was released
        // for a moment.
        float released = l.StepUntil(() =>
        {
            // A brisk walker, so it is in well before the stop's passengers.
            if (agent.GetComponent<AgentApproach>() is { } way) way.Speed = 5f;
            if (agent.GetComponent<P_Picker>() is { } picker) picker.Speed = 5f;
            // Any one of three signs counts as giving the bus back: low drag, visible controls or
            // a door value other than 1.
            bool givenBack = l.Bus.Body.Drag < 50f || buttons.ActiveSelf || l.Doors.LeftDoor!.GetInteger(TaxiDoors.DoorParameter) != 1;
            if (givenBack && !l.Passengers.All(StopLevel.IsSeated)) early = true;
            return l.Doors.Phase == StopPhase.Driving;
        }, 25f);
        Assert.False(float.IsNaN(released));
        Assert.False(early, "the bus was given back while the stop's passengers were still boarding");
        Assert.All(l.Passengers, p => Assert.True(StopLevel.IsSeated(p)));
    }

    [Fact]
    public void A_scripted_boarder_at_a_stop_on_time_does_not_lengthen_the_stop()
    {
        // The same level without agents gives the usual length of the stop.
        using var plain = StopLevel.Start(4);
        plain.DriveInto(LevelTags.Pick);
        plain.Doors.OnDoorButton();
        float usual = plain.StepUntil(() => plain.Doors.Phase == StopPhase.Driving, 20f);

        using var l = Start(4);
        l.DriveInto(LevelTags.Pick);
        l.Doors.OnDoorButton();
        float withAgent = l.StepUntil(() => l.Doors.Phase == StopPhase.Driving, 20f);
        Assert.True(InItsPlace(l, _agents, AgentDefinition.Picker));
        // Both values are game times since the world began, comparable because both runs go
        // through the same steps before the stop. Three decimals are much finer than a frame of
        // about 0.017 s, so the two stops must end on the same frame.
        Assert.Equal(usual, withAgent, 3);
    }

    [Fact]
    public void Every_boarding_agent_is_cued_at_a_pick_up_stop_of_its_level()
    {
        // Works on the definitions alone. A boarding agent passes if the centre of at least one
        // pick-up zone in its level lies within its cue's radius, measured over the ground.
        foreach (var c in LevelCases.All())
        {
            var def = LevelFile.Load((string)c[0], (int)c[1]);
            var picks = def.ItemsOf<PickStop>().ToList();
            foreach (var a in def.Agents.Where(a => AgentDefinition.BoardsAtStop(a.Kind)))
                Assert.True(picks.Any(p => Ground(p.Zone.Position, a.Cue.Position) <= a.Cue.Radius), $"{def.Name}: {a.Kind} is cued away from every pick-up stop");
        }
    }

    /// <summary>
    /// The stop tests use bus 0 only, so the gap between door and sit point is measured here for
    /// every bus.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_bus_has_its_driver_area_within_a_step_of_its_door(int bus)
    {
        using var world = new World(new Busway.Engine.Time.FixedClock(1.0 / 60));
        var model = BusBuilder.Build(world, bus);
        var doors = TaxiDoorsBuilder.Attach(model);
        Assert.True(Walker.Distance(doors.PickPoint!, doors.SitPoint!) <= Passenger.SitReach);
    }

    /// <summary>
    /// One row for each index in the garage, so a bus added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Buses() => [.. Enumerable.Range(0, BusDesign.Garage.Count)];

    private static Vector3 DropWalkEnd(StopLevel l) => l.Root.Definition.Agents.Single(a => a.Kind == AgentDefinition.Drop).Path[^1];

    /// <summary>
    /// Each row holds a field path inside the agent, the JSON text to put there and a part of the
    /// expected message. The value is parsed as JSON, which is why "Ghost" carries its own quotes
    /// while 99 stays a number.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "kind", "\"Ghost\"", "expected one of" },
        { "seat", "99", "seat from 0" },
        { "cue.radius", "0", "above 0" },
        { "cue.delay", "-1", "delay from 0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_agent_names_the_file_and_field(string field, string value, string expected)
    {
        var n = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 2)))!;
        var agent = n["agents"]![0]!;
        var parts = field.Split('.');
        // "cue.radius" is set as "radius" on the agent's "cue" object, while a plain name such as
        // "kind" is set on the agent itself. The last part is the key in both cases.
        var holder = parts.Length == 2 ? agent[parts[0]]! : agent;
        holder[parts[^1]] = JsonNode.Parse(value);

        // The text is parsed from memory, and the file name is passed along so that the error can
        // report it.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(n.ToJsonString(), "bus-02.json"));

        Assert.Equal("bus-02.json", e.FilePath);
        Assert.Equal("$.agents[0]." + field, e.Field);
        Assert.Contains(expected, e.Problem);
    }

    [Theory]
    [InlineData(2, "path")]     // a stop walker without a walk
    [InlineData(4, "position")] // a boarder without a place to wait
    [InlineData(5, "position")]
    public void An_agent_missing_what_its_kind_needs_is_refused(int level, string field)
    {
        var n = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, level)))!;
        // Only this one field is taken out of a valid file, so the refusal has to be about it.
        n["agents"]![0]!.AsObject().Remove(field);
        var name = $"bus-{level:00}.json";
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(n.ToJsonString(), name));
        Assert.Equal("$.agents[0]." + field, e.Field);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_boarder_may_go_without_a_walk_of_its_own(int level)
    {
        var n = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, level)))!;
        n["agents"]![0]!.AsObject().Remove("path");
        // A missing path is read as an empty one for these kinds, unlike the stop walker above,
        // for which it is refused.
        Assert.Empty(LevelFile.Parse(n.ToJsonString(), "x.json").Agents[0].Path);
    }
}
