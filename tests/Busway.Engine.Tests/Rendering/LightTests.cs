using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class LightTests
{
    /// A 60-degree spot at the origin, 20 m long, shining along -Z.
    private static Light Spot(LightType type = LightType.Spot)
    {
        var go = new GameObject("Beam");
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Range = 20f;
        light.SpotAngle = 60f;
        return light;
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 1f, true)] // on the axis
    [InlineData(0f, 0f, 10f, 1f, false)] // behind the lamp
    [InlineData(0f, 0f, 0.5f, 1f, true)] // round the lamp itself
    [InlineData(0f, 0f, -21.5f, 1f, false)] // past the range, radius and all
    [InlineData(0f, 0f, -20.5f, 1f, true)] // the box pokes into the range
    [InlineData(9f, 0f, -10f, 1f, false)] // outside the 30-degree half angle (tan 30 x 10 = 5.8)
    [InlineData(6.5f, 0f, -10f, 1f, true)] // outside, but the box reaches over the edge
    [InlineData(12f, 0f, -3f, 30f, true)] // a street cell around the lamp
    public void A_spot_reaches_only_the_boxes_its_cone_and_range_touch(float x, float y, float z, float size, bool reached)
    {
        using var world = RenderFixture.World();
        var light = Spot();

        Assert.Equal(reached, light.Reaches(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void A_point_light_reaches_all_round_and_a_dark_one_nothing()
    {
        using var world = RenderFixture.World();
        var light = Spot(LightType.Point);
        var behind = new Bounds(new Vector3(0, 0, 15f), Vector3.One);

        Assert.True(light.Reaches(behind));
        Assert.False(light.Reaches(new Bounds(new Vector3(0, 0, 25f), Vector3.One)));
        light.Intensity = 0f;
        Assert.False(light.Reaches(behind));
    }

    [Fact]
    public void A_spot_fades_with_distance_and_softly_at_its_edge()
    {
        using var world = RenderFixture.World();
        var light = Spot();
        light.Transform.Rotation = Rotations.Yaw(90f);
        var axis = light.Direction;
        var side = Vector3.Cross(axis, Vector3.UnitY);

        float near = light.Attenuation(axis * 2f), far = light.Attenuation(axis * 15f);
        Assert.InRange(near, 0.8f, 1f);
        Assert.True(far < near * 0.2f, $"{far} against {near}");
        Assert.Equal(0f, light.Attenuation(axis * 25f));
        Assert.Equal(0f, light.Attenuation(-axis * 2f));
        // Just inside the edge the light is softened, well inside it is full.
        var edge = Vector3.Normalize(axis * MathF.Cos(0.5f) + side * MathF.Sin(0.5f)) * 5f;
        var inside = Vector3.Normalize(axis * MathF.Cos(0.1f) + side * MathF.Sin(0.1f)) * 5f;
        Assert.True(light.Attenuation(edge) < light.Attenuation(inside) * 0.5f);
        Assert.True(light.Attenuation(edge) > 0f);
    }
}
