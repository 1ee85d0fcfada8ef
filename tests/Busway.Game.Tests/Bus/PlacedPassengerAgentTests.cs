using System.Numerics;
using System.Text.Json.Nodes;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Bus;

/// The scripted passengers as the levels place them, watched the way a player would see them:
/// where they stand, whether they sit in the bus, and how the level ends.
public class PlacedPassengerAgentTests
{
    private static IReadOnlyList<GameObject> _agents = [];

    private static StopLevel Start(int level) => StopLevel.Start(level, edit: root => _agents = PassengerAgentsBuilder.Build(root));

    private static GameObject Agent(IReadOnlyList<GameObject> agents, string name) => agents.Single(a => a.Name.StartsWith(name, StringComparison.Ordinal));

    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_agent_kind_is_placed_in_a_level_file()
    {
        var placed = LevelCases.All().Select(c => LevelFile.Load((string)c[0], (int)c[1]))
            .SelectMany(l => l.Agents).Select(a => a.Kind).ToHashSet();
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
        l.Step(4 * 60);
        l.DriveInto(LevelTags.Drop);
        float swapped = l.StepUntil(() => double_.ActiveInHierarchy, 3f);
        Assert.False(float.IsNaN(swapped));
        Assert.False(rider.ActiveSelf);
        Assert.True(Ground(double_.Transform.Position, l.Doors.PickPoint!.Position) < 0.1f, "steps out at the door");
        float arrived = l.StepUntil(() => !double_.GetComponent<P_AfterDrop>()!.IsWalkingAfterDrop, 6f);
        Assert.False(float.IsNaN(arrived));
        Assert.Equal(l.Doors.FemaleMoveTowards!.Position, double_.Transform.Position);
        float ended = l.StepUntil(() => l.Controller.LevelEnded, 3f);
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
        Assert.False(walker.ActiveSelf);

        l.DriveInto(LevelTags.Drop);
        Assert.False(float.IsNaN(l.StepUntil(() => walker.ActiveSelf, 2f)));
        Assert.True(Ground(walker.Transform.Position, l.Doors.PickPoint!.Position) < 0.2f);
        var last = DropWalkEnd(l);
        float gone = l.StepUntil(() => !walker.ActiveSelf, 8f);
        Assert.False(float.IsNaN(gone));
        Assert.True(Ground(walker.Transform.Position, last) <= PassengerPick.Reach);
        Assert.False(l.Controller.LevelEnded);
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 5f)));
    }

    private static Vector3 DropWalkEnd(StopLevel l) => l.Root.Definition.Agents.Single(a => a.Kind == AgentDefinition.Drop).Path[^1];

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
        var holder = parts.Length == 2 ? agent[parts[0]]! : agent;
        holder[parts[^1]] = JsonNode.Parse(value);

        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(n.ToJsonString(), "bus-02.json"));

        Assert.Equal("bus-02.json", e.FilePath);
        Assert.Equal("$.agents[0]." + field, e.Field);
        Assert.Contains(expected, e.Problem);
    }

    [Fact]
    public void A_walker_without_a_walk_is_refused()
    {
        var n = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 2)))!;
        n["agents"]![0]!.AsObject().Remove("path");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(n.ToJsonString(), "bus-02.json"));
        Assert.Equal("$.agents[0].path", e.Field);
    }
}
