/*
 * Checks the dark patch that a ContactShadow lays under its caster, and the shadow strength held
 * by the world's Atmosphere. The patch is a separate root object named after the caster with "
 * shadow" added, and the tests find it by that name. Caster builds a visible pair and HiddenCaster
 * one that has never been active, so creation, showing and destruction can be checked from both
 * starts. A world has to be made before either helper runs, because GameObject is given none.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Rendering;

public class ContactShadowTests
{
    private static (World World, ContactShadow Shadow, MeshRenderer Patch) Caster()
    {
        var world = RenderFixture.World();
        var caster = new GameObject("Bus");
        var shadow = caster.AddComponent<ContactShadow>();
        shadow.Size = new Vector2(3f, 12f);
        shadow.Height = 0f;
        // Single also proves that exactly one patch is listed for the caster.
        var patch = world.Rendering.MeshRenderers.Single(r => r.GameObject.Name == "Bus shadow");
        return (world, shadow, patch);
    }

    [Fact]
    public void The_patch_lies_under_the_caster_turned_with_it_and_sized_to_it()
    {
        var (world, shadow, patch) = Caster();
        using var _ = world;
        shadow.Transform.Position = new Vector3(10f, 0f, -4f);
        // The right-hand rotation applies first, so the caster pitches 0.35 radians about its own
        // X axis and is then yawed by 90 degrees. The patch must keep the yaw and drop the pitch.
        shadow.Transform.Rotation = Rotations.Yaw(90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);

        world.Step();

        var t = patch.Transform;
        Assert.Equal(10f, t.Position.X, 3);
        Assert.Equal(shadow.Lift, t.Position.Y, 3);
        Assert.Equal(-4f, t.Position.Z, 3);
        // Flat on the ground, heading with the caster however it pitches.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, t.Rotation).Y, 3);
        Assert.Equal(90f, Rotations.YawOf(Vector3.Transform(-Vector3.UnitZ, t.Rotation)), 1);
        // Size.X becomes the X scale and Size.Y the Z scale, so a 3 by 12 caster gives (3, 1, 12).
        Assert.Equal(new Vector3(3f, 1f, 12f), t.LocalScale);
        Assert.Same(world.Rendering.Atmosphere.ShadowMaterial, patch.Material);
    }

    [Fact]
    public void The_patch_goes_with_its_caster()
    {
        var (world, shadow, patch) = Caster();
        using var _ = world;

        shadow.GameObject.SetActive(false);
        Assert.DoesNotContain(patch, world.Rendering.MeshRenderers);
        shadow.GameObject.SetActive(true);
        Assert.Contains(patch, world.Rendering.MeshRenderers);
        world.Destroy(shadow.GameObject);
        // The local still holds a reference, so this relies on the engine's own == treating a
        // destroyed component as null; Assert.Null would compare the bare reference.
        Assert.True(patch == null, "the patch is destroyed with its caster");
    }

    // Riders and walking doubles show first in play: their patches are made when they are added.
    private static GameObject HiddenCaster(string name)
    {
        var caster = new GameObject(name);
        caster.SetActive(false);
        caster.AddComponent<ContactShadow>();
        return caster;
    }

    [Fact]
    public void A_caster_first_shown_in_play_has_its_patch_made_beforehand_and_shows_it_then()
    {
        using var world = RenderFixture.World();
        var caster = HiddenCaster("Rider");
        // An inactive patch is in no renderer list, so it is looked up among the world's root
        // objects.
        var patch = world.RootsSnapshot().Single(r => r.Name == "Rider shadow");
        Assert.False(patch.ActiveSelf);
        caster.Transform.Position = new Vector3(5f, 0f, 2f);

        caster.SetActive(true);

        // No step runs after SetActive, so the activation itself must show the patch and place it.
        Assert.True(patch.ActiveSelf);
        Assert.Equal(5f, patch.Transform.Position.X, 3);
        Assert.Equal(2f, patch.Transform.Position.Z, 3);
        // As a scene's activation does: room in the lists, so what is counted is the showing.
        world.MakeRoomForScene();
        // A new hidden caster is built for the measured action, so what is measured is a first
        // showing and not a repeated one.
        long bytes = Allocations.Fewest(() => HiddenCaster("Rider"), c => c.SetActive(true));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_caster_destroyed_before_it_ever_showed_takes_its_patch_with_it()
    {
        using var world = RenderFixture.World();
        var caster = HiddenCaster("Rider");
        var patch = world.RootsSnapshot().Single(r => r.Name == "Rider shadow");

        world.Destroy(caster);

        Assert.True(patch.IsDestroyed);
        Assert.DoesNotContain(world.RootsSnapshot(), r => r.Name == "Rider shadow");
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Shadow_strength_is_clamped_and_darkens_every_shadow(float strength, float expected)
    {
        using var world = RenderFixture.World();
        var a = world.Rendering.Atmosphere;

        a.ShadowStrength = strength;

        // NaN needs its own case because an ordinary clamp compares false on both sides and would
        // let it through.
        Assert.Equal(expected, a.ShadowStrength);
        Assert.Equal(expected, a.ShadowMaterial.Color.A, 3);
    }
}
