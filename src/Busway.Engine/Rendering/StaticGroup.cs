namespace Busway.Engine.Rendering;

/// Static renderers of one material and layer in one ground cell, and the meshes they are
/// merged into: the unit the registry rebuilds when one of them changes.
internal sealed class StaticGroup
{
    public StaticGroup((Material, int, int, int) key) => Key = key;

    public readonly (Material Material, int Layer, int CellX, int CellZ) Key;
    public readonly List<MeshRenderer> Members = new();
    public readonly List<StaticBatch> Batches = new();
    public bool Dirty;
}
