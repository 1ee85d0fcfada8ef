namespace Busway.Game.Scenes.Levels;

/// Reads a level file's "agents" list (see content/levels/README.md) as strictly as the rest of
/// the file: a known kind, a walk where the kind walks, a cue the bus can meet.
internal static class AgentsReader
{
    public const int MaxSeat = 7;

    public static AgentDefinition Read(JsonFields f)
    {
        string kind = f.Text("kind");
        if (!AgentDefinition.Kinds.Contains(kind))
            throw f.Error("kind", $"expected one of {string.Join(", ", AgentDefinition.Kinds.Select(k => "\"" + k + "\""))}, found \"{kind}\"");
        var path = f.Has("path") ? f.GroundList("path") : [];
        if (AgentDefinition.NeedsPath(kind) && path.Count == 0) throw f.Error("path", "expected at least one point to walk to");
        int seat = f.Has("seat") ? f.Int("seat") : 0;
        if (seat < 0 || seat > MaxSeat) throw f.Error("seat", $"expected a seat from 0 to {MaxSeat}, found {seat}");
        // Only the ones waiting at a stop have a place of their own; the others start in or at the bus.
        var spot = AgentDefinition.BoardsAtStop(kind) ? new GroundPose(f.Ground("position"), f.Number("yaw", 0f)) : default;
        return new AgentDefinition(kind, spot, path, seat, f.Has("look") ? f.Int("look") : 0, f.Nested("cue", ReadCue));
    }

    private static AgentCueDefinition ReadCue(JsonFields f)
    {
        float radius = f.Number("radius");
        if (!(radius > 0f)) throw f.Error("radius", $"expected a radius above 0, found {radius}");
        float delay = f.Number("delay", 0f);
        if (!(delay >= 0f) || delay > 60f) throw f.Error("delay", $"expected a delay from 0 to 60 s, found {delay}");
        return new AgentCueDefinition(f.Ground("position"), radius, delay);
    }
}
