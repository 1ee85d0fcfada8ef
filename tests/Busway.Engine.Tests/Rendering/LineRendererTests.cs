/*
 * Checks the ribbon mesh that a LineRenderer builds from its points: shape, texture coordinates,
 * widths, loops, facing and reuse of arrays. Line makes a renderer with the given points, and the
 * tests then change settings and read RibbonMesh, which brings the ribbon up to date when read,
 * without a world step. Each point yields two neighbouring vertices, so point i owns vertices 2i
 * and 2i + 1, and each segment adds six indices. Mesh.Version shows whether a read rebuilt
 * anything.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class LineRendererTests
{
    /// <summary>
    /// With no points given the line starts empty, which the reserving test uses.
    /// </summary>
    private static LineRenderer Line(World world, params Vector3[] points)
    {
        var line = new GameObject("route line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    [Fact]
    public void Three_point_line_builds_two_quads_of_the_set_width()
    {
        using var world = RenderFixture.World();
        var line = Line(world, new Vector3(0, 0, 0), new Vector3(0, 0, -10), new Vector3(10, 0, -10));
        line.Width = 2f;

        var mesh = line.RibbonMesh;
        // Three points give 3 x 2 = 6 vertices, and two segments give 2 x 6 = 12 indices.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.Indices.Length);
        // Straight ends keep the exact width; the bent join is widened so the ribbon keeps it.
        Assert.Equal(2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(2f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 4);
        // At a 90-degree bend the join is cut along the diagonal, so its width is 2 / cos 45 =
        // 2.83 while both segments stay 2 wide.
        Assert.Equal(2f * MathF.Sqrt(2f), Vector3.Distance(mesh.Vertices[2], mesh.Vertices[3]), 3);
        // Flat on the ground, facing up, winding counter-clockwise from above.
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y, 5));
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            // The cross product of two edges points up only if the corners run counter-clockwise
            // seen from above.
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(n.Y > 0);
        }
    }

    [Fact]
    public void U_runs_along_the_length_in_widths_so_textures_tile_evenly()
    {
        using var world = RenderFixture.World();
        var line = Line(world, new Vector3(0, 0, 0), new Vector3(0, 0, -3), new Vector3(0, 0, -8));
        line.Width = 0.5f;
        var uvs = line.RibbonMesh.Uvs;
        Assert.Equal(0f, uvs[0].X, 4);
        // U is the distance so far divided by the width: 3 / 0.5 = 6 at the second point and 8 /
        // 0.5 = 16 at the third. V is 0 on one side of the ribbon and 1 on the other.
        Assert.Equal(6f, uvs[2].X, 4);
        Assert.Equal(16f, uvs[4].X, 4);
        Assert.Equal(0f, uvs[4].Y);
        Assert.Equal(1f, uvs[5].Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lines_of_fewer_than_two_points_build_an_empty_mesh(int count)
    {
        using var world = RenderFixture.World();
        var line = Line(world, Enumerable.Repeat(new Vector3(1, 2, 3), count).ToArray());
        // Looping must not make a closing segment out of a single point.
        line.Loop = true;
        Assert.True(line.RibbonMesh.IsEmpty);
        Assert.Equal(0, line.RibbonMesh.VertexCount);
        // Bounds and a world step must also cope with a line that has no ribbon; throwing would
        // fail the test.
        _ = line.Bounds;
        world.Step();
    }

    [Fact]
    public void Shrinking_a_line_to_one_point_empties_its_ribbon()
    {
        using var world = RenderFixture.World();
        var line = Line(world, Vector3.Zero, new Vector3(0, 0, -5));
        Assert.Equal(4, line.RibbonMesh.VertexCount);
        // The ribbon had two points and four vertices; cutting the count must not leave the old
        // quad behind.
        line.PositionCount = 1;
        Assert.True(line.RibbonMesh.IsEmpty);
    }

    [Fact]
    public void Ribbon_is_rebuilt_only_when_points_or_width_change_and_reuses_its_arrays()
    {
        using var world = RenderFixture.World();
        var line = Line(world, Vector3.Zero, new Vector3(0, 0, -5), new Vector3(5, 0, -5));
        var mesh = line.RibbonMesh;
        // Versions are compared through fresh reads of RibbonMesh, since a pending change is only
        // built on a read.
        int version = mesh.Version;
        var vertices = mesh.Vertices;

        // The guidance line writes the same points every frame.
        line.SetPosition(1, new Vector3(0, 0, -5));
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, -5), new Vector3(5, 0, -5) });
        Assert.Equal(version, line.RibbonMesh.Version);

        line.SetPosition(2, new Vector3(6, 0, -5));
        Assert.NotEqual(version, line.RibbonMesh.Version);
        // The point count is still three, so the new positions go into the same vertex array.
        Assert.Same(vertices, line.RibbonMesh.Vertices);
        Assert.Equal(6f, line.GetPosition(2).X);

        version = line.RibbonMesh.Version;
        line.Width = 3;
        Assert.NotEqual(version, line.RibbonMesh.Version);
        Assert.Equal(3f, Vector3.Distance(line.RibbonMesh.Vertices[0], line.RibbonMesh.Vertices[1]), 4);
    }

    [Fact]
    public void A_line_switching_between_reserved_counts_builds_each_ribbon_whole_without_allocating()
    {
        using var world = RenderFixture.World();
        var line = Line(world);
        // Room is made for both counts beforehand, 6 vertices for three points and 10 for five, so
        // that switching between them needs no new arrays.
        line.ReserveRibbon(3);
        line.ReserveRibbon(5);
        var three = new[] { Vector3.Zero, new Vector3(0, 0, -5), new Vector3(5, 0, -5) };
        var five = new[] { Vector3.Zero, new Vector3(0, 0, -2), new Vector3(0, 0, -4), new Vector3(2, 0, -4), new Vector3(4, 0, -4) };
        // Made outside the measured action, so copying the result out costs no allocation there.
        var threeVertices = new Vector3[6];
        int fiveCount = 0, threeCount = 0;

        long bytes = Diagnostics.Allocations.Fewest(() =>
        {
            line.SetPositions(five);
            fiveCount = line.RibbonMesh.VertexCount;
            line.SetPositions(three);
            threeCount = line.RibbonMesh.VertexCount;
            line.RibbonMesh.Vertices.CopyTo(threeVertices, 0);
        }, warmups: 0);

        Assert.Equal(0, bytes);
        Assert.Equal(10, fiveCount);
        Assert.Equal(6, threeCount);
        // Going back to a count's kept arrays writes all of them again: the same ribbon as a new line's.
        var fresh = Line(world, three).RibbonMesh;
        Assert.Equal(fresh.Vertices, threeVertices);
        Assert.Equal(fresh.Indices, line.RibbonMesh.Indices);
    }

    [Fact]
    public void Start_and_end_widths_taper_along_the_line()
    {
        using var world = RenderFixture.World();
        var line = Line(world, Vector3.Zero, new Vector3(0, 0, -5), new Vector3(0, 0, -10));
        line.StartWidth = 2;
        line.EndWidth = 1;
        var v = line.RibbonMesh.Vertices;
        Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 4);
        // The middle point is 5 of 10 along the line, so its width is halfway from 2 to 1.
        Assert.Equal(1.5f, Vector3.Distance(v[2], v[3]), 4);
        Assert.Equal(1f, Vector3.Distance(v[4], v[5]), 4);
    }

    [Fact]
    public void A_loop_closes_back_to_the_first_point()
    {
        using var world = RenderFixture.World();
        var line = Line(world, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, -10), new Vector3(0, 0, -10));
        line.Loop = true;
        var mesh = line.RibbonMesh;
        // The first point is repeated to close the loop: 5 pairs make 10 vertices, and 4 segments
        // make 24 indices.
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(24, mesh.Indices.Length);
        // The closing pair shares the first pair's place but needs vertices of its own, because U
        // is 40 there and 0 at the start.
        Assert.Equal(mesh.Vertices[0], mesh.Vertices[8]);
        Assert.Equal(40f, mesh.Uvs[8].X, 3); // perimeter / width 1
    }

    [Fact]
    public void Local_space_lines_draw_through_their_transform()
    {
        using var world = RenderFixture.World();
        var line = Line(world, Vector3.Zero, new Vector3(0, 0, -4));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(100, 0, 0);
        // The offset lives in the matrix and in the renderer's Bounds; the mesh itself stays in
        // local space, centred on X = 0.
        Assert.Equal(100f, line.RibbonMatrix.Translation.X);
        Assert.Equal(100f, line.Bounds.Center.X, 3);
        Assert.Equal(0f, line.RibbonMesh.Bounds.Center.X, 3);
    }

    [Fact]
    public void View_facing_ribbon_turns_towards_the_main_camera()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", new Vector3(0, 0, 10));
        var line = Line(world, new Vector3(-5, 0, 0), new Vector3(5, 0, 0));
        line.Alignment = LineAlignment.View;
        var n = line.RibbonMesh.Normals[0];
        Assert.True(Vector3.Dot(n, Vector3.UnitZ) > 0.99f);

        // Only the camera moves, with no step and no edit to the line, so a view-facing ribbon has
        // to notice the camera's position on the next read.
        cam.Transform.Position = new Vector3(0, 10, 0);
        n = line.RibbonMesh.Normals[0];
        Assert.True(Vector3.Dot(n, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Out_of_range_indices_are_logged_not_thrown()
    {
        var sink = new MemoryLogSink();
        var log = new Logger();
        log.AddSink(sink);
        // This world is built directly because the fixture's builder takes no logger, and the sink
        // must receive the world's messages.
        using var world = new World(new Busway.Engine.Time.FixedClock(1.0 / 60), log);
        var line = Line(world, Vector3.Zero, Vector3.One);
        // With two points the valid indices are 0 and 1. A write past the end is logged, and a
        // read before the start returns zero.
        line.SetPosition(5, Vector3.Zero);
        Assert.Equal(Vector3.Zero, line.GetPosition(-1));
        Assert.True(sink.Contains("position index 5"));
    }
}
