/*
 * Checks that a building standing between camera and bus gets the transparent material, and its
 * own material back once the view is clear. The test replaces the Eye and Target of
 * CameraOnTrigger with its own objects, so it controls the line of sight exactly.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Road;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Streets;

public class SeeThroughTests
{
    [Fact]
    public void A_building_between_the_camera_and_the_bus_turns_see_through_and_comes_back_when_the_camera_moves_away()
    {
        using var s = StreetLevel.Start(LevelModes.Bus, 0);
        var sight = s.World.FindObjectOfType<CameraOnTrigger>()!;
        var all = new List<ObjectOnTrigger>();
        s.Level.Scenery.GetComponentsInChildren(all);
        Assert.True(all.Count > 50, $"{all.Count} see-through buildings");
        var house = all.First(h => h.GameObject.Name.StartsWith("House"));
        var renderer = house.GetComponent<MeshRenderer>()!;
        // Taken before the first swap, so the later checks can ask for the very same material
        // object.
        var own = renderer.Material;
        var box = house.GetComponent<BoxCollider>()!;
        var centre = house.Transform.TransformPoint(box.Center);

        var eye = new GameObject(s.World, "Eye");
        eye.AddComponent<Camera>();
        var target = new GameObject(s.World, "Target");
        sight.Eye = eye.Transform;
        sight.Target = target.Transform;
        // Look across the house from one side to the other.
        var across = Vector3.Transform(Vector3.UnitX, house.Transform.Rotation) * (box.Size.X / 2f + 12f);
        // Both ends lie 12 units beyond the house's sides: for a width of 10, that is 17 from its
        // centre.
        eye.Transform.Position = centre - across;
        target.Transform.Position = centre + across + new Vector3(0f, -1.5f, 0f);
        s.World.Step(3);

        Assert.True(house.IsSeeThrough);
        Assert.Same(s.Game.transparentMaterial, renderer.Material);

        eye.Transform.Position = target.Transform.Position + new Vector3(0f, 0f, 8f);
        s.World.Step(3);
        Assert.False(house.IsSeeThrough);
        Assert.Same(own, renderer.Material);

        // Another camera taking over lets go too.
        eye.Transform.Position = centre - across;
        s.World.Step(3);
        Assert.True(house.IsSeeThrough);
        // The eye stays put with the house still in the way, so only disabling the camera can
        // restore the material.
        eye.GetComponent<Camera>()!.Enabled = false;
        s.World.Step(3);
        Assert.Same(own, renderer.Material);
    }
}
