using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Raylib.Rendering;

namespace Busway.Raylib.Tests.Backend;

/// The view-volume test the renderer culls with, and the camera's own, on one table: a camera
/// at the origin looking down -Z, 60 degrees tall, twice as wide as tall, drawing from 1 m to
/// 100 m. At 10 m ahead the view reaches 5.8 m up and down and 11.5 m to each side.
public class FrustumTests
{
    [Theory]
    [InlineData("ahead", 0f, 0f, -10f, 1f, 1f, true)]
    [InlineData("past the left side", -14f, 0f, -10f, 1f, 1f, false)]
    [InlineData("past the right side", 14f, 0f, -10f, 1f, 1f, false)]
    [InlineData("below", 0f, -8f, -10f, 1f, 1f, false)]
    [InlineData("above", 0f, 8f, -10f, 1f, 1f, false)]
    [InlineData("nearer than the near plane", 0f, 0f, -0.4f, 0.2f, 0.2f, false)]
    [InlineData("beyond the draw distance", 0f, 0f, -150f, 1f, 1f, false)]
    [InlineData("behind", 0f, 0f, 10f, 1f, 1f, false)]
    [InlineData("centre outside, edge inside", -12.5f, 0f, -10f, 3f, 1f, true)]
    [InlineData("centre below, top inside", 0f, -7f, -10f, 1f, 3f, true)]
    public void A_box_is_drawn_unless_it_lies_wholly_outside_one_side(string where, float x, float y, float z, float width, float height, bool seen)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var cam = new GameObject(world, "cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 1f;
        cam.FarClip = 100f;
        var box = new Bounds(new Vector3(x, y, z), new Vector3(width, height, 1f));

        Assert.True(seen == Frustum.Of(cam, 2f).Intersects(box), where + " (renderer)");
        Assert.True(seen == cam.IsInFrustum(box, 2f), where + " (camera)");
    }
}
