using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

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
        var patch = world.Rendering.MeshRenderers.Single(r => r.GameObject.Name == "Bus shadow");
        return (world, shadow, patch);
    }

    [Fact]
    public void The_patch_lies_under_the_caster_turned_with_it_and_sized_to_it()
    {
        var (world, shadow, patch) = Caster();
        using var _ = world;
        shadow.Transform.Position = new Vector3(10f, 0f, -4f);
        shadow.Transform.Rotation = Rotations.Yaw(90f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);

        world.Step();

        var t = patch.Transform;
        Assert.Equal(10f, t.Position.X, 3);
        Assert.Equal(shadow.Lift, t.Position.Y, 3);
        Assert.Equal(-4f, t.Position.Z, 3);
        // Flat on the ground, heading with the caster however it pitches.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, t.Rotation).Y, 3);
        Assert.Equal(90f, Rotations.YawOf(Vector3.Transform(-Vector3.UnitZ, t.Rotation)), 1);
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
        Assert.True(patch == null, "the patch is destroyed with its caster");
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

        Assert.Equal(expected, a.ShadowStrength);
        Assert.Equal(expected, a.ShadowMaterial.Color.A, 3);
    }
}
