using System.Numerics;

namespace Busway.Engine.Rendering;

/// Generated meshes the scenes are built from. Each call makes a new mesh; share one instance
/// between renderers where the same shape repeats. All are centred on the origin, one unit
/// across unless sized, with outward normals and counter-clockwise front faces.
public static class Primitives
{
    /// A 1x1x1 box; each face maps the whole texture.
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        var one = Vector2.One;
        b.FlatQuad(new Vector3(0.5f, 0, 0), new Vector3(0, 0, -0.5f), new Vector3(0, 0.5f, 0), Vector3.UnitX, one);
        b.FlatQuad(new Vector3(-0.5f, 0, 0), new Vector3(0, 0, 0.5f), new Vector3(0, 0.5f, 0), -Vector3.UnitX, one);
        b.FlatQuad(new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0, 0), new Vector3(0, 0, -0.5f), Vector3.UnitY, one);
        b.FlatQuad(new Vector3(0, -0.5f, 0), new Vector3(0.5f, 0, 0), new Vector3(0, 0, 0.5f), -Vector3.UnitY, one);
        b.FlatQuad(new Vector3(0, 0, 0.5f), new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), Vector3.UnitZ, one);
        b.FlatQuad(new Vector3(0, 0, -0.5f), new Vector3(-0.5f, 0, 0), new Vector3(0, 0.5f, 0), -Vector3.UnitZ, one);
        return b.ToMesh("Cube");
    }

    /// Flat ground in the XZ plane facing up, `size` across, cut into subdivisions x subdivisions
    /// cells; the texture repeats `uvTiling` times across it (set the texture to Repeat).
    public static Mesh Plane(float size = 10f, int subdivisions = 1, float uvTiling = 1f) => Plane(size, size, subdivisions, uvTiling);

    public static Mesh Plane(float width, float depth, int subdivisions, float uvTiling)
    {
        int n = Math.Clamp(subdivisions, 1, 256);
        var b = new MeshBuilder();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float fx = (float)i / n, fz = (float)j / n;
                b.Vertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx * uvTiling, fz * uvTiling));
            }
        b.Grid(0, n + 1, n + 1);
        return b.ToMesh("Plane");
    }

    /// A 1x1 square in the XY plane facing +Z (towards a camera that looks down -Z at it).
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.FlatQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), Vector3.UnitZ, Vector2.One);
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings, 2, 256);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var n = SpherePoint(theta, MathF.Tau * s / segments);
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        b.Grid(0, rings + 1, segments + 1);
        return b.ToMesh("Sphere");
    }

    /// Upright along Y, `height` tall, with flat caps unless `caps` is false (a pipe).
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h : -h;
            for (int s = 0; s <= segments; s++)
            {
                var d = Around(s, segments);
                b.Vertex(d * radius + new Vector3(0, y, 0), d, new Vector2((float)s / segments, row));
            }
        }
        b.Grid(0, 2, segments + 1);
        if (caps)
        {
            Cap(b, radius, h, segments, Vector3.UnitY);
            Cap(b, radius, -h, segments, -Vector3.UnitY);
        }
        return b.ToMesh("Cylinder");
    }

    /// A pill upright along Y: `height` from end to end (at least two radii).
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        segments = Math.Clamp(segments, 3, 256);
        rings = Math.Clamp(rings + rings % 2, 2, 256);
        float shift = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            // The equator row is laid twice, once for each half, with the straight part between.
            int copies = r == rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                bool top = r < rings / 2 || (r == rings / 2 && copy == 0);
                float theta = MathF.PI * r / rings;
                var offset = new Vector3(0, top ? shift : -shift, 0);
                for (int s = 0; s <= segments; s++)
                {
                    var n = SpherePoint(theta, MathF.Tau * s / segments);
                    var p = n * radius + offset;
                    float v = height > 0 ? 0.5f - p.Y / MathF.Max(height, 2f * radius) : 0f;
                    b.Vertex(p, n, new Vector2((float)s / segments, v));
                }
                rows++;
            }
        }
        b.Grid(0, rows, segments + 1);
        return b.ToMesh("Capsule");
    }

    /// Base of `radius` at the bottom, point at the top, `height` tall.
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Clamp(segments, 3, 256);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = height > 1e-6f ? radius / height : 1f;
        for (int s = 0; s < segments; s++)
        {
            var d0 = Around(s, segments);
            var d1 = Around(s + 1, segments);
            var mid = Around(s + 0.5f, segments);
            int a = b.Vertex(d0 * radius + new Vector3(0, -h, 0), d0 + new Vector3(0, slope, 0), new Vector2((float)s / segments, 1));
            int c = b.Vertex(d1 * radius + new Vector3(0, -h, 0), d1 + new Vector3(0, slope, 0), new Vector2((float)(s + 1) / segments, 1));
            int tip = b.Vertex(new Vector3(0, h, 0), mid + new Vector3(0, slope, 0), new Vector2((s + 0.5f) / segments, 0));
            b.Triangle(a, c, tip);
        }
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.ToMesh("Cone");
    }

    /// A ramp filling the unit box: flat bottom, full-height back face at -Z, sloping up from
    /// the front edge (+Z, height 0) to the back. Drive up it along Forward.
    public static Mesh Wedge()
    {
        var b = new MeshBuilder();
        var bfl = new Vector3(-0.5f, -0.5f, 0.5f);
        var bfr = new Vector3(0.5f, -0.5f, 0.5f);
        var bbl = new Vector3(-0.5f, -0.5f, -0.5f);
        var bbr = new Vector3(0.5f, -0.5f, -0.5f);
        var tbl = new Vector3(-0.5f, 0.5f, -0.5f);
        var tbr = new Vector3(0.5f, 0.5f, -0.5f);
        Face(b, Vector3.UnitY * -1, bfl, bfr, bbr, bbl);
        Face(b, -Vector3.UnitZ, bbl, bbr, tbr, tbl);
        Face(b, Vector3.Normalize(new Vector3(0, 1, 1)), bfl, bfr, tbr, tbl);
        Face(b, -Vector3.UnitX, bfl, bbl, tbl);
        Face(b, Vector3.UnitX, bfr, bbr, tbr);
        return b.ToMesh("Wedge");
    }

    private static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Around(float s, int segments)
    {
        float a = MathF.Tau * s / segments;
        return new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int center = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            var d = Around(s, segments);
            b.Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(center, first + s, first + s + 1);
    }

    /// A flat polygon (3 or 4 corners) with one normal; UVs are the corners' unit square.
    private static void Face(MeshBuilder b, Vector3 normal, params Vector3[] corners)
    {
        var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        int first = b.VertexCount;
        for (int i = 0; i < corners.Length; i++) b.Vertex(corners[i], normal, uv[i]);
        for (int i = 1; i + 1 < corners.Length; i++) b.Triangle(first, first + i, first + i + 1);
    }
}
