using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Busway.Raylib.Rendering;

/// Uploads engine meshes to the GPU, cached by reference, again only when Mesh.Version moves.
/// A mesh that keeps its vertex and index counts (ribbons, scrolling UVs) is rewritten in place
/// instead of being re-created. Vertex data goes through raylib's allocator, which frees it on unload.
public sealed class MeshCache : IDisposable
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Meshes are uploaded the first time they come into view (a car turning the corner, a
    // route arrow shown): their GPU records come from here, filled while a scene loads, so
    // that first upload allocates nothing during play. Released records come back here too.
    private readonly Stack<GpuMesh> _spare = new();
    private int[] _remap = Array.Empty<int>();
    private int[] _remapStamp = Array.Empty<int>();
    private int _stamp;

    public int Count => _meshes.Count;

    /// Number of uploads and in-place updates so far (for the benchmark and tests).
    public int UploadCount { get; private set; }

    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.IsEmpty) return null;
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.SourceVersion == mesh.Version) return gpu;
            if (CanUpdateInPlace(gpu, mesh)) UpdateInPlace(gpu, mesh);
            else
            {
                gpu.Unload();
                Build(gpu, mesh);
            }
            gpu.SourceVersion = mesh.Version;
            UploadCount++;
            return gpu.Parts.Count > 0 ? gpu : null;
        }
        gpu = _spare.Count > 0 ? _spare.Pop() : new GpuMesh();
        Build(gpu, mesh);
        gpu.SourceVersion = mesh.Version;
        _meshes[mesh] = gpu;
        UploadCount++;
        return gpu.Parts.Count > 0 ? gpu : null;
    }

    /// Frees the GPU copy of a mesh that will not be drawn again (a rebuilt static batch).
    public void Release(EngineMesh mesh)
    {
        if (!_meshes.Remove(mesh, out var gpu)) return;
        gpu.Unload();
        gpu.SourceVersion = 0;
        _spare.Push(gpu);
    }

    /// Room for `more` meshes not uploaded yet: records made and the table grown now (call
    /// while a scene loads), not one by one as they first come into view.
    public void Reserve(int more)
    {
        _meshes.EnsureCapacity(_meshes.Count + more);
        while (_spare.Count < more) _spare.Push(new GpuMesh());
    }

    /// Records waiting for a mesh (for tests).
    public int SpareCount => _spare.Count;

    private static bool CanUpdateInPlace(GpuMesh gpu, EngineMesh mesh) =>
        gpu.Parts.Count == 1 && gpu.VertexCount == mesh.VertexCount && gpu.IndexCount == mesh.Indices.Length
        && gpu.HasColors == (mesh.Colors != null) && mesh.VertexCount <= MaxVerticesPerPart;

    private void Build(GpuMesh gpu, EngineMesh mesh)
    {
        gpu.VertexCount = mesh.VertexCount;
        gpu.IndexCount = mesh.Indices.Length;
        gpu.HasColors = mesh.Colors != null;
        if (mesh.VertexCount <= MaxVerticesPerPart)
        {
            var part = Allocate(mesh.VertexCount, mesh.Indices.Length / 3, gpu.HasColors);
            FillAll(ref part, mesh);
            UploadMesh(ref part, false);
            gpu.Parts.Add(part);
            return;
        }
        BuildSplit(gpu, mesh);
    }

    /// Splits a large mesh into parts of at most 65535 vertices, triangle by triangle.
    private void BuildSplit(GpuMesh gpu, EngineMesh mesh)
    {
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
            _remapStamp = new int[mesh.VertexCount];
        }
        var indices = mesh.Indices;
        int tri = 0, triangles = indices.Length / 3;
        var partVertices = new List<int>(MaxVerticesPerPart);
        var partIndices = new List<int>(MaxVerticesPerPart * 3);
        while (tri < triangles)
        {
            _stamp++;
            partVertices.Clear();
            partIndices.Clear();
            for (; tri < triangles; tri++)
            {
                if (partVertices.Count + 3 > MaxVerticesPerPart) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[tri * 3 + k];
                    if ((uint)v >= (uint)mesh.VertexCount) v = 0;
                    if (_remapStamp[v] != _stamp)
                    {
                        _remapStamp[v] = _stamp;
                        _remap[v] = partVertices.Count;
                        partVertices.Add(v);
                    }
                    partIndices.Add(_remap[v]);
                }
            }
            var part = Allocate(partVertices.Count, partIndices.Count / 3, gpu.HasColors);
            FillSubset(ref part, mesh, partVertices, partIndices);
            UploadMesh(ref part, false);
            gpu.Parts.Add(part);
        }
    }

    private static unsafe RaylibMesh Allocate(int vertexCount, int triangleCount, bool colors)
    {
        var m = new RaylibMesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        m.Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (colors) m.Colors = (byte*)MemAlloc((uint)(vertexCount * 4));
        m.Indices = (ushort*)MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
        return m;
    }

    private static unsafe void FillAll(ref RaylibMesh m, EngineMesh mesh)
    {
        for (int i = 0; i < mesh.VertexCount; i++) WriteVertex(ref m, i, mesh, i);
        var indices = mesh.Indices;
        int count = m.TriangleCount * 3;
        for (int i = 0; i < count; i++)
        {
            int v = indices[i];
            m.Indices[i] = (ushort)((uint)v < (uint)mesh.VertexCount ? v : 0);
        }
    }

    private static unsafe void FillSubset(ref RaylibMesh m, EngineMesh mesh, List<int> vertices, List<int> indices)
    {
        for (int i = 0; i < vertices.Count; i++) WriteVertex(ref m, i, mesh, vertices[i]);
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
    }

    private static unsafe void WriteVertex(ref RaylibMesh m, int dst, EngineMesh mesh, int src)
    {
        var p = mesh.Vertices[src];
        var n = src < mesh.Normals.Length ? mesh.Normals[src] : Vector3.UnitY;
        var uv = src < mesh.Uvs.Length ? mesh.Uvs[src] : Vector2.Zero;
        m.Vertices[dst * 3] = p.X;
        m.Vertices[dst * 3 + 1] = p.Y;
        m.Vertices[dst * 3 + 2] = p.Z;
        m.Normals[dst * 3] = n.X;
        m.Normals[dst * 3 + 1] = n.Y;
        m.Normals[dst * 3 + 2] = n.Z;
        m.TexCoords[dst * 2] = uv.X;
        m.TexCoords[dst * 2 + 1] = uv.Y;
        if (m.Colors != null)
        {
            var colors = mesh.Colors!;
            var (r, g, b, a) = src < colors.Length ? colors[src].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            m.Colors[dst * 4] = r;
            m.Colors[dst * 4 + 1] = g;
            m.Colors[dst * 4 + 2] = b;
            m.Colors[dst * 4 + 3] = a;
        }
    }

    private static unsafe void UpdateInPlace(GpuMesh gpu, EngineMesh mesh)
    {
        var m = gpu.Parts[0];
        FillAll(ref m, mesh);
        int n = m.VertexCount;
        UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
        UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        if (m.Colors != null) UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        UpdateMeshBuffer(m, 6, m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Unload();
        _meshes.Clear();
    }
}
