/*
 * Checks which lights `LocalLights` chooses for the shader and in what form. `Pick` takes them
 * from the world's lights for a view position, `MergeTwins` may then join close pairs, and
 * `Padded` and `Reach` work on the result. One index names the same light in `PositionRange`,
 * `ColorCone` and `Axis`, so tests that don't depend on the order first find a light's index by a
 * value that tells it apart.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Raylib.Rendering;

namespace Busway.Raylib.Tests.Backend;

public class LocalLightsTests
{
    private static Light Lamp(World world, Vector3 at, LightType type = LightType.Point, float intensity = 1f, float range = 10f)
    {
        var go = new GameObject(world, "Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        (l.Type, l.Intensity, l.Range) = (type, intensity, range);
        return l;
    }

    [Fact]
    public void The_lights_nearest_the_view_are_picked_nearest_first_and_the_sun_is_left_out()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        Lamp(world, Vector3.Zero, LightType.Directional);
        for (int i = 0; i < 20; i++) Lamp(world, new Vector3(i * 10f, 0, 0));
        Lamp(world, new Vector3(5f, 0, 0), intensity: 0f);
        var picked = new LocalLights();

        picked.Pick(world.Rendering.Lights, new Vector3(62f, 0, 0));

        Assert.Equal(LitShader.MaxLights, picked.Count);
        var xs = picked.PositionRange.ToArray().Select(p => p.X).ToArray();
        // Seen from x = 62 these lie 2, 8, 12, 18, 22, 28, 32 and 38 away. The view stands off the
        // middle of the 10-unit spacing, so no two distances tie.
        Assert.Equal([60f, 70f, 50f, 80f, 40f, 90f, 30f, 100f], xs);
    }

    [Fact]
    public void A_spot_carries_its_cone_and_axis_and_a_point_light_none()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var spot = Lamp(world, new Vector3(0, 7, 0), LightType.Spot, intensity: 2f, range: 17f);
        spot.SpotAngle = 120f;
        spot.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Lamp(world, new Vector3(3, 1, 0));
        var picked = new LocalLights();

        picked.Pick(world.Rendering.Lights, Vector3.Zero);

        Assert.Equal(2, picked.Count);
        // The spot hangs at height 7 and the point light at 1, so the height tells which slot is
        // which.
        int s = picked.PositionRange[0].Y > 5f ? 0 : 1;
        // W holds the cosine of half the cone angle: 120 degrees gives cos 60 = 0.5. The point
        // light's -1 is the cosine of 180 degrees, a cone that takes in all directions.
        Assert.Equal(0.5f, picked.ColorCone[s].W, 3);
        Assert.Equal(2f, picked.ColorCone[s].X, 3);
        Assert.Equal(-1f, picked.Axis[s].Y, 3);
        Assert.Equal(-1f, picked.ColorCone[1 - s].W);
    }

    /// <summary>
    /// Sets `AlwaysPerPixel` unless told otherwise; `Pick` can take only lights with that flag, and
    /// the plain lamps are made without setting it.
    /// </summary>
    private static Light Beam(World world, Vector3 at, Color color, bool always = true)
    {
        var l = Lamp(world, at, LightType.Spot, intensity: 2f, range: 22f);
        l.SpotAngle = 56f;
        l.AlwaysPerPixel = always;
        l.Color = color;
        return l;
    }

    [Fact]
    public void The_default_quality_takes_only_the_buses_beams_and_joins_each_pair_of_headlights()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        for (int i = 0; i < 6; i++) Lamp(world, new Vector3(i * 3f, 6f, 0));
        Beam(world, new Vector3(-0.9f, 1f, 0), Color.White);
        Beam(world, new Vector3(0.9f, 1f, 0), Color.White);
        var tail = Beam(world, new Vector3(0, 1f, 12f), new Color(1f, 0.08f, 0.05f));
        var picked = new LocalLights();

        picked.Pick(world.Rendering.Lights, Vector3.Zero, onlyAlwaysPerPixel: true);
        Assert.Equal(3, picked.Count);
        picked.MergeTwins(2);

        Assert.Equal(2, picked.Count);
        // The tail light's green is 0.08 × 2 = 0.16, well under the threshold, while a white
        // headlight is far above it.
        int head = picked.ColorCone[0].Y > 0.5f ? 0 : 1;
        // The headlights at x = -0.9 and 0.9 become one light midway between them with the same
        // range, and their intensities add up: 2 + 2 = 4.
        Assert.Equal(new Vector4(0f, 1f, 0f, 22f), picked.PositionRange[head]);
        Assert.Equal(4f, picked.ColorCone[head].X, 3);
        Assert.Equal(tail.Position.Z, picked.PositionRange[1 - head].Z, 3);
        // The slots past the picked read as black lights out of reach.
        var padded = picked.Padded(4, out var colours, out _);
        Assert.Equal(Vector4.Zero, colours[3]);
        Assert.True(padded[3].Y < -100f);
    }

    [Fact]
    public void Only_draws_a_picked_light_reaches_are_lit()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var beam = Beam(world, Vector3.Zero, Color.White);
        beam.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var picked = new LocalLights();
        picked.Pick(world.Rendering.Lights, Vector3.Zero, onlyAlwaysPerPixel: true);

        // The beam points along +X with a range of 22. The box at 10 is in its way, the one at -10
        // is near enough but behind the light, and the one at 40 is ahead but out of range.
        Assert.True(picked.Reach(new Busway.Engine.Physics.Bounds(new Vector3(10f, 0, 0), Vector3.One)));
        Assert.False(picked.Reach(new Busway.Engine.Physics.Bounds(new Vector3(-10f, 0, 0), Vector3.One)));
        Assert.False(picked.Reach(new Busway.Engine.Physics.Bounds(new Vector3(40f, 0, 0), Vector3.One)));
    }

    [Fact]
    public void Among_many_street_lamps_the_high_quality_still_lights_the_buses_beams()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        for (int i = 0; i < 12; i++) Lamp(world, new Vector3(i * 2f, 6f, 0), range: 17f);
        // Sixty units away, while the farthest lamp is about 23 from the view. By distance alone
        // all twelve lamps would come first and fill the slots, yet this beam must take the first
        // one.
        var head = Beam(world, new Vector3(0, 1f, 60f), Color.White);
        var picked = new LocalLights();

        picked.Pick(world.Rendering.Lights, Vector3.Zero);

        Assert.Equal(LitShader.MaxLights, picked.Count);
        Assert.Equal(head.Position.Z, picked.PositionRange[0].Z);
    }
}
