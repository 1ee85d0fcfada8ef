using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// Collects triangles for one generated mesh (a road network, a prop, a house).
/// Quads are wound to face along the normal given, so callers never think about winding.
internal sealed class GeometryBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// Tint of the vertices added next (meshes with vertex colours share one white material).
    public Color Tint = Color.White;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(Tint);
        return _vertices.Count - 1;
    }

    /// Four corners in order around the quad, facing `normal`.
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        int ia = Vertex(a, normal, uvA), ib = Vertex(b, normal, uvB), ic = Vertex(c, normal, uvC), id = Vertex(d, normal, uvD);
        bool front = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0;
        if (front) Add(ia, ib, ic, ia, ic, id);
        else Add(ia, ic, ib, ia, id, ic);
    }

    /// A triangle of vertices already added, wound as given (counter-clockwise seen from its front).
    public void Indices(int a, int b, int c) => Add(a, b, c);

    /// One triangle facing `normal`.
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int ia = Vertex(a, normal, Vector2.Zero), ib = Vertex(b, normal, Vector2.Zero), ic = Vertex(c, normal, Vector2.Zero);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) Add(ia, ib, ic); else Add(ia, ic, ib);
    }

    /// A pitched roof on a box top centred at `baseCenter`: the ridge runs along z, the slopes fall
    /// to either x side, gable ends in `ends` (the wall's colour) close it; `overhang` reaches past the walls.
    public void Gable(Vector3 baseCenter, float sizeX, float sizeZ, float rise, Color ends, float overhang = 0.3f)
    {
        var roof = Tint;
        float hx = sizeX / 2 + overhang, hz = sizeZ / 2 + overhang;
        var ridgeA = baseCenter + new Vector3(0, rise, -hz);
        var ridgeB = baseCenter + new Vector3(0, rise, hz);
        foreach (float side in new[] { -1f, 1f })
        {
            var eaveA = baseCenter + new Vector3(side * hx, -overhang * rise / hx, -hz);
            var eaveB = baseCenter + new Vector3(side * hx, -overhang * rise / hx, hz);
            var n = Vector3.Normalize(new Vector3(side * rise, hx, 0));
            Quad(eaveA, eaveB, ridgeB, ridgeA, n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        float wx = sizeX / 2;
        Tint = ends;
        foreach (float end in new[] { -1f, 1f })
        {
            float z = end * sizeZ / 2;
            Triangle(baseCenter + new Vector3(-wx, 0, z), baseCenter + new Vector3(wx, 0, z), baseCenter + new Vector3(0, rise * wx / hx, z), new Vector3(0, 0, end));
        }
        Tint = roof;
    }

    /// A flat regular polygon seen from both sides (a sign's face): centred at `center`, facing
    /// along `normal`, with a corner at `up` (a unit vector in its plane) times `radius`.
    public void Plate(Vector3 center, Vector3 normal, Vector3 up, float radius, int sides)
    {
        var across = Vector3.Cross(normal, up);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = center + (up * MathF.Cos(a0) + across * MathF.Sin(a0)) * radius;
            var p1 = center + (up * MathF.Cos(a1) + across * MathF.Sin(a1)) * radius;
            Triangle(center, p0, p1, normal);
            Triangle(center, p1, p0, -normal);
        }
    }

    /// A flat quad lying on the ground at height y, from its four corners, UVs in metres / tile.
    public void GroundQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float y, float tile)
    {
        a.Y = b.Y = c.Y = d.Y = y;
        Quad(a, b, c, d, Vector3.UnitY, Uv(a, tile), Uv(b, tile), Uv(c, tile), Uv(d, tile));
    }

    /// An axis-aligned box (local to the mesh), `uvPerMetre` scaling the side faces' UVs; the top
    /// and bottom sample one corner texel of the texture (the wall colour of a facade).
    public void Box(Vector3 center, Vector3 size, Vector2 uvPerMetre, bool plainTop = true)
    {
        var h = size * 0.5f;
        Side(center + new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), h.Y, Vector3.UnitX, size.Z, size.Y, uvPerMetre);
        Side(center - new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), h.Y, -Vector3.UnitX, size.Z, size.Y, uvPerMetre);
        Side(center + new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), h.Y, Vector3.UnitZ, size.X, size.Y, uvPerMetre);
        Side(center - new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), h.Y, -Vector3.UnitZ, size.X, size.Y, uvPerMetre);
        var top = center + new Vector3(0, h.Y, 0);
        var bottom = center - new Vector3(0, h.Y, 0);
        var uv = plainTop ? new Vector2(0.01f, 0.01f) : Vector2.Zero;
        Quad(top + new Vector3(-h.X, 0, -h.Z), top + new Vector3(h.X, 0, -h.Z), top + new Vector3(h.X, 0, h.Z), top + new Vector3(-h.X, 0, h.Z), Vector3.UnitY, uv, uv, uv, uv);
        Quad(bottom + new Vector3(-h.X, 0, -h.Z), bottom + new Vector3(h.X, 0, -h.Z), bottom + new Vector3(h.X, 0, h.Z), bottom + new Vector3(-h.X, 0, h.Z), -Vector3.UnitY, uv, uv, uv, uv);
    }

    /// A box turned by `yaw` degrees about its centre.
    public void Box(Vector3 center, Vector3 size, float yaw)
    {
        if (yaw == 0f)
        {
            Box(center, size, Vector2.Zero);
            return;
        }
        int first = _vertices.Count;
        Box(Vector3.Zero, size, Vector2.Zero);
        var rot = Matrix4x4.CreateRotationY(yaw * Engine.Core.Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(center);
        for (int i = first; i < _vertices.Count; i++)
        {
            _vertices[i] = Vector3.Transform(_vertices[i], rot);
            _normals[i] = Vector3.TransformNormal(_normals[i], rot);
        }
    }

    /// A vertical cylinder (no caps needed for posts and trunks; a top cap is added).
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments = 8)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n = Vector3.Normalize(d0 + d1);
            Quad(baseCenter + d0 * radius, baseCenter + d1 * radius, top + d1 * radius, top + d0 * radius, n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            int c = Vertex(top, Vector3.UnitY, Vector2.Zero), p0 = Vertex(top + d0 * radius, Vector3.UnitY, Vector2.Zero), p1 = Vertex(top + d1 * radius, Vector3.UnitY, Vector2.Zero);
            Add(c, p1, p0);
        }
    }

    /// A cone standing on `baseCenter` (tree crowns, hills).
    public void Cone(Vector3 baseCenter, float radius, float height, int segments = 8)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var n = Vector3.Normalize(Vector3.Cross(p1 - tip, p0 - tip));
            if (n.Y < 0) n = -n;
            int a = Vertex(p0, n, Vector2.Zero), b = Vertex(p1, n, Vector2.Zero), c = Vertex(tip, n, Vector2.Zero);
            if (Vector3.Dot(Vector3.Cross(p1 - p0, tip - p0), n) >= 0) Add(a, b, c); else Add(a, c, b);
        }
    }

    /// A low dome of `rings` bands (hills, bushes, rocks): radius across, height up.
    public void Dome(Vector3 baseCenter, float radius, float height, int segments = 10, int rings = 3)
    {
        for (int r = 0; r < rings; r++)
        {
            float t0 = (float)r / rings * MathF.PI / 2, t1 = (float)(r + 1) / rings * MathF.PI / 2;
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var p00 = DomePoint(baseCenter, radius, height, a0, t0);
                var p10 = DomePoint(baseCenter, radius, height, a1, t0);
                var p11 = DomePoint(baseCenter, radius, height, a1, t1);
                var p01 = DomePoint(baseCenter, radius, height, a0, t1);
                var n = Vector3.Normalize(Vector3.Cross(p11 - p00, p10 - p00));
                if (n.Y < 0) n = -n;
                Quad(p00, p10, p11, p01, n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors.ToArray());
        return mesh;
    }

    private static Vector3 DomePoint(Vector3 c, float radius, float height, float around, float up) =>
        c + new Vector3(MathF.Cos(around) * MathF.Cos(up) * radius, MathF.Sin(up) * height, MathF.Sin(around) * MathF.Cos(up) * radius);

    private void Side(Vector3 faceCenter, Vector3 halfAcross, float halfHeight, Vector3 normal, float width, float height, Vector2 uvPerMetre)
    {
        var up = new Vector3(0, halfHeight, 0);
        float u = width * uvPerMetre.X, v = height * uvPerMetre.Y;
        Quad(faceCenter - halfAcross - up, faceCenter + halfAcross - up, faceCenter + halfAcross + up, faceCenter - halfAcross + up, normal,
            new Vector2(0, v), new Vector2(u, v), new Vector2(u, 0), Vector2.Zero);
    }

    private static Vector2 Uv(Vector3 p, float tile) => new(p.X / tile, p.Z / tile);

    private void Add(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Add(int a, int b, int c, int d, int e, int f)
    {
        Add(a, b, c);
        Add(d, e, f);
    }
}
