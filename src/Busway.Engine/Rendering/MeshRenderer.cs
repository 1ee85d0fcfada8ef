using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// Draws a Mesh with a Material at its object's transform. Listed in `world.Rendering` while
/// enabled and active; on a static object (GameObject.IsStatic) it is merged into the static
/// batches instead of being drawn on its own.
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material _material = new();

    /// Where the registry keeps it now, and what the static batch was built from.
    internal bool InStaticSet;
    internal int BatchedTransformVersion;
    internal int BatchedMeshVersion;
    internal StaticGroup? StaticGroup;     // the registry's group this static renderer is merged in
    internal bool QueuedForRegroup;        // listed once in the registry's regroup queue

    /// The geometry; null draws nothing.
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            StaticChanged();
        }
    }

    /// Shared by reference: editing it edits every renderer using it. Setting null restores a plain white material.
    public Material Material
    {
        get => _material;
        set
        {
            var m = value ?? new Material();
            if (ReferenceEquals(_material, m)) return;
            _material = m;
            StaticChanged();
        }
    }

    public int Layer => GameObject.Layer;

    public Matrix4x4 LocalToWorldMatrix => Transform.LocalToWorldMatrix;

    /// The mesh's box carried into world space (a zero-size box at the position when there is no mesh).
    public Bounds Bounds => _mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : BoundsMath.Transform(_mesh.Bounds, Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);

    private void StaticChanged()
    {
        if (InStaticSet && GameObject != null) World.Rendering.MarkStaticDirty(this);
    }
}
