/*
 * Asks the physics world for ray hits, overlaps and shape casts against a few hand-placed
 * colliders and compares name, distance, point and normal with values worked out from the
 * geometry. Many tests share the row of boxes that Lane builds; the others place their own. Most
 * query straight after placing objects, with no step in between, and two tests step first so that
 * a later change has to be picked up by the query itself.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public class QueryTests
{
    /// Boxes 1 m wide along +X at 5 (layer 0), 10 (Vehicle) and 15 (Ground); a trigger at 3.
    private static PhysicsFixture Lane()
    {
        // The near faces lie at x = 4.5, 9.5 and 14.5, and the trigger's at 2.5. Only "middle" is
        // not static, so the row holds both kinds. Callers dispose the fixture.
        var f = new PhysicsFixture();
        f.Box("near", new Vector3(5, 0, 0), Vector3.One, isStatic: true);
        f.Box("middle", new Vector3(10, 0, 0), Vector3.One, layer: Layers.Vehicle);
        f.Box("far", new Vector3(15, 0, 0), Vector3.One, isStatic: true, layer: Layers.Ground);
        f.Box("zone", new Vector3(3, 0, 0), Vector3.One, trigger: true, isStatic: true);
        return f;
    }

    [Theory]
    [InlineData(Layers.All, false, 100f, "near", 4.5f)]
    [InlineData(Layers.All, true, 100f, "zone", 2.5f)]
    [InlineData(~(1 << Layers.Default), false, 100f, "middle", 9.5f)]
    [InlineData(1 << Layers.Ground, false, 100f, "far", 14.5f)]
    [InlineData(Layers.All, false, 4f, null, 0f)]
    public void Raycast_hits_the_nearest_collider_on_the_mask(int mask, bool triggers, float reach, string? expected, float distance)
    {
        using var f = Lane();
        // The direction has length 2 on purpose: distance and reach must still be in metres, so
        // "near" is expected at 4.5 and not 2.25.
        bool hit = f.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), reach, out var info, mask, triggers);
        Assert.Equal(expected != null, hit);
        // On a miss the hit details are not looked at; with a reach of 4 the ray ends half a metre
        // before the first face.
        if (expected == null) return;
        Assert.Equal(expected, info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), info.Point);
        Assert.Equal(-Vector3.UnitX, info.Normal);
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.3f)]
    public void Raycast_meets_each_shape_at_its_surface(string kind, float halfWidth)
    {
        using var f = new PhysicsFixture();
        f.Shape(kind, "target", new Vector3(0, 0, -10));
        Assert.True(f.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        // The ray runs along -Z through the middle of the shape, so it travels 10 m less the half
        // width, 9.7 m for the capsule, and meets a normal facing back along +Z.
        Assert.Equal(10f - halfWidth, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void Raycast_sees_rotation_and_ignores_what_it_starts_inside()
    {
        using var f = new PhysicsFixture();
        var turned = f.Box("turned", new Vector3(5, 0, 0), Vector3.One);
        turned.Transform.LocalRotation = Rotations.Yaw(45);
        // This box spans -1 to 1 around the ray's start and must not be reported.
        f.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out var hit));
        Assert.Equal("turned", hit.GameObject.Name);
        // Yawed by 45 degrees, the box turns an edge to the ray. Half the diagonal of a 1 m square
        // is 0.707, so the hit comes at 4.293 where an unturned box would give 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]      // a static moved by a scripted event: the grid follows before the next step
    public void A_moved_collider_is_seen_by_queries_before_the_next_step(bool isStatic)
    {
        using var f = new PhysicsFixture();
        var target = f.Box("target", new Vector3(0, 0, 50), Vector3.One, isStatic: isStatic);
        // The step registers the target at its old place, 50 m along Z and clear of the 10 m ray
        // along X, so a hit can only come from the new position.
        f.Physics.FixedStep(0.02f);
        target.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var hit));
        Assert.Equal("target", hit.GameObject.Name);
    }

    /// <summary>
    /// `left` is how many times "near" should still be found, and `first` is what a ray along the
    /// row meets first once the change is made.
    /// </summary>
    [Theory]
    [InlineData("switched off", 0, "far")]
    [InlineData("destroyed", 0, "far")]
    [InlineData("switched off and on", 1, "near")]
    [InlineData("switched off and on twice", 1, "near")]
    public void A_mover_that_left_since_the_last_step_is_found_as_it_is_now(string change, int left, string first)
    {
        using var f = new PhysicsFixture();
        var near = f.Box("near", new Vector3(5, 0, 0), Vector3.One);
        f.Box("far", new Vector3(10, 0, 0), Vector3.One);
        f.Physics.FixedStep(0.02f);
        var box = near.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "switched off": box.Enabled = false; break;
            case "destroyed": f.World.Destroy(near); break;
            case "switched off and on": box.Enabled = false; box.Enabled = true; break;
            default: box.Enabled = false; box.Enabled = true; box.Enabled = false; box.Enabled = true; break;
        }
        var found = new List<Collider>();
        // Once each, whatever it went through: no copy of the collider as it was before is left.
        Assert.Equal(left, f.Physics.OverlapBox(new Vector3(5, 0, 0), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out var hit));
        Assert.Equal(first, hit.GameObject.Name);
        f.Physics.FixedStep(0.02f);
        // "far" is untouched in every case, hence the one added to `left`. The step must settle on
        // the same answer the query gave before it.
        Assert.Equal(left + 1, f.Physics.ColliderCount);
        Assert.Equal(left, f.Physics.OverlapBox(new Vector3(5, 0, 0), new Vector3(1, 1, 1), Quaternion.Identity, found));
    }

    [Fact]
    public void OverlapSphere_and_OverlapBox_list_what_they_touch()
    {
        using var f = Lane();
        var found = new List<Collider>();
        // The sphere's centre is 0.5 m above the top of "near", within its 0.7 m radius.
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(5, 1, 0), 0.7f, found));
        Assert.Equal("near", found[0].GameObject.Name);

        // The box covers x from 2.4 to 5.6, reaching the zone and "near" but not "middle" at 9.5.
        // `found` still holds the previous result, and the exact list expected below shows that a
        // query starts it afresh.
        Assert.Equal(2, f.Physics.OverlapBox(new Vector3(4, 0, 0), new Vector3(1.6f, 1, 1), Quaternion.Identity, found, includeTriggers: true));
        Assert.Equal(new[] { "near", "zone" }, found.Select(c => c.GameObject.Name).OrderBy(n => n));

        // "middle" is on the Vehicle layer, so the Default mask hides it; the same sphere with no
        // mask given finds it.
        Assert.Equal(0, f.Physics.OverlapSphere(new Vector3(10, 0, 0), 1f, found, layerMask: 1 << Layers.Default));
        Assert.True(f.Physics.CheckSphere(new Vector3(10, 0, 0), 1f));
    }

    [Theory]
    [InlineData(0f, 4.0f)]
    [InlineData(1.2f, 4.0f)]
    public void BoxCast_finds_the_first_obstacle_with_distance_and_normal(float sideways, float distance)
    {
        using var f = Lane();
        // The cast box's front face starts at x = 0.5 and meets "near" at 4.5, a travel of 4 m.
        // The trigger in between is passed over. A sideways value of 1.2 shifts the start by only
        // 0.12 m, which must not change the distance.
        bool hit = f.Physics.BoxCast(new Vector3(0, 0, sideways * 0.1f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Identity, Vector3.UnitX, 20f, out var info);
        Assert.True(hit);
        Assert.Equal("near", info.GameObject.Name);
        Assert.Equal(distance, info.Distance, 2);
        Assert.Equal(-1f, info.Normal.X, 3);
        Assert.Equal(4.5f, info.Point.X, 2);
    }

    [Fact]
    public void BoxCast_misses_what_is_off_its_path_or_beyond_reach()
    {
        using var f = Lane();
        var half = new Vector3(0.5f, 0.5f, 0.5f);
        // At z = 2 the box covers 1.5 to 2.5 while the row reaches only 0.5, so it passes by. The
        // next cast stops 0.1 m short of the 4 m it would need.
        Assert.False(f.Physics.BoxCast(new Vector3(0, 0, 2), half, Quaternion.Identity, Vector3.UnitX, 20f, out _));
        Assert.False(f.Physics.BoxCast(Vector3.Zero, half, Quaternion.Identity, Vector3.UnitX, 3.9f, out _));
        Assert.True(f.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, 20f, out var hit));
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void Queries_with_bad_input_answer_nothing()
    {
        using var f = Lane();
        // A zero direction, a NaN origin and a NaN reach must all give a plain miss and no
        // exception, whereas an infinite reach is valid and still finds the row.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
        Assert.False(f.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 10f, out _));
        Assert.False(f.Physics.BoxCast(Vector3.Zero, Vector3.One, Quaternion.Identity, Vector3.UnitX, float.NaN, out _));
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, out _));
    }
}
