using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The level seen from above for the minimap: maps world points into the map's 0..1 square
/// (u along +x, v along +z, the level's bounds fill it) and draws roads, water and the route.
/// The bus marker is drawn by the minimap widget at `ToMap(bus position)`.
public sealed class LevelMinimap
{
    public static readonly Color Background = new(0.3f, 0.45f, 0.25f);
    public static readonly Color RoadColor = new(0.75f, 0.75f, 0.75f);
    public static readonly Color WaterColor = new(0.25f, 0.5f, 0.85f);
    public static readonly Color RouteColor = new(1f, 0.8f, 0.1f);

    private readonly LevelDefinition _level;

    public LevelMinimap(LevelDefinition level) => _level = level;

    public GroundRect Bounds => _level.Bounds;

    /// The map point of a world position; outside the bounds it lies outside 0..1.
    public Vector2 ToMap(Vector3 world)
    {
        var b = _level.Bounds;
        return new Vector2((world.X - b.Min.X) / b.Width, (world.Z - b.Min.Y) / b.Depth);
    }

    /// The map drawn into a square texture of `size` pixels (row 0 is the north edge, min z).
    public Texture2D Render(int size = 256)
    {
        size = Math.Clamp(size, 16, 1024);
        var t = new Texture2D(size, size, "Minimap") { Wrap = TextureWrap.Clamp };
        t.Fill(Background);
        float metresPerPixel = MathF.Max(_level.Bounds.Width, _level.Bounds.Depth) / size;
        foreach (var w in _level.Water) Fill(t, Footprint.Of(w.Position, w.Yaw, w.Size), WaterColor);
        foreach (var road in _level.Roads)
            for (int i = 1; i < road.Points.Count; i++)
                Stroke(t, road.Points[i - 1], road.Points[i], MathF.Max(road.Width / 2, metresPerPixel), RoadColor);
        for (int i = 1; i < _level.Route.Count; i++)
            Stroke(t, _level.Route[i - 1], _level.Route[i], MathF.Max(1.5f, metresPerPixel * 1.2f), RouteColor);
        t.Apply();
        return t;
    }

    /// Paints every pixel whose centre lies in the footprint.
    private void Fill(Texture2D t, Footprint f, Color color)
    {
        var b = _level.Bounds;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var p = new Vector2(b.Min.X + (x + 0.5f) / t.Width * b.Width, b.Min.Y + (y + 0.5f) / t.Height * b.Depth) - f.Center;
                if (MathF.Abs(Vector2.Dot(p, f.Right)) <= f.Size.X / 2 && MathF.Abs(Vector2.Dot(p, f.Forward)) <= f.Size.Y / 2) t.SetPixel(x, y, color);
            }
    }

    /// Paints every pixel within `radius` metres of the segment a-b.
    private void Stroke(Texture2D t, Vector3 a, Vector3 b, float radius, Color color)
    {
        var pa = ToMap(a) * new Vector2(t.Width, t.Height);
        var pb = ToMap(b) * new Vector2(t.Width, t.Height);
        float r = radius / _level.Bounds.Width * t.Width;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, pb.X) - r)), x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, pb.X) + r));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, pb.Y) - r)), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, pb.Y) + r));
        var ab = pb - pa;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float k = Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0f, 1f);
                if (Vector2.DistanceSquared(p, pa + ab * k) <= r * r) t.SetPixel(x, y, color);
            }
    }
}
