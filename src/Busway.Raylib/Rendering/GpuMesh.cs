using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Rendering;

/// The GPU copy of one engine mesh: one raylib mesh, or several when the source has more
/// vertices than 16-bit indices can address.
public sealed class GpuMesh
{
    public readonly List<Mesh> Parts = new(1);
    public int SourceVersion;
    public int VertexCount;
    public int IndexCount;
    public bool HasColors;

    public void Unload()
    {
        foreach (var m in Parts) UnloadMesh(m);
        Parts.Clear();
    }
}
