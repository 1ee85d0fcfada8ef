/*
 * Checks the lists of renderers, lights, lines, particle systems and cameras kept in
 * world.Rendering. Components enter and leave them as they are enabled, disabled, activated or
 * destroyed, and the tests read the lists straight after such a change, with no world step
 * between. Cameras are also kept in drawing order, from which the registry works out the main
 * camera and the first one worth drawing. The last test holds reading the lists to zero
 * allocations, as it is work done again and again.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Lists_follow_enable_disable_deactivate_and_destroy()
    {
        using var world = RenderFixture.World();
        // One object carries all five kinds, so a single SetActive or Destroy has to update all
        // five lists.
        var go = new GameObject("lamp post");
        var renderer = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        var line = go.AddComponent<LineRenderer>();
        var particles = go.AddComponent<ParticleSystem>();
        var cam = go.AddComponent<Camera>();
        var reg = world.Rendering;

        void Expect(bool listed)
        {
            Assert.Equal(listed, reg.MeshRenderers.Contains(renderer));
            Assert.Equal(listed, reg.Lights.Contains(light));
            Assert.Equal(listed, reg.LineRenderers.Contains(line));
            Assert.Equal(listed, reg.ParticleSystems.Contains(particles));
            Assert.Equal(listed, reg.Cameras.Contains(cam));
        }

        Expect(true);
        // Here the components are switched off one by one while the object stays active, a
        // different route out of the lists from SetActive below.
        renderer.Enabled = light.Enabled = line.Enabled = particles.Enabled = cam.Enabled = false;
        Expect(false);
        renderer.Enabled = light.Enabled = line.Enabled = particles.Enabled = cam.Enabled = true;
        Expect(true);
        go.SetActive(false);
        Expect(false);
        go.SetActive(true);
        Expect(true);
        world.Destroy(go);
        Expect(false);
        Assert.Empty(reg.MeshRenderers);
        Assert.Empty(reg.Cameras);
    }

    [Fact]
    public void Child_of_an_inactive_parent_is_not_listed()
    {
        using var world = RenderFixture.World();
        var parent = new GameObject("bus");
        var child = new GameObject("wheel", parent.Transform);
        var r = child.AddComponent<MeshRenderer>();
        // Only the parent is switched; the child's renderer must follow although nothing was set
        // on the child.
        parent.SetActive(false);
        Assert.False(world.Rendering.MeshRenderers.Contains(r));
        parent.SetActive(true);
        Assert.True(world.Rendering.MeshRenderers.Contains(r));
    }

    [Fact]
    public void Removing_from_the_middle_keeps_the_others()
    {
        using var world = RenderFixture.World();
        var mat = new Material();
        var renderers = Enumerable.Range(0, 5).Select(i => RenderFixture.Box($"b{i}", Vector3.Zero, mat)).ToList();
        // One renderer leaves by destruction and another by being disabled, both from inside the
        // list, where a faulty removal could drop or repeat a neighbour.
        world.Destroy(renderers[1].GameObject);
        renderers[3].Enabled = false;

        var listed = new List<MeshRenderer>();
        foreach (var r in world.Rendering.MeshRenderers) listed.Add(r);
        // Both sides are sorted by name, so the test does not depend on the list's order after
        // removals.
        Assert.Equal(new[] { renderers[0], renderers[2], renderers[4] }.OrderBy(r => r.Name), listed.OrderBy(r => r.Name));
    }

    [Fact]
    public void Cameras_draw_in_ascending_depth_and_the_highest_full_screen_one_is_main()
    {
        using var world = RenderFixture.World();
        var reg = world.Rendering;
        Assert.Null(reg.MainCamera);

        var follow = RenderFixture.Camera("follow", Vector3.Zero, depth: 0);
        var cutscene = RenderFixture.Camera("cutscene", Vector3.Zero, depth: 1);
        var mirror = RenderFixture.Camera("mirror", Vector3.Zero, depth: 5, viewport: new ViewportRect(0.75f, 0.05f, 0.2f, 0.15f));
        var minimap = RenderFixture.Camera("minimap", Vector3.Zero, depth: 4, viewport: new ViewportRect(0.02f, 0.7f, 0.25f, 0.25f));

        // The mirror was made before the minimap but has the greater depth, so sorting by depth
        // must put it last.
        Assert.Equal(new[] { follow, cutscene, minimap, mirror }, reg.Cameras);
        // The insets have depths 4 and 5 but do not fill the window, so the full-window camera at
        // depth 1 is main.
        Assert.Same(cutscene, reg.MainCamera);
        Assert.Same(cutscene, Camera.Main);

        cutscene.Enabled = false;
        Assert.Same(follow, reg.MainCamera);

        // Changing the depth of a listed camera must move it in the list, without disabling it
        // first.
        follow.Depth = 10; // now draws last of all, above the insets
        Assert.Equal(new[] { minimap, mirror, follow }, reg.Cameras);
        Assert.Same(follow, reg.MainCamera);

        world.Destroy(follow.GameObject);
        Assert.Null(reg.MainCamera); // only insets are left
    }

    // Cameras by depth as "name:clear:full|inset"; which of them the backend draws.
    [Theory]
    [InlineData("follow:sky:full cutscene:sky:full", "cutscene")]
    [InlineData("follow:sky:full cutscene:solid:full mirror:sky:inset", "cutscene mirror")]
    [InlineData("follow:sky:full overlay:depth:full", "follow overlay")]
    [InlineData("follow:sky:full mirror:solid:inset", "follow mirror")]
    [InlineData("mirror:sky:inset minimap:sky:inset", "mirror minimap")]
    [InlineData("a:sky:full b:sky:full c:depth:full d:sky:inset", "b c d")]
    public void A_camera_painted_over_by_a_later_full_window_camera_is_not_drawn(string setup, string drawn)
    {
        using var world = RenderFixture.World();
        var cams = new List<Camera>();
        // A camera's place in the text is its depth, so the text reads from first drawn to last.
        foreach (var (cameraText, depth) in setup.Split(' ').Select((s, i) => (s.Split(':'), i)))
        {
            var cam = RenderFixture.Camera(cameraText[0], Vector3.Zero, depth: depth,
                viewport: cameraText[2] == "inset" ? new ViewportRect(0.7f, 0.05f, 0.25f, 0.2f) : null);
            // The word "depth" falls to the last arm: such a camera clears no colour and leaves
            // the picture beneath it showing.
            cam.ClearFlags = cameraText[1] switch { "sky" => CameraClearFlags.Skybox, "solid" => CameraClearFlags.SolidColor, _ => CameraClearFlags.DepthOnly };
            cams.Add(cam);
        }
        var reg = world.Rendering;

        // Drawing starts at the last full-window camera that clears to sky or a solid colour. In
        // "a b c d" that is b at index 1: c clears depth only and d is an inset, so only a is
        // skipped. With insets alone the index is 0.
        var shown = reg.Cameras.Skip(reg.FirstDrawnCamera).Select(c => c.Name);
        Assert.Equal(drawn, string.Join(" ", shown));
        // IsHidden must agree with the index for each camera. The match is by name, so names
        // within one setup must differ.
        foreach (var cam in cams) Assert.Equal(!drawn.Split(' ').Contains(cam.Name), reg.IsHidden(cam));
    }

    [Fact]
    public void The_follow_camera_draws_again_once_the_cut_scene_camera_is_off()
    {
        using var world = RenderFixture.World();
        var follow = RenderFixture.Camera("follow", Vector3.Zero, depth: 0);
        var cutscene = RenderFixture.Camera("cutscene", Vector3.Zero, depth: 2);
        // Both fill the window and keep their default clearing, so the later one covers the
        // earlier.
        Assert.True(world.Rendering.IsHidden(follow));

        cutscene.GameObject.SetActive(false);
        Assert.False(world.Rendering.IsHidden(follow));
        // With the cut-scene camera off the list, the follow camera moves to index 0 and drawing
        // starts there.
        Assert.Equal(0, world.Rendering.FirstDrawnCamera);
    }

    [Fact]
    public void Equal_depths_keep_the_order_they_were_enabled_in()
    {
        using var world = RenderFixture.World();
        var a = RenderFixture.Camera("a", Vector3.Zero);
        var b = RenderFixture.Camera("b", Vector3.Zero);
        Assert.Equal(new[] { a, b }, world.Rendering.Cameras);
        // On equal depths the camera enabled later draws last, over the other, and so is the main
        // one.
        Assert.Same(b, world.Rendering.MainCamera);
    }

    [Fact]
    public void Walking_the_lists_allocates_nothing()
    {
        using var world = RenderFixture.World();
        var mat = new Material();
        for (int i = 0; i < 10; i++) RenderFixture.Box($"b{i}", new Vector3(i, 0, 0), mat);
        RenderFixture.Camera("cam", Vector3.Zero);
        var reg = world.Rendering;

        // The sum has no meaning of its own; it makes the walk read each value. The box at index 0
        // must exist for the visibility test.
        int Walk()
        {
            int n = 0;
            foreach (var r in reg.MeshRenderers) n += r.Layer + 1;
            var cams = reg.Cameras;
            for (int i = 0; i < cams.Count; i++) n += cams[i].IsVisible(reg.MeshRenderers[0]) ? 1 : 0;
            n += reg.MainCamera != null ? 1 : 0;
            n += reg.FirstDrawnCamera;
            n += reg.StaticBatches.Count + reg.StaticVersion;
            return n;
        }

        // A hundred walks are measured together, so even one small allocation per walk, such as a
        // boxed enumerator, would show.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) Walk();
        }));
    }
}
