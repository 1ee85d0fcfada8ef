using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The rise and fall of the country around an off-road track: rolling ground whose height by
/// district (gentle farmland, forest swells, steep highland) fades to nothing near the track,
/// water, bridges and zones, so everything that stands on the track stays on the driving plane.
/// Pure and seeded: the same level always gets the same hills.
internal sealed class TerrainRelief
{
    /// Within `Flat` of a track edge the ground is flat (animals and walkers beside the track stand
    /// on it); the relief is full beyond `Full`.
    private const float Flat = 8f;
    private const float Full = 55f;
    private const float Spacing = 16f;

    private readonly LevelDefinition _level;
    private readonly float _amplitude;
    private readonly float _wavelength;
    private readonly Vector2 _phase;
    private readonly Vector3[] _zones;
    private readonly Footprint[] _wet;

    public TerrainRelief(LevelDefinition level)
    {
        _level = level;
        (_amplitude, _wavelength) = level.Look.District switch
        {
            District.Highland => (20f, 130f),
            District.Forest => (9f, 110f),
            _ => (5f, 160f),
        };
        _zones = level.ItemsOf<ZoneItem>().Select(z => new Vector3(z.Zone.Position.X, 0f, z.Zone.Position.Z)).ToArray();
        _wet = level.Water.Select(w => Footprint.Of(w.Position, w.Yaw, w.Size))
            .Concat(level.Bridges.Select(b => Footprint.Of(b.Position, b.Yaw, new Vector2(b.Width, b.Length)))).ToArray();
        var rng = new Random(level.Seed * 7 + 3);
        _phase = new Vector2((float)rng.NextDouble() * 100f, (float)rng.NextDouble() * 100f);
    }

    /// Ground height at a ground point (its y is ignored).
    public float HeightAt(Vector3 p)
    {
        float fade = Fade(p);
        if (fade <= 0f) return 0f;
        float k = MathF.Tau / _wavelength;
        float x = p.X * k + _phase.X, z = p.Z * k + _phase.Y;
        // Three octaves of crossed waves, kept above the plane: hills, never pits.
        float n = 0.55f * (MathF.Sin(x) * MathF.Cos(z * 0.8f) + 1f)
                + 0.3f * (MathF.Sin(x * 2.1f + z * 1.3f) + 1f) * 0.5f
                + 0.15f * (MathF.Cos(x * 4.3f - z * 3.7f) + 1f) * 0.5f;
        return _amplitude * n * fade;
    }

    /// `p` lifted onto the ground.
    public Vector3 OnGround(Vector3 p) => new(p.X, p.Y + HeightAt(p), p.Z);

    /// A square grid of `size` metres centred on `centre`, following the relief; UVs per 8 m.
    /// Vertices are shared between cells, with normals from the heights around them.
    public Mesh Ground(Vector3 centre, float size)
    {
        int n = Math.Clamp((int)(size / Spacing), 1, 250);
        var g = new GeometryBuilder();
        float step = size / n, x0 = centre.X - size / 2, z0 = centre.Z - size / 2;
        int row = n + 1;
        var heights = new float[row * row];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                heights[j * row + i] = HeightAt(new Vector3(x0 + i * step, 0, z0 + j * step));
        float H(int i, int j) => heights[Math.Clamp(j, 0, n) * row + Math.Clamp(i, 0, n)];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var p = new Vector3(x0 + i * step, H(i, j), z0 + j * step);
                var normal = Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * step, H(i, j - 1) - H(i, j + 1)));
                g.Vertex(p, normal, Uv(p));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int v00 = j * row + i, v10 = v00 + 1, v01 = v00 + row, v11 = v01 + 1;
                g.Indices(v00, v01, v10);
                g.Indices(v10, v01, v11);
            }
        return g.ToMesh("Terrain");
    }

    private static Vector2 Uv(Vector3 p) => new(p.X / 8f, p.Z / 8f);

    /// The ground height as the physics asks for it while a vehicle drives (no allocation).
    public float HeightAt(float x, float z) => HeightAt(new Vector3(x, 0f, z));

    /// 0 on and near the track, water, bridges and zones, rising smoothly to 1 away from them.
    private float Fade(Vector3 p)
    {
        p.Y = 0f;
        float clear = float.MaxValue;
        var roads = _level.Roads;
        for (int i = 0; i < roads.Count; i++) clear = MathF.Min(clear, roads[i].DistanceTo(p) - roads[i].Width / 2);
        for (int i = 0; i < _wet.Length; i++) clear = MathF.Min(clear, _wet[i].DistanceToSegment(p, p) - 4f);
        for (int i = 0; i < _zones.Length; i++) clear = MathF.Min(clear, Vector3.Distance(_zones[i], p) - 15f);
        float t = Math.Clamp((clear - Flat) / (Full - Flat), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
