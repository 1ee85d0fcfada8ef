/*
 * Checks mesh data without a world: the built-in primitives, the merging of meshes by
 * MeshCombiner, and the change counter and bounds of Mesh. Make turns a shape name into a mesh, so
 * one theory can run over the names in Shapes. Winding is tested throughout by crossing two
 * triangle edges and comparing the result with the stored normal, since a triangle that winds
 * against its normal would be culled or lit from the wrong side.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A name added here needs its own arm in Make, whose last arm returns a quad for whatever is
    /// left.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Cone", "Wedge", "Plane", "Quad" };

    private static Mesh Make(string shape) => shape switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(),
        "Cylinder" => Primitives.Cylinder(),
        "Capsule" => Primitives.Capsule(),
        "Cone" => Primitives.Cone(),
        "Wedge" => Primitives.Wedge(),
        "Plane" => Primitives.Plane(10f, 4, 2f),
        _ => Primitives.Quad(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_face_outwards_counter_clockwise_with_unit_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        // Checked before the loop below, which uses these indices to read vertices and normals.
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        var center = mesh.Bounds.Center;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The length of this cross product is twice the triangle's area, so a near-zero value
            // means a collapsed triangle with no usable direction.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // poles of the sphere
            var n = mesh.Normals[mesh.Indices[i]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{shape} triangle {i / 3} winds against its normal");
            // Convex solids: every face looks away from the middle (flat ones look along their normal).
            var centroid = (a + b + c) / 3f;
            if (shape is not ("Plane" or "Quad"))
                Assert.True(Vector3.Dot(face, centroid - center) > -1e-5f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Wedge", 1f, 1f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    public void Primitives_have_their_documented_size(string shape, float x, float y, float z)
    {
        var size = Make(shape).Bounds.Size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Fact]
    public void Plane_tiles_its_uvs_and_has_the_asked_subdivisions()
    {
        var plane = Primitives.Plane(10f, 4, 3f);
        // Four cells a side need 5 x 5 = 25 vertices and 4 x 4 x 2 = 32 triangles; the last
        // argument is the highest U reached.
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(32, plane.TriangleCount);
        Assert.Equal(3f, plane.Uvs.Max(uv => uv.X), 4);
    }

    [Fact]
    public void Combiner_places_parts_tints_them_and_keeps_mirrored_parts_facing_out()
    {
        var cube = Primitives.Cube();
        // The scale of -1 on X turns the second cube inside out, so the combiner has to reverse
        // its winding. Scale stands on the left of the product to act before the move.
        var parts = new[]
        {
            new CombineInstance(cube, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            new CombineInstance(cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        };
        var merged = MeshCombiner.Combine(parts);

        // Each cube brings 24 vertices and 36 indices, so the second one starts at vertex 24 and
        // index 36. It was given no tint and gets white.
        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(72, merged.Indices.Length);
        Assert.Equal(Color.Red, merged.Colors![0]);
        Assert.Equal(Color.White, merged.Colors[24]);
        Assert.Equal(-10.5f, merged.Bounds.Min.X, 4);
        Assert.Equal(10.5f, merged.Bounds.Max.X, 4);
        for (int i = 36; i < 72; i += 3)
        {
            var a = merged.Vertices[merged.Indices[i]];
            var face = Vector3.Cross(merged.Vertices[merged.Indices[i + 1]] - a, merged.Vertices[merged.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, merged.Normals[merged.Indices[i]]) > 0);
            // Subtracting the second cube's centre gives the direction outwards from it, which the
            // face must share.
            Assert.True(Vector3.Dot(face, a - new Vector3(-10, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Combiner_splits_at_the_vertex_limit_without_cutting_a_part()
    {
        var cube = Primitives.Cube(); // 24 vertices
        var parts = Enumerable.Range(0, 10).Select(i => new CombineInstance(cube, Matrix4x4.CreateTranslation(i, 0, 0))).ToList();
        var meshes = MeshCombiner.CombineSplit(parts, "props", maxVertices: 100);
        // Four cubes take 96 vertices and a fifth would make 120, over the limit of 100, so ten
        // cubes fall into groups of 4, 4 and 2.
        Assert.Equal(new[] { 96, 96, 48 }, meshes.Select(m => m.VertexCount));
    }

    [Fact]
    public void Version_moves_on_every_edit_and_bounds_follow_the_vertices()
    {
        var mesh = new Mesh();
        int v = mesh.Version;
        mesh.Vertices = new[] { new Vector3(-1, 0, 0), new Vector3(3, 2, 0), new Vector3(0, 0, 5) };
        mesh.Indices = new[] { 0, 1, 2 };
        Assert.True(mesh.Version > v);
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 5), mesh.Bounds.Max);

        // The counter is read again before each edit, so that each one has to move it by itself.
        v = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v);
        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(1f, mesh.Normals[0].Length(), 4);

        v = mesh.Version;
        // Writing an element goes round the property setter, so the mesh must be told through
        // MarkChanged.
        mesh.Vertices[0] = Vector3.Zero;
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
    }
}
