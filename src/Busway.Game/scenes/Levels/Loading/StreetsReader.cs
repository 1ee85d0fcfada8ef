/*
 * Turns the JSON fields of one "streets" object into a StreetsDefinition, using one small lambda
 * per entry type. Read is the entry point, and nested traffic vehicles go through ReadVehicle.
 * Kinds, tags, directions and ranges are not judged here; StreetsValidator does that on the
 * finished level.
 */
using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// Reads a level file's "streets" section (see content/levels/README.md). Every list is
/// optional; what is there is read as strictly as the rest of the file.
internal static class StreetsReader
{
    /// <summary>
    /// Sizes are width across, height and length along the zone's heading, so this one is 12 wide,
    /// 4 high and 6 long. ReadZone receives the size that belongs to each kind of zone.
    /// </summary>
    private static readonly Vector3 PromptZoneSize = new(12f, 4f, 6f);
    private static readonly Vector3 FuelPanelZoneSize = new(9f, 4f, 14f);
    private static readonly Vector3 BarrierZoneSize = new(12f, 4f, 30f);
    private static readonly Vector3 SetPieceZoneSize = new(12f, 4f, 4f);

    public static StreetsDefinition Read(JsonFields f) => new(
        f.OptionalObjects("prompts", p => new RoadPromptDefinition(p.Text("direction"), LevelFile.ReadZone(p, PromptZoneSize))),
        f.OptionalList("coins", f.AsGround),
        f.OptionalObjects("passengerCoins", p => new GroundPose(p.Ground("position"), p.Number("yaw"))),
        f.OptionalObjects("fuelPanels", p => LevelFile.ReadZone(p, FuelPanelZoneSize)),
        f.OptionalObjects("crossings", c => new CrossingDefinition(c.Ground("position"), c.Number("yaw"), c.Number("width"), c.Number("length"))),
        f.OptionalObjects("pedestrians", p => new PedestrianDefinition(p.GroundList("path"), p.Number("speed", 1.3f), p.Int("look"))),
        f.OptionalObjects("traffic", t => new TrafficLoopDefinition(t.GroundList("path"), t.Number("speed"), t.Objects("vehicles", ReadVehicle))),
        f.OptionalObjects("barriers", b => new BarrierDefinition(LevelFile.ReadZone(b, BarrierZoneSize), b.Number("width"))),
        f.OptionalObjects("animals", a => new AnimalDefinition(a.Text("kind"), a.Ground("position"), a.Ground("target"), a.Number("speed", 0.6f))),
        f.OptionalObjects("setPieces", s => new SetPieceDefinition(s.Text("kind"), LevelFile.ReadZone(s, SetPieceZoneSize))),
        f.OptionalObjects("props", p => new MovingPropDefinition(p.Text("kind"), p.Point("position"), p.Number("yaw"))));

    /// <summary>
    /// Runs once per entry of a loop's "vehicles"; `at` is a fraction of the loop, not a distance
    /// in metres.
    /// </summary>
    private static TrafficVehicleDefinition ReadVehicle(JsonFields f) => new(f.Text("kind"), f.Text("tag"), f.Number("at"));
}
