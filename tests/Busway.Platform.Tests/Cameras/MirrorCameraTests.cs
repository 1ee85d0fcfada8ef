using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Platform.Cameras;

namespace Busway.Platform.Tests.Cameras;

public class MirrorCameraTests
{
    private const float HalfWidth = 1.25f;

    /// A bus 2.5 m wide facing -Z with its nose at z -5, and a mirror camera out at each front corner.
    private static (World World, Camera Camera) Mirror(MirrorCamera.Side side, int width, int height)
    {
        var world = new World(new FixedClock(1.0 / 60));
        world.Screen.SetSize(width, height);
        var bus = new GameObject(world, "Bus", null) { Layer = Layers.Vehicle };
        float sx = side == MirrorCamera.Side.Left ? -1f : 1f;
        var go = new GameObject(world, "Mirror", bus.Transform) { Layer = Layers.Vehicle };
        go.Transform.LocalPosition = new Vector3(sx * (HalfWidth + 0.45f), 2f, -5f);
        go.AddComponent(new MirrorCamera { Mirror = side });
        world.Step();
        return (world, go.GetComponent<Camera>()!);
    }

    private static bool Sees(Camera cam, Vector3 point, int width, int height) =>
        cam.IsInFrustum(new Bounds(point, Vector3.One * 0.05f), cam.Aspect(width, height));

    [Theory]
    [InlineData(MirrorCamera.Side.Left, 1280, 720)]
    [InlineData(MirrorCamera.Side.Right, 1280, 720)]
    [InlineData(MirrorCamera.Side.Left, 800, 600)]
    [InlineData(MirrorCamera.Side.Right, 1920, 800)]
    public void A_mirror_looks_back_along_its_flank_and_never_into_the_bus(MirrorCamera.Side side, int width, int height)
    {
        var (world, cam) = Mirror(side, width, height);
        using var _ = world;
        float sx = side == MirrorCamera.Side.Left ? -1f : 1f;

        Assert.True(cam.Mirrored);
        Assert.False(cam.IsVisible(new Bounds(new Vector3(sx * 3f, 1f, 10f), Vector3.One), Layers.Vehicle));
        // The seats and whoever sits on them, all along the bus (they show when the cabin view hides its shell).
        for (float z = -4f; z <= 6f; z += 0.5f)
            foreach (float x in new[] { 0f, sx * 0.6f, sx * (HalfWidth - 0.1f) })
                Assert.False(Sees(cam, new Vector3(x, 1.4f, z), width, height), $"sees inside the bus at ({x}, {z})");
        // The lane beside the bus and the road behind it.
        Assert.True(Sees(cam, new Vector3(sx * 3f, 1f, 15f), width, height));
        Assert.True(Sees(cam, new Vector3(sx * 2f, 1f, 40f), width, height));
    }

    [Theory]
    [InlineData(MirrorCamera.Side.Left)]
    [InlineData(MirrorCamera.Side.Right)]
    public void What_is_farther_out_shows_nearer_the_mirrors_outer_edge(MirrorCamera.Side side)
    {
        var (world, cam) = Mirror(side, 1280, 720);
        using var _ = world;
        float sx = side == MirrorCamera.Side.Left ? -1f : 1f;
        var inner = cam.WorldToScreenPoint(new Vector3(sx * 2.5f, 1f, 30f), 1280, 720);
        var outer = cam.WorldToScreenPoint(new Vector3(sx * 8f, 1f, 30f), 1280, 720);
        // As in a real mirror: the left one shows the kerb on its left, the right one on its right.
        if (side == MirrorCamera.Side.Left) Assert.True(outer.X < inner.X);
        else Assert.True(outer.X > inner.X);
    }
}
