using System.Numerics;

namespace Busway.Engine.Rendering;

/// Collects vertices and triangles for the primitive generators. Triangles may be added in
/// either winding: ToMesh turns each one to face the way its vertex normals point.
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// Two triangles over four corners given in order around the quad.
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// A flat rectangle: centre, half-extent vectors along the face's right and up, and its normal.
    /// UV (0,0) is the top-left corner seen from the front.
    public void FlatQuad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Vector2 uvScale)
    {
        int bl = Vertex(center - halfRight - halfUp, normal, new Vector2(0, uvScale.Y));
        int br = Vertex(center + halfRight - halfUp, normal, new Vector2(uvScale.X, uvScale.Y));
        int tr = Vertex(center + halfRight + halfUp, normal, new Vector2(uvScale.X, 0));
        int tl = Vertex(center - halfRight + halfUp, normal, Vector2.Zero);
        Quad(bl, br, tr, tl);
    }

    /// A rectangular grid of rows x columns vertices already added in row order from `first`.
    public void Grid(int first, int rows, int columns)
    {
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int a = first + r * columns + c;
                Quad(a, a + 1, a + columns + 1, a + columns);
            }
    }

    public Mesh ToMesh(string name)
    {
        var vertices = _vertices.ToArray();
        var normals = _normals.ToArray();
        var indices = _indices.ToArray();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0)
            {
                indices[i + 1] = c;
                indices[i + 2] = b;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData(vertices, normals, _uvs.ToArray(), indices);
        return mesh;
    }
}
