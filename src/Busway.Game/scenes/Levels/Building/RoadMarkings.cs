using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The paint and stone of a town's streets beyond the centre dashes: solid edge lines, zebra
/// crossings on every approach to a junction (or where the level's data puts crossings), the
/// yellow outline and "BUS STOP" lettering of each stop bay, and the kerb stones between road and
/// pavement, which step back round the bays. Paint is vertex-coloured for the one marking material; kerbs for the painted one.
internal static class RoadMarkings
{
    private const float EdgeInset = 0.35f;
    private const float LineWidth = 0.14f;
    private const float ZebraLength = 3f;
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Yellow = new(1f, 0.8f, 0.12f);
    private static readonly Color Kerb = new(0.74f, 0.73f, 0.7f);

    public static Mesh Paint(LevelDefinition level)
    {
        var g = new GeometryBuilder { Tint = White };
        var bays = StopBay.Of(level);
        foreach (var road in level.Roads)
        {
            float off = road.Width / 2 - EdgeInset;
            RoadGeometry.ForEachSideRun(level, road, off, 2f, (a, b, dir, left) =>
                StopBay.Split(bays, road, a, b, left, (p0, p1, back0, back1) =>
                {
                    // Across a bay's mouth the edge line is broken: buses cross it to pull in.
                    if (back0 > 0f || back1 > 0f) Dashes(g, p0 + left * off, p1 + left * off, left, 1f, 1f);
                    else g.GroundQuad(p0 + left * (off - LineWidth / 2), p1 + left * (off - LineWidth / 2), p1 + left * (off + LineWidth / 2), p0 + left * (off + LineWidth / 2), RoadGeometry.MarkingY, 1f);
                }));
        }
        foreach (var (centre, dir, width, length) in ZebraSpots(level)) Zebra(g, centre, dir, width, length);
        g.Tint = Yellow;
        foreach (var bay in bays) Bay(g, bay);
        return g.ToMesh("Road paint");
    }

    /// Kerb stones along every pavement's road edge: a raised strip with its face to the road,
    /// stepping back round the stop bays.
    public static Mesh Kerbs(LevelDefinition level)
    {
        var g = new GeometryBuilder { Tint = Kerb };
        const float top = RoadGeometry.PavementY + 0.06f, width = 0.25f;
        var bays = StopBay.Of(level);
        foreach (var road in level.Roads)
        {
            float inner = road.Width / 2;
            RoadGeometry.ForEachSideRun(level, road, inner + width / 2, 2f, (a, b, dir, left) =>
                StopBay.Split(bays, road, a, b, left, (p0, p1, back0, back1) =>
                {
                    var fa = p0 + left * (inner + back0);
                    var fb = p1 + left * (inner + back1);
                    g.GroundQuad(fa, fb, fb + left * width, fa + left * width, top, 1f);
                    var along = Vector3.Normalize(fb - fa);
                    var face = new Vector3(along.Z, 0, -along.X);
                    if (Vector3.Dot(face, left) > 0f) face = -face;
                    g.Quad(new Vector3(fa.X, RoadGeometry.SurfaceY, fa.Z), new Vector3(fb.X, RoadGeometry.SurfaceY, fb.Z), new Vector3(fb.X, top, fb.Z), new Vector3(fa.X, top, fa.Z),
                        face, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
                }));
        }
        return g.ToMesh("Kerbs");
    }

    private static void Dashes(GeometryBuilder g, Vector3 from, Vector3 to, Vector3 left, float dash, float gap)
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        var dir = (to - from) / length;
        for (float t = 0f; t < length; t += dash + gap)
        {
            var a = from + dir * t;
            var b = from + dir * MathF.Min(length, t + dash);
            g.GroundQuad(a - left * (LineWidth / 2), b - left * (LineWidth / 2), b + left * (LineWidth / 2), a + left * (LineWidth / 2), RoadGeometry.MarkingY, 1f);
        }
    }

    /// Where zebras go: the level's own crossings when it has them, else a little way out on
    /// every approach to every junction. Each is a centre, the road's direction there, the width
    /// of road it spans and its length along the road.
    public static IEnumerable<(Vector3 Centre, Vector3 Dir, float Width, float Length)> ZebraSpots(LevelDefinition level)
    {
        var crossings = level.Streets.Crossings;
        if (crossings.Count > 0)
        {
            foreach (var c in crossings)
            {
                // Pedestrians walk along the crossing's heading; traffic runs across it.
                var walk = new GroundPose(c.Position, c.Yaw).Forward;
                yield return (c.Position, new Vector3(-walk.Z, 0, walk.X), c.Length, c.Width);
            }
            yield break;
        }
        var roads = level.Roads;
        for (int i = 0; i < roads.Count; i++)
            for (int j = 0; j < roads.Count; j++)
            {
                if (i == j) continue;
                var own = roads[i];
                foreach (var (p, dir) in RoadGeometry.Crossings(own, roads[j]))
                {
                    float s = MathF.Max(own.Width, roads[j].Width) / 2 + 0.5f + 1.2f + ZebraLength / 2;
                    foreach (float sign in RoadSegment.Sides)
                    {
                        var c = p + dir * (s * sign);
                        if (own.DistanceTo(c) > 0.5f || RoadSegment.NearOtherRoad(level, own, c, 1f)) continue;
                        if (NearStop(level, c, 14f)) continue;
                        yield return (c, dir, own.Width, ZebraLength);
                    }
                }
            }
    }

    private static bool NearStop(LevelDefinition level, Vector3 p, float distance)
    {
        foreach (var zone in level.ItemsOf<ZoneItem>())
            if (Vector3.Distance(zone.Zone.Position, p) < distance) return true;
        return false;
    }

    private static void Zebra(GeometryBuilder g, Vector3 centre, Vector3 dir, float width, float length)
    {
        var right = new Vector3(-dir.Z, 0, dir.X);
        float half = width / 2 - 0.6f, h = length / 2;
        for (float x = -half; x + 0.5f <= half + 0.01f; x += 1f)
        {
            var a = centre + right * x;
            var b = centre + right * (x + 0.5f);
            g.GroundQuad(a - dir * h, b - dir * h, b + dir * h, a + dir * h, RoadGeometry.MarkingY + 0.002f, 1f);
        }
    }

    /// A stop bay: a yellow box along its straight kerb and the words BUS / STOP in it, reading
    /// towards a driver who pulls in (the bay's heading is the stop's).
    private static void Bay(GeometryBuilder g, StopBay bay)
    {
        float inset = 0.15f, w = LineWidth, y = RoadGeometry.MarkingY + 0.004f;
        float o0 = bay.HalfWidth + inset, o1 = bay.HalfWidth + StopBay.Depth - inset;
        float u0 = -StopBay.HalfLength + 0.5f, u1 = StopBay.HalfLength - 0.5f;
        Box(g, bay, u0, u1, o0, o1, w, y);
        // The words run the way the bus drives, whichever way the road's points go.
        var fwd = bay.Stop.Zone.Pose.Forward;
        fwd = Vector3.Dot(fwd, bay.Along) >= 0f ? bay.Along : -bay.Along;
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var c = bay.At(0f, (o0 + o1) / 2f);
        float cell = (o1 - o0 - 0.5f) / 15f, tall = cell * 3.2f;
        Word(g, "STOP", c - fwd * 3f, fwd, right, cell, tall, y);
        Word(g, "BUS", c - fwd * (3f - tall * 5 - 0.8f), fwd, right, cell, tall, y);
    }

    // An outline in road-local coordinates of the bay.
    private static void Box(GeometryBuilder g, StopBay bay, float u0, float u1, float o0, float o1, float w, float y)
    {
        g.GroundQuad(bay.At(u0, o0), bay.At(u1, o0), bay.At(u1, o0 + w), bay.At(u0, o0 + w), y, 1f);
        g.GroundQuad(bay.At(u0, o1 - w), bay.At(u1, o1 - w), bay.At(u1, o1), bay.At(u0, o1), y, 1f);
        g.GroundQuad(bay.At(u0, o0), bay.At(u0 + w, o0), bay.At(u0 + w, o1), bay.At(u0, o1), y, 1f);
        g.GroundQuad(bay.At(u1 - w, o0), bay.At(u1, o0), bay.At(u1, o1), bay.At(u1 - w, o1), y, 1f);
    }

    // Block letters of 3 x 5 cells, rows from the top; only the letters the bays need.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['B'] = ["XX.", "X.X", "XX.", "X.X", "XX."],
        ['U'] = ["X.X", "X.X", "X.X", "X.X", "XXX"],
        ['S'] = ["XXX", "X..", "XXX", "..X", "XXX"],
        ['T'] = ["XXX", ".X.", ".X.", ".X.", ".X."],
        ['O'] = ["XXX", "X.X", "X.X", "X.X", "XXX"],
        ['P'] = ["XXX", "X.X", "XXX", "X..", "X.."],
    };

    /// Lays `text` across the road centred on `baseCentre` (the foot of the letters), the tops
    /// of the letters pointing along `fwd`, each cell `cell` wide and `tall` long.
    private static void Word(GeometryBuilder g, string text, Vector3 baseCentre, Vector3 fwd, Vector3 right, float cell, float tall, float y)
    {
        float width = text.Length * 4 * cell - cell;
        for (int k = 0; k < text.Length; k++)
        {
            var glyph = Glyphs[text[k]];
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (glyph[row][col] != 'X') continue;
                    float x0 = -width / 2 + (k * 4 + col) * cell, z0 = (4 - row) * tall;
                    var a = baseCentre + right * x0 + fwd * z0;
                    g.GroundQuad(a, a + right * cell, a + right * cell + fwd * tall, a + fwd * tall, y, 1f);
                }
        }
    }
}
