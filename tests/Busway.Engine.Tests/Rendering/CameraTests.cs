/*
 * Checks that a camera's projection, picking rays, culling distances and frustum test agree with
 * one another. Each test opens a render world first and then creates its camera and boxes through
 * RenderFixture. Points are projected to pixels with WorldToScreenPoint and, in several tests,
 * turned back into rays with ScreenPointToRay, using the same screen size both ways. Visibility is
 * checked through IsVisible for renderers and IsInFrustum for plain bounds. Cameras look along
 * their local -Z, and screen Y grows downwards.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The cases pair both projections with a full-screen view and a small offset one. The small
    /// ones catch code that forgets to add or remove the viewport's offset.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.7f, 0.05f, 0.25f, 0.25f)]
    [InlineData(true, 0.75f, 0.7f, 0.2f, 0.25f)]
    public void World_to_screen_and_screen_to_ray_round_trip(bool ortho, float vx, float vy, float vw, float vh)
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", new Vector3(3, 4, 10));
        cam.Orthographic = ortho;
        cam.OrthographicSize = 8;
        cam.Viewport = new ViewportRect(vx, vy, vw, vh);
        // Turning the camera keeps its axes off the world axes, so a swapped axis or a missing
        // rotation cannot cancel out.
        cam.Transform.Rotation = Rotations.FromEuler(new Vector3(-20, 30, 0));

        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 1, -5), new Vector3(-4, 3, -20) };
        foreach (var p in points)
        {
            var screen = cam.WorldToScreenPoint(p, 1280, 720);
            Assert.True(screen.Z > 0, "test points are in front of the camera");
            // Only the pixel is passed on. Its depth is dropped, so the result is a whole line of
            // points, and the check is whether p lies on that line.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
            // The point lies on the ray: its distance from the line is ~0.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            var closest = ray.GetPoint(along);
            Assert.True(Vector3.Distance(closest, p) < 1e-3f, $"{p} misses the ray by {Vector3.Distance(closest, p)}");
            // The distance check alone would also accept a ray pointing backwards, because it
            // measures against the full line.
            Assert.True(along > 0);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirrored_camera_shows_the_world_reversed_left_to_right_and_its_rays_and_view_volume_agree(bool ortho)
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", new Vector3(1, 2, 3));
        cam.Orthographic = ortho;
        // On a 1280 by 720 screen this viewport covers x 640 to 960 and y 180 to 360, which is
        // where the centre of 800 comes from.
        cam.Viewport = new ViewportRect(0.5f, 0.25f, 0.25f, 0.25f);
        cam.Transform.Rotation = Rotations.FromEuler(new Vector3(-10, 40, 0));
        // Placed in the camera's own space: 1.5 to the right, 0.8 up and 10 ahead. It has to be
        // off centre sideways, or mirroring would not move it.
        var p = cam.Transform.Position + Vector3.Transform(new Vector3(1.5f, 0.8f, -10f), cam.Transform.Rotation);
        var plain = cam.WorldToScreenPoint(p, 1280, 720);
        cam.Mirrored = true;
        var mirrored = cam.WorldToScreenPoint(p, 1280, 720);

        // The same height and depth, the other side of the viewport's centre (x 800).
        Assert.Equal(800f - (plain.X - 800f), mirrored.X, 2);
        Assert.Equal(plain.Y, mirrored.Y, 2);
        Assert.Equal(plain.Z, mirrored.Z, 3);
        // The ray must undo the mirroring. If only the projection were flipped, picking at this
        // pixel would hit the point's mirror image.
        var ray = cam.ScreenPointToRay(new Vector2(mirrored.X, mirrored.Y), 1280, 720);
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);

        float aspect = cam.Aspect(1280, 720);
        Assert.True(cam.IsInFrustum(new Bounds(p, Vector3.One * 0.1f), aspect));
        // At 40 to the side and 10 ahead the point is about 76 degrees off the view axis in
        // perspective, far enough to be outside on either side, mirrored or not.
        var off = cam.Transform.Position + Vector3.Transform(new Vector3(40f, 0f, -10f), cam.Transform.Rotation);
        Assert.False(cam.IsInFrustum(new Bounds(off, Vector3.One * 0.1f), aspect));
    }

    [Fact]
    public void Screen_axes_run_right_and_down_from_the_top_left_of_the_viewport()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);

        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, -10), 1280, 720);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        // Z is the distance ahead in world units, not a depth squeezed into 0 to 1.
        Assert.Equal(10f, ahead.Z, 3);

        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, -10), 1280, 720);
        Assert.True(upRight.X > 640 && upRight.Y < 360);

        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 1280, 720);
        // The sign of Z is how a caller tells points behind the camera from visible ones, so it
        // has to be checked before X and Y are used.
        Assert.True(behind.Z < 0);

        // Screen centre looks straight ahead.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360), 1280, 720);
        Assert.True(Vector3.Distance(ray.Direction, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void Edge_of_the_view_matches_the_vertical_field_of_view()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);
        cam.FieldOfView = 90;
        // At 90 degrees the top edge is at 45 degrees up: y = distance.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, -10), 1280, 720);
        // Y 0 is the top row. Were the 90 degrees taken as the horizontal angle, the top edge at
        // this distance would be at 10 * 9 / 16 = 5.6, and the point would fall off the screen.
        Assert.Equal(0f, top.Y, 2);
    }

    [Theory]
    // layer, cull distance for that layer, distance to object, visible
    [InlineData(RenderLayers.Trees, 150f, 100f, true)]
    [InlineData(RenderLayers.Trees, 150f, 200f, false)]
    [InlineData(RenderLayers.Trees, 0f, 900f, true)]      // 0 = use FarClip (1000)
    [InlineData(RenderLayers.Trees, 0f, 1100f, false)]
    [InlineData(RenderLayers.Trees, 5000f, 1100f, false)] // never past the far clip
    public void IsVisible_honours_the_layer_cull_distance(int layer, float cullDistance, float distance, bool visible)
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);
        cam.FarClip = 1000;
        // Writes straight into the array the property returns, so the getter has to hand out the
        // camera's own array and not a copy.
        cam.LayerCullDistances[layer] = cullDistance;
        // A 1 m cube: its near face is half a metre closer than its centre.
        var r = RenderFixture.Box("tree", new Vector3(0, 0, -(distance + 0.5f)), new Material(), layer: layer);

        // The limit is the smaller of the layer's distance and the far clip, with 0 meaning no
        // limit of its own: 5000 still ends at 1000, so a tree at 1100 is hidden.
        Assert.Equal(visible, cam.IsVisible(r));
    }

    [Fact]
    public void IsVisible_honours_the_culling_mask_and_the_renderer_state()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);
        var car = RenderFixture.Box("car", new Vector3(0, 0, -10), new Material(), layer: RenderLayers.Vehicle);
        Assert.True(cam.IsVisible(car));

        // The mask has one bit per layer; this sets every bit but the vehicles'.
        cam.CullingMask = ~(1 << RenderLayers.Vehicle);
        Assert.False(cam.IsVisible(car));

        cam.CullingMask = RenderLayers.GetMask("Vehicle", "Road");
        Assert.True(cam.IsVisible(car));

        // The mask still includes the car's layer, so only the renderer's own switch can hide it
        // now.
        car.Enabled = false;
        Assert.False(cam.IsVisible(car));
    }

    [Fact]
    public void Assigning_cull_distances_copies_and_pads_to_32_layers()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);
        var distances = new float[] { 10, -5, float.NaN, 40 };
        cam.LayerCullDistances = distances;
        // Changing the source array afterwards must not reach the camera, which is why the first
        // value is still expected to be 10.
        distances[0] = 999;

        Assert.Equal(32, cam.LayerCullDistances.Length);
        // The negative and NaN entries become 0, as do the layers the short array did not cover.
        Assert.Equal(new float[] { 10, 0, 0, 40, 0 }, cam.LayerCullDistances[..5]);
        // Layer 1 was given -5, stored as 0, so it falls back to the far clip, which is 1000 by
        // default.
        Assert.Equal(1000f, cam.DrawDistance(1));
    }

    [Fact]
    public void Frustum_test_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        using var world = RenderFixture.World();
        var cam = RenderFixture.Camera("cam", Vector3.Zero);
        float aspect = 16f / 9f;
        Assert.True(cam.IsInFrustum(new Bounds(new Vector3(0, 0, -20), Vector3.One), aspect));
        Assert.False(cam.IsInFrustum(new Bounds(new Vector3(0, 0, 20), Vector3.One), aspect));
        Assert.False(cam.IsInFrustum(new Bounds(new Vector3(200, 0, -20), Vector3.One), aspect));
        // Straight ahead but beyond the far clip, so distance alone rules it out.
        Assert.False(cam.IsInFrustum(new Bounds(new Vector3(0, 0, -2000), Vector3.One), aspect));
        // Straddling the edge counts as inside.
        Assert.True(cam.IsInFrustum(new Bounds(new Vector3(12, 0, -10), new Vector3(10, 1, 1)), aspect));
    }
}
