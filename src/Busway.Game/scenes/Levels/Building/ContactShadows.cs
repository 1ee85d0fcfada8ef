using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The still shadows of a level baked into one mesh for the atmosphere's shadow material: a soft
/// disc under every tree and a dark band fading out from the foot of every building (the contact
/// shade that keeps a box from floating). UVs sample a soft spot texture: its centre is the
/// darkest, its rim clear. The same discs, in a warm colour, are the pools under street lamps.
internal sealed class ContactShadows
{
    public const float Y = RoadGeometry.PavementY + 0.02f;
    private const float Band = 1.6f;
    private readonly GeometryBuilder _g = new();

    public void Disc(Vector3 centre, float radius)
    {
        var c = new Vector3(centre.X, centre.Y + Y, centre.Z);
        _g.Quad(c + new Vector3(-radius, 0, -radius), c + new Vector3(radius, 0, -radius), c + new Vector3(radius, 0, radius), c + new Vector3(-radius, 0, radius),
            Vector3.UnitY, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
    }

    /// A band around a footprint of `size` (x across, y along) turned by `yaw` degrees.
    public void Footprint(Vector3 centre, float yaw, Vector2 size)
    {
        var rot = Matrix4x4.CreateRotationY(yaw * Engine.Core.Rotations.Deg2Rad);
        var c = new Vector3(centre.X, Y, centre.Z);
        float hx = size.X / 2, hz = size.Y / 2;
        Vector3 P(float x, float z) => c + Vector3.Transform(new Vector3(x, 0, z), rot);
        // Each side: inner edge on the wall (the texture's centre), outer edge a band out (its rim).
        Side(P(-hx, -hz), P(hx, -hz), P(hx + Band, -hz - Band), P(-hx - Band, -hz - Band));
        Side(P(hx, -hz), P(hx, hz), P(hx + Band, hz + Band), P(hx + Band, -hz - Band));
        Side(P(hx, hz), P(-hx, hz), P(-hx - Band, hz + Band), P(hx + Band, hz + Band));
        Side(P(-hx, hz), P(-hx, -hz), P(-hx - Band, -hz - Band), P(-hx - Band, hz + Band));
    }

    public Mesh ToMesh() => _g.ToMesh("Contact shadows");

    private void Side(Vector3 innerA, Vector3 innerB, Vector3 outerB, Vector3 outerA) =>
        _g.Quad(innerA, innerB, outerB, outerA, Vector3.UnitY, new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.72f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
}
