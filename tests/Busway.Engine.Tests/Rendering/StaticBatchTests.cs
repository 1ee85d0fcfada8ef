/*
 * Checks how a world's renderer registry merges static meshes into batches and when it rebuilds
 * them. A test makes a world first, then adds boxes through RenderFixture, which join that world
 * without being handed it, and reads the outcome from world.Rendering. Non-static renderers appear
 * in MeshRenderers, static ones in StaticBatches, grouped by material, layer and ground cell.
 * StaticVersion tells whether a rebuild took place. Enabling, material and mesh changes show at
 * once, while moves and changes to IsStatic are checked after world.Step().
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Two brick boxes share one batch and the glass box gets another, so two batches come from
    /// three static renderers. The moving bus uses brick too, yet stays out of the brick batch.
    /// </summary>
    [Fact]
    public void Static_renderers_are_merged_per_material_and_left_out_of_the_dynamic_list()
    {
        using var world = RenderFixture.World();
        var brick = new Material("brick");
        var glass = new Material("glass");
        var a = RenderFixture.Box("a", new Vector3(0, 0, 0), brick, isStatic: true);
        var b = RenderFixture.Box("b", new Vector3(3, 0, 0), brick, isStatic: true);
        var c = RenderFixture.Box("c", new Vector3(6, 0, 0), glass, isStatic: true);
        var bus = RenderFixture.Box("bus", new Vector3(0, 0, 5), brick);
        var reg = world.Rendering;

        Assert.Equal(new[] { bus }, reg.MeshRenderers);
        var batches = reg.StaticBatches;
        Assert.Equal(2, batches.Count);
        var brickBatch = batches.Single(x => x.Material == brick);
        Assert.Equal(2, brickBatch.RendererCount);
        // A box has 24 vertices, four for each of its six faces, so two merged boxes give 48.
        Assert.Equal(48, brickBatch.Mesh.VertexCount);
        Assert.Equal(1, batches.Single(x => x.Material == glass).RendererCount);
        // World space: the batch spans both cubes.
        Assert.Equal(-0.5f, brickBatch.Bounds.Min.X, 4);
        // Boxes are one unit wide: the one at x = 0 starts at -0.5 and the one at x = 3 ends at
        // 3.5.
        Assert.Equal(3.5f, brickBatch.Bounds.Max.X, 4);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_are_excluded_and_each_change_rebuilds()
    {
        using var world = RenderFixture.World();
        var mat = new Material("stone");
        var renderers = Enumerable.Range(0, 4).Select(i => RenderFixture.Box($"s{i}", new Vector3(i * 2, 0, 0), mat, isStatic: true)).ToList();
        var reg = world.Rendering;

        // Reads the batches anew on each call, so a pending change is taken in before the version
        // is compared.
        int Merged() => reg.StaticBatches.Sum(x => x.RendererCount);
        Assert.Equal(4, Merged());
        int version = reg.StaticVersion;
        Assert.Equal(version, reg.StaticVersion); // reading does not rebuild

        renderers[0].Enabled = false;
        Assert.Equal(3, Merged());
        Assert.True(reg.StaticVersion > version);
        version = reg.StaticVersion;

        renderers[1].GameObject.SetActive(false);
        Assert.Equal(2, Merged());
        Assert.True(reg.StaticVersion > version);
        version = reg.StaticVersion;

        // Destroying takes effect on the batches without a world.Step() in between, leaving s3
        // alone.
        world.Destroy(renderers[2].GameObject);
        Assert.Equal(1, Merged());
        Assert.True(reg.StaticVersion > version);

        // Enabling is reversible: s0 joins s3 again, which makes two.
        renderers[0].Enabled = true;
        Assert.Equal(2, Merged());
    }

    /// <summary>
    /// The version is read here without reading StaticBatches first in some steps, so StaticVersion
    /// has to account for pending changes by itself.
    /// </summary>
    [Fact]
    public void Material_mesh_and_transform_changes_rebuild_the_batches()
    {
        using var world = RenderFixture.World();
        var mat = new Material("a");
        var r = RenderFixture.Box("house", Vector3.Zero, mat, isStatic: true);
        var reg = world.Rendering;
        int v = reg.StaticVersion;

        var other = new Material("b");
        r.Material = other;
        Assert.Same(other, reg.StaticBatches.Single().Material);
        Assert.True(reg.StaticVersion > v);

        v = reg.StaticVersion;
        r.Transform.Position = new Vector3(50, 0, 0);
        world.Step(); // moves of static objects are noticed once a frame
        Assert.True(reg.StaticVersion > v);
        Assert.Equal(50f, reg.StaticBatches.Single().Bounds.Center.X, 3);

        v = reg.StaticVersion;
        r.Mesh = Primitives.Sphere();
        Assert.True(reg.StaticVersion > v);
    }

    /// <summary>
    /// Mesh identity is the evidence: a kept cell returns the same Mesh object, a rebuilt one
    /// returns a new object.
    /// </summary>
    [Fact]
    public void A_change_rebuilds_only_the_cells_it_touches()
    {
        using var world = RenderFixture.World();
        var stone = new Material("stone");
        var brick = new Material("brick");
        var near = RenderFixture.Box("near", Vector3.Zero, stone, isStatic: true);
        RenderFixture.Box("near too", new Vector3(5, 0, 0), stone, isStatic: true);
        RenderFixture.Box("far", new Vector3(600, 0, 0), stone, isStatic: true);
        RenderFixture.Box("wall", new Vector3(5, 0, 5), brick, isStatic: true);
        var reg = world.Rendering;
        // Finds a batch by material and by a bounds centre within 100 units of x. Single throws on
        // no match or on two, so the lookup also proves that the cell has one batch for that
        // material.
        Mesh MeshAt(float x, Material m) => reg.StaticBatches.Single(b => b.Material == m && MathF.Abs(b.Bounds.Center.X - x) < 100).Mesh;
        var far = MeshAt(600, stone);
        var wall = MeshAt(5, brick);
        // The stone boxes at 0 and 5 span -0.5 to 5.5, which puts the centre at 2.5. After the
        // move to x = 1 the span is 0.5 to 5.5 and the centre 3.
        var nearCell = MeshAt(2.5f, stone);

        near.Transform.Position = new Vector3(1, 0, 0);
        world.Step();
        Assert.Same(far, MeshAt(600, stone));
        Assert.Same(wall, MeshAt(5, brick));
        Assert.NotSame(nearCell, MeshAt(3, stone));

        // Moved into another cell: both cells are rebuilt, the rest kept.
        near.Transform.Position = new Vector3(610, 0, 0);
        world.Step();
        Assert.Equal(2, reg.StaticBatches.Single(b => b.Material == stone && b.Bounds.Center.X > 300).RendererCount);
        Assert.Equal(1, reg.StaticBatches.Single(b => b.Material == stone && b.Bounds.Center.X < 300).RendererCount);
        Assert.Same(wall, MeshAt(5, brick));

        // A new material moves the renderer to that material's group in its cell.
        near.Material = brick;
        // The wall is in the near cell and the repainted box in the far one, so brick has two
        // batches of one renderer. Stone in the far cell drops from two back to one, without a
        // step.
        Assert.Equal(new[] { 1, 1 }, reg.StaticBatches.Where(b => b.Material == brick).Select(b => b.RendererCount));
        Assert.Equal(1, reg.StaticBatches.Single(b => b.Material == stone && b.Bounds.Center.X > 300).RendererCount);
    }

    /// <summary>
    /// Switching IsStatic has to work in both directions, with the renderer in one list at a time:
    /// it must leave the old list as well as enter the new one.
    /// </summary>
    [Fact]
    public void An_object_made_static_after_its_renderer_is_moved_into_the_batches()
    {
        using var world = RenderFixture.World();
        var r = RenderFixture.Box("kerb", Vector3.Zero, new Material());
        Assert.True(world.Rendering.MeshRenderers.Contains(r));

        r.GameObject.IsStatic = true;
        world.Step();
        Assert.False(world.Rendering.MeshRenderers.Contains(r));
        Assert.Equal(1, world.Rendering.StaticBatches.Single().RendererCount);

        r.GameObject.IsStatic = false;
        world.Step();
        Assert.True(world.Rendering.MeshRenderers.Contains(r));
        Assert.Empty(world.Rendering.StaticBatches);
    }

    /// <summary>
    /// The three boxes share a material. Tree and house stand on the same spot and differ by layer;
    /// the two houses share a layer but are 1000 units apart. Hence three batches.
    /// </summary>
    [Fact]
    public void Layers_and_distant_ground_cells_get_batches_of_their_own()
    {
        using var world = RenderFixture.World();
        var mat = new Material();
        RenderFixture.Box("tree", Vector3.Zero, mat, isStatic: true, layer: RenderLayers.Trees);
        RenderFixture.Box("house", Vector3.Zero, mat, isStatic: true, layer: RenderLayers.Buildings);
        RenderFixture.Box("far house", new Vector3(1000, 0, 0), mat, isStatic: true, layer: RenderLayers.Buildings);

        var batches = world.Rendering.StaticBatches;
        Assert.Equal(3, batches.Count);
        Assert.Single(batches, b => b.Layer == RenderLayers.Trees);
    }

    [Fact]
    public void Batches_split_before_65535_vertices()
    {
        using var world = RenderFixture.World();
        var mat = new Material();
        var sphere = Primitives.Sphere(0.5f, 64, 64); // 65 x 65 = 4225 vertices
        // Twenty spheres need 20 x 4225 = 84500 vertices. Fifteen make 63375 and sixteen 67600, so
        // one mesh below the limit cannot hold them.
        for (int i = 0; i < 20; i++) RenderFixture.Box($"rock{i}", new Vector3(i, 0, 0), mat, isStatic: true, mesh: sphere);

        var batches = world.Rendering.StaticBatches;
        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= MeshCombiner.MaxVerticesPerMesh));
        Assert.Equal(20, batches.Sum(b => b.RendererCount));
        // Matching both sums shows that splitting neither drops nor repeats a renderer or its
        // vertices.
        Assert.Equal(20 * sphere.VertexCount, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Fact]
    public void Destroyed_static_renderers_are_let_go_when_nobody_draws_the_batches()
    {
        // A headless run never reads the batches, so the regroup queue is never drained by a draw.
        using var world = RenderFixture.World();
        var mat = new Material();
        // Built in a separate method so that no local here keeps a destroyed renderer alive.
        // StaticBatches must stay unread until after the collection, or the case under test is
        // gone.
        var gone = BuildAndDestroyStatics(world, mat, 100);
        for (int i = 0; i < 100; i++) RenderFixture.Box($"new{i}", new Vector3(i, 0, 5), mat, isStatic: true);
        world.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass collects what became unreachable only once finalizers had run.
        GC.Collect();
        Assert.False(gone.IsAlive);
        Assert.Equal(100, world.Rendering.StaticBatches.Sum(b => b.RendererCount));
    }

    /// <summary>
    /// Inlining would merge this frame into the caller's, where its locals could keep the renderers
    /// reachable. The returned weak reference tracks the first box without holding it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference BuildAndDestroyStatics(World world, Material mat, int count)
    {
        var first = RenderFixture.Box("old0", Vector3.Zero, mat, isStatic: true);
        for (int i = 1; i < count; i++) RenderFixture.Box($"old{i}", new Vector3(i, 0, 0), mat, isStatic: true);
        world.Step();
        // Iterates over a copy, because destroying an object takes its renderer out of the list.
        foreach (var r in world.Rendering.StaticRenderers.ToArray()) world.Destroy(r.GameObject);
        world.Step();
        return new WeakReference(first);
    }
}
