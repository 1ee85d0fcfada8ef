/*
 * Builds the world, boxes and cameras that the rendering tests share. The world has to be made
 * first, since the objects are created without naming one, and the caller disposes it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Rendering;

/// Small builders for the rendering tests: a 60 Hz world and objects carrying one renderer.
internal static class RenderFixture
{
    /// <summary>
    /// The step is in seconds, so a test for another frame rate passes 1.0 / fps.
    /// </summary>
    public static World World(double step = 1.0 / 60) => new(new FixedClock(step));

    public static MeshRenderer Box(string name, Vector3 position, Material material, bool isStatic = false, int layer = 0, Mesh? mesh = null)
    {
        var go = new GameObject(name) { IsStatic = isStatic, Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        // A cube stands in when no mesh is given.
        r.Mesh = mesh ?? Primitives.Cube();
        r.Material = material;
        return r;
    }

    public static Camera Camera(string name, Vector3 position, float depth = 0, ViewportRect? viewport = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        // Without a viewport the camera keeps its default one, which covers the full window.
        if (viewport.HasValue) cam.Viewport = viewport.Value;
        return cam;
    }
}
