using System.Numerics;

namespace Busway.Engine.Rendering;

/// One part to merge: a mesh, where it goes, and an optional tint multiplied into its vertex colours.
public readonly struct CombineInstance
{
    public CombineInstance(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        Mesh = mesh;
        Transform = transform;
        Color = color;
    }

    public Mesh Mesh { get; }
    public Matrix4x4 Transform { get; }
    public Color? Color { get; }
}

/// Merges meshes into one: for static batching, and for building props out of primitives
/// (a bus stop from a few boxes, each with its own colour, drawn with one material).
public static class MeshCombiner
{
    /// Most vertices one mesh may carry: the backend indexes with 16 bits.
    public const int MaxVerticesPerMesh = 65535;

    /// One mesh holding every part, in the space the matrices map to. Parts without a tint and
    /// without vertex colours come out white when any other part is coloured.
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        var mesh = new Mesh(name);
        Fill(mesh, parts, 0, parts.Count);
        return mesh;
    }

    /// Like Combine, but starts a new mesh whenever the next part would pass `maxVertices`.
    /// A part is never split; one bigger than the limit gets a mesh of its own.
    public static List<Mesh> CombineSplit(IReadOnlyList<CombineInstance> parts, string name = "Combined", int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        int start = 0, vertices = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            int n = parts[i].Mesh?.VertexCount ?? 0;
            if (i > start && vertices + n > maxVertices)
            {
                result.Add(Build(parts, start, i, name, result.Count));
                start = i;
                vertices = 0;
            }
            vertices += n;
        }
        if (parts.Count > start) result.Add(Build(parts, start, parts.Count, name, result.Count));
        return result;
    }

    private static Mesh Build(IReadOnlyList<CombineInstance> parts, int from, int to, string name, int index)
    {
        var mesh = new Mesh(index == 0 ? name : $"{name} {index}");
        Fill(mesh, parts, from, to);
        return mesh;
    }

    private static void Fill(Mesh target, IReadOnlyList<CombineInstance> parts, int from, int to)
    {
        int vertexCount = 0, indexCount = 0;
        bool coloured = false;
        for (int p = from; p < to; p++)
        {
            var m = parts[p].Mesh;
            if (m == null) continue;
            vertexCount += m.VertexCount;
            indexCount += m.Indices.Length;
            coloured |= parts[p].Color.HasValue || m.Colors != null;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = coloured ? new Color[vertexCount] : null;
        var indices = new int[indexCount];
        int vBase = 0, iBase = 0;
        for (int p = from; p < to; p++)
        {
            var part = parts[p];
            var m = part.Mesh;
            if (m == null) continue;
            var matrix = part.Transform;
            // Normals follow the inverse transpose, so non-uniform scale keeps them perpendicular.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inv) ? Matrix4x4.Transpose(inv) : matrix;
            bool mirrored = matrix.GetDeterminant() < 0;
            int n = m.VertexCount;
            for (int i = 0; i < n; i++)
            {
                vertices[vBase + i] = Vector3.Transform(m.Vertices[i], matrix);
                var normal = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                float len = normal.Length();
                normals[vBase + i] = len > 1e-12f ? normal / len : Vector3.UnitY;
                uvs[vBase + i] = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                if (colors != null)
                {
                    var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White;
                    colors[vBase + i] = part.Color.HasValue ? c * part.Color.Value : c;
                }
            }
            var src = m.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // A mirroring matrix turns the winding inside out; swap two corners to restore it.
                indices[iBase + i] = src[i] + vBase;
                indices[iBase + i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + vBase;
                indices[iBase + i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + vBase;
            }
            vBase += n;
            iBase += src.Length - src.Length % 3;
        }
        if (iBase != indices.Length) Array.Resize(ref indices, iBase);
        target.SetData(vertices, normals, uvs, indices, colors);
    }
}
