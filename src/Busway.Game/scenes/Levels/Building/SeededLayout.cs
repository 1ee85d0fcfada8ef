using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// What the town and off-road layouts share: the level they lay out, the footprints the level
/// builder already holds (stops, stations, props), one random stream seeded from the level so
/// the same level always comes out the same, and the checks that keep scenery off water,
/// bridges, reserved ground and trigger zones.
internal abstract class SeededLayout
{
    protected readonly LevelDefinition Level;
    private readonly IReadOnlyList<Footprint> _reserved;

    protected SeededLayout(LevelDefinition level, IReadOnlyList<Footprint> reserved)
    {
        Level = level;
        _reserved = reserved;
        Rng = new Random(level.Seed);
    }

    protected Random Rng { get; }

    protected float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// True when `f` overlaps ground the level builder has reserved.
    protected bool IsReserved(in Footprint f)
    {
        foreach (var r in _reserved) if (r.Overlaps(f)) return true;
        return false;
    }

    /// True when `p` lies within `distance` of a trigger zone's centre.
    protected bool NearZone(Vector3 p, float distance)
    {
        foreach (var zone in Level.ItemsOf<ZoneItem>())
            if (Vector3.Distance(zone.Zone.Position, p) < distance) return true;
        return false;
    }

    /// True when `f` overlaps a stretch of water grown by `waterMargin` or a bridge grown by
    /// `bridgeMargin` (both along each axis).
    protected bool OverlapsWater(in Footprint f, float waterMargin, float bridgeMargin)
    {
        foreach (var w in Level.Water)
            if (Footprint.Of(w.Position, w.Yaw, w.Size + new Vector2(waterMargin, waterMargin)).Overlaps(f)) return true;
        foreach (var br in Level.Bridges)
            if (Footprint.Of(br.Position, br.Yaw, new Vector2(br.Width + bridgeMargin, br.Length + bridgeMargin)).Overlaps(f)) return true;
        return false;
    }
}
