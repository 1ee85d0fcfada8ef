using System.Numerics;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// Triangle geometry in local space. Front faces wind counter-clockwise seen from the front
/// (right-handed, Y up, OpenGL's default), so back-face culling keeps the outside of a cube.
/// Normals, Uvs (and Colors, when set) have one entry per vertex; Indices hold three per triangle.
/// The backend uploads a mesh once and again whenever `Version` moves: assigning an array bumps
/// it, and code that writes into the arrays in place calls `MarkChanged`.
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name ?? "Mesh";

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? Array.Empty<Vector2>(); Version++; } }

    /// Per-vertex colours, multiplied with the material colour; null means white.
    public Color[]? Colors { get => _colors; set { _colors = value; Version++; } }

    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); Version++; } }

    /// Local axis-aligned box around the vertices; kept up to date by `RecalculateBounds`.
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;
    public bool IsEmpty => _indices.Length == 0 || _vertices.Length == 0;

    /// Tells the backend the arrays were edited in place.
    public void MarkChanged() => Version++;

    /// Replaces all arrays at once (one version bump) and recomputes the bounds.
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _normals = normals ?? Array.Empty<Vector3>();
        _uvs = uvs ?? Array.Empty<Vector2>();
        _indices = indices ?? Array.Empty<int>();
        _colors = colors;
        RecalculateBounds();
        Version++;
    }

    /// Empties the mesh (a line with fewer than two points draws nothing).
    public void Clear() => SetData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>());

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// Smooth normals: each vertex gets the area-weighted average of the faces that use it.
    /// Vertices are not welded, so split vertices (cube corners) keep hard edges.
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length) continue;
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        _normals = normals;
        Version++;
    }

    /// A deep copy (so a generated mesh can be edited without touching the shared one).
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uvs.Clone(), (int[])_indices.Clone(), (Color[]?)_colors?.Clone());
        return m;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
