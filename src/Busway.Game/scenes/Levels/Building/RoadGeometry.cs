using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The road network as flat meshes: mitred ribbons for the carriageways, pavements along town
/// streets (cut open where another road crosses), dashed centre lines kept out of junctions,
/// and square patches over every crossing. At a stop bay the kerb steps back: the carriageway
/// widens into the bay and the pavement moves back with it (`StopBay`). Heights are a few centimetres apart so the layers
/// never fight; the vehicle drives on the y = 0 plane beneath them.
internal static class RoadGeometry
{
    public const float SurfaceY = 0.02f;
    public const float JunctionY = 0.045f;
    public const float MarkingY = 0.05f;
    public const float PavementY = 0.07f;
    private const float Tile = 6f;

    public static Mesh Surfaces(LevelDefinition level)
    {
        var g = new GeometryBuilder();
        for (int r = 0; r < level.Roads.Count; r++)
            Ribbon(g, level.Roads[r], SurfaceY + 0.003f * r);
        foreach (var bay in StopBay.Of(level)) BaySurface(g, bay);
        return g.ToMesh("Roads");
    }

    public static Mesh Junctions(LevelDefinition level)
    {
        var g = new GeometryBuilder();
        var roads = level.Roads;
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
                foreach (var (p, dir) in Crossings(roads[i], roads[j]))
                {
                    float half = MathF.Max(roads[i].Width, roads[j].Width) * 0.5f + 0.5f;
                    var right = new Vector3(-dir.Z, 0, dir.X);
                    g.GroundQuad(p - dir * half - right * half, p - dir * half + right * half, p + dir * half + right * half, p + dir * half - right * half, JunctionY, Tile);
                }
        return g.ToMesh("Junctions");
    }

    public static Mesh Pavements(LevelDefinition level)
    {
        var g = new GeometryBuilder();
        var bays = StopBay.Of(level);
        foreach (var road in level.Roads)
            ForEachSideRun(level, road, road.Width / 2 + TownLayout.Pavement / 2, 2f, (a, b, dir, left) =>
                StopBay.Split(bays, road, a, b, left, (p0, p1, back0, back1) =>
                {
                    float inner0 = road.Width / 2 + back0, inner1 = road.Width / 2 + back1;
                    // Behind a bay the pavement widens a little, so people pass the shelter.
                    float outer0 = inner0 + TownLayout.Pavement + StopBay.ExtraPavement * back0 / StopBay.Depth;
                    float outer1 = inner1 + TownLayout.Pavement + StopBay.ExtraPavement * back1 / StopBay.Depth;
                    g.GroundQuad(p0 + left * inner0, p1 + left * inner1, p1 + left * outer1, p0 + left * outer0, PavementY, 2f);
                }));
        return g.ToMesh("Pavements");
    }

    public static Mesh Markings(LevelDefinition level)
    {
        var g = new GeometryBuilder();
        foreach (var road in level.Roads)
        {
            foreach (var (a, _, length, dir, _) in RoadSegment.Of(road, 1f))
            {
                var right = new Vector3(-dir.Z, 0, dir.X) * 0.08f;
                for (float t = 1.5f; t + 3f < length; t += 6f)
                {
                    var p0 = a + dir * t;
                    var p1 = a + dir * (t + 3f);
                    if (RoadSegment.NearOtherRoad(level, road, (p0 + p1) * 0.5f, 2.5f)) continue;
                    g.GroundQuad(p0 - right, p0 + right, p1 + right, p1 - right, MarkingY, 1f);
                }
            }
        }
        return g.ToMesh("Markings");
    }

    /// The bay's floor from the road's edge to its kerb: the straight and both tapers.
    private static void BaySurface(GeometryBuilder g, StopBay bay)
    {
        float edge = bay.HalfWidth, reach = StopBay.Reach, half = StopBay.HalfLength, kerb = edge + StopBay.Depth;
        float y = SurfaceY + 0.001f;
        g.GroundQuad(bay.At(-half, edge), bay.At(half, edge), bay.At(half, kerb), bay.At(-half, kerb), y, Tile);
        // The tapers are triangles: the last corner is given twice.
        g.GroundQuad(bay.At(half, edge), bay.At(reach, edge), bay.At(half, kerb), bay.At(half, kerb), y, Tile);
        g.GroundQuad(bay.At(-reach, edge), bay.At(-half, edge), bay.At(-half, kerb), bay.At(-half, kerb), y, Tile);
    }

    /// Every point where two roads' centre lines cross, with the first road's direction there.
    public static IEnumerable<(Vector3 Point, Vector3 Direction)> Crossings(RoadDefinition a, RoadDefinition b)
    {
        for (int i = 1; i < a.Points.Count; i++)
            for (int j = 1; j < b.Points.Count; j++)
                if (Intersect(a.Points[i - 1], a.Points[i], b.Points[j - 1], b.Points[j], out var p))
                {
                    var d = a.Points[i] - a.Points[i - 1];
                    yield return (p, Vector3.Normalize(new Vector3(d.X, 0, d.Z)));
                }
    }

    private static void Ribbon(GeometryBuilder g, RoadDefinition road, float y)
    {
        var pts = road.Points;
        float half = road.Width / 2;
        float along = 0f;
        Vector3 prevL = default, prevR = default;
        for (int i = 0; i < pts.Count; i++)
        {
            var inDir = i > 0 ? Flat(pts[i] - pts[i - 1]) : Flat(pts[1] - pts[0]);
            var outDir = i < pts.Count - 1 ? Flat(pts[i + 1] - pts[i]) : inDir;
            var mid = inDir + outDir;
            mid = mid.LengthSquared() < 1e-6f ? outDir : Vector3.Normalize(mid);
            var left = new Vector3(mid.Z, 0, -mid.X);
            // Mitre: widen at bends so the ribbon keeps its width; capped for hairpins.
            float k = MathF.Min(2f, 1f / MathF.Max(0.5f, Vector3.Dot(mid, outDir)));
            var l = pts[i] + left * half * k;
            var r = pts[i] - left * half * k;
            if (i > 0)
            {
                float v0 = (along - Vector3.Distance(pts[i], pts[i - 1])) / Tile, v1 = along / Tile;
                var up = Vector3.UnitY;
                g.Quad(P(prevL, y), P(prevR, y), P(r, y), P(l, y), up, new Vector2(0, v0), new Vector2(road.Width / Tile, v0), new Vector2(road.Width / Tile, v1), new Vector2(0, v1));
            }
            if (i < pts.Count - 1) along += Vector3.Distance(pts[i], pts[i + 1]);
            prevL = l;
            prevR = r;
        }
    }

    /// Calls `emit` for each run of a road's sides (both) that does not lie on another road.
    public static void ForEachSideRun(LevelDefinition level, RoadDefinition road, float offset, float step, Action<Vector3, Vector3, Vector3, Vector3> emit)
    {
        foreach (var (a, _, length, dir, normal) in RoadSegment.Of(road, 0.5f))
        {
            foreach (float side in RoadSegment.Sides)
            {
                var left = normal * side;
                int n = Math.Max(1, (int)MathF.Ceiling(length / step));
                float runStart = -1f;
                for (int k = 0; k <= n; k++)
                {
                    float t0 = length * k / n;
                    bool open = k < n && !RoadSegment.NearOtherRoad(level, road, a + dir * (t0 + length / n / 2) + left * offset, TownLayout.Pavement / 2);
                    if (open && runStart < 0f) runStart = t0;
                    if (!open && runStart >= 0f)
                    {
                        emit(a + dir * runStart, a + dir * t0, dir, left);
                        runStart = -1f;
                    }
                }
            }
        }
    }

    private static bool Intersect(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out Vector3 p)
    {
        p = default;
        var r = new Vector2(a1.X - a0.X, a1.Z - a0.Z);
        var s = new Vector2(b1.X - b0.X, b1.Z - b0.Z);
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var q = new Vector2(b0.X - a0.X, b0.Z - a0.Z);
        float t = (q.X * s.Y - q.Y * s.X) / den;
        float u = (q.X * r.Y - q.Y * r.X) / den;
        const float eps = 1e-3f;
        if (t < -eps || t > 1 + eps || u < -eps || u > 1 + eps) return false;
        p = new Vector3(a0.X + r.X * t, 0, a0.Z + r.Y * t);
        return true;
    }

    private static Vector3 Flat(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() < 1e-9f ? -Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Vector3 P(Vector3 p, float y) => new(p.X, y, p.Z);
}
