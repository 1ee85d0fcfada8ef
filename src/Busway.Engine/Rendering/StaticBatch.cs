using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// Static renderers that share a material and a layer and stand in the same patch of ground,
/// merged into one world-space mesh. Drawn with the identity matrix; cameras cull it by
/// `Layer` and `Bounds` like a single renderer.
public sealed class StaticBatch
{
    internal StaticBatch(Material material, int layer, Mesh mesh, int rendererCount)
    {
        Material = material;
        Layer = layer;
        Mesh = mesh;
        RendererCount = rendererCount;
        Bounds = mesh.Bounds;
    }

    public Material Material { get; }
    public int Layer { get; }

    /// World-space geometry, at most MeshCombiner.MaxVerticesPerMesh vertices.
    public Mesh Mesh { get; }

    public Bounds Bounds { get; }

    /// How many renderers were merged into this mesh.
    public int RendererCount { get; }
}
