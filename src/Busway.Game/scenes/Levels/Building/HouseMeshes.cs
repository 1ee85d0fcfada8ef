using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The meshes of one house of a district, local to its centre: the walls under its facade
/// material (above a shop-front band where the district has shops), and what goes on the
/// shared vertex-coloured material: the roof (pitched or with a plant room), the front garden
/// with its hedge and path, a chimney on a shed.
internal static class HouseMeshes
{
    private static readonly Color Lawn = new(0.36f, 0.56f, 0.26f);
    private static readonly Color Hedge = new(0.2f, 0.4f, 0.18f);
    private static readonly Color Path = new(0.7f, 0.66f, 0.6f);
    private static readonly Color Plant = new(0.5f, 0.52f, 0.54f);
    private static readonly Color Brick = new(0.5f, 0.28f, 0.22f);

    public readonly record struct Parts(Mesh Walls, Mesh? Shopfront, Mesh? Extras);

    public static Parts Build(in HousePlacement h, DistrictStyle style, int seed)
    {
        var size = h.Size;
        var uv = new Vector2(1f / style.TileWidth, 1f / style.TileHeight);
        float bottom = -size.Y / 2;
        bool shop = style.Shopfronts && h.RoadSide != 0 && size.Y > style.Storey * 1.5f;

        var walls = new GeometryBuilder { Tint = h.Tint };
        Mesh? front = null;
        if (shop)
        {
            // The shop storey stands a little proud of the walls above it.
            walls.Box(new Vector3(0, style.Storey / 2, 0), new Vector3(size.X, size.Y - style.Storey, size.Z), uv);
            var band = new GeometryBuilder();
            band.Box(new Vector3(0, bottom + style.Storey / 2, 0), new Vector3(size.X + 0.3f, style.Storey, size.Z + 0.3f), new Vector2(1f / style.TileWidth, 1f / style.Storey));
            front = band.ToMesh("Shopfront");
        }
        else walls.Box(Vector3.Zero, size, uv);

        var extras = new GeometryBuilder();
        uint rng = (uint)seed * 2654435761u + 5u;
        var top = new Vector3(0, size.Y / 2, 0);
        if (style.RoofPitch > 0f)
        {
            extras.Tint = style.Roofs[(int)(PixelRandom.Next(ref rng) * style.Roofs.Length) % style.Roofs.Length];
            float rise = MathF.Min(style.RoofPitch * size.X / 2, 4.5f);
            var wall = style.Walls[(seed & 0x7fff) % style.Walls.Length] * h.Tint;
            extras.Gable(top, size.X, size.Z, rise, style.Pattern == FacadePattern.Warehouse ? extras.Tint : wall);
            if (style.Pattern == FacadePattern.Warehouse && PixelRandom.Next(ref rng) < 0.4f)
            {
                extras.Tint = Brick;
                extras.Cylinder(new Vector3(size.X * 0.25f, bottom, size.Z * 0.3f), 0.7f, size.Y + 6f, 8);
            }
        }
        else if (PixelRandom.Next(ref rng) < 0.6f)
        {
            extras.Tint = Plant;
            extras.Box(top + new Vector3(0, 1.2f, size.Z * 0.15f), new Vector3(size.X * 0.35f, 2.4f, size.Z * 0.3f), Vector2.Zero);
        }
        if (style.Gardens && h.RoadSide != 0) Garden(extras, h, style.Setback, bottom);
        return new Parts(walls.ToMesh("House"), front, extras.VertexCount > 0 ? extras.ToMesh("House extras") : null);
    }

    /// Lawn from the front wall to the pavement, a hedge along the pavement with a gap for the
    /// path to the door.
    private static void Garden(GeometryBuilder g, in HousePlacement h, float setback, float bottom)
    {
        float s = h.RoadSide, face = h.Size.X / 2, halfW = h.Size.Z / 2;
        float y = bottom + 0.03f;
        g.Tint = Lawn;
        g.GroundQuad(new Vector3(s * face, 0, -halfW), new Vector3(s * (face + setback), 0, -halfW), new Vector3(s * (face + setback), 0, halfW), new Vector3(s * face, 0, halfW), y, 1f);
        g.Tint = Path;
        g.GroundQuad(new Vector3(s * face, 0, -0.6f), new Vector3(s * (face + setback), 0, -0.6f), new Vector3(s * (face + setback), 0, 0.6f), new Vector3(s * face, 0, 0.6f), y + 0.01f, 1f);
        g.Tint = Hedge;
        float x = s * (face + setback - 0.4f), len = halfW - 1f;
        if (len < 0.5f) return;
        g.Box(new Vector3(x, bottom + 0.45f, -(1f + len / 2)), new Vector3(0.6f, 0.9f, len), Vector2.Zero);
        g.Box(new Vector3(x, bottom + 0.45f, 1f + len / 2), new Vector3(0.6f, 0.9f, len), Vector2.Zero);
    }
}
