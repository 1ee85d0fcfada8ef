/*
 * Checks StreetScene.Look, which reports what the main camera can see of a street level. The test
 * adds a camera at a known place, moves the coins, vehicles and pedestrians out of the picture,
 * then puts one of each back where it should be seen. Each row after the first spoils one
 * condition, chosen by its text, so a failing row points at the check that broke.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Autopilot;
using Busway.Game.Bus;
using Busway.Game.Bus.Road;
using Busway.Game.Scenes.Levels;
using Busway.Game.Tests.Streets;

namespace Busway.Game.Tests.Autopilot;

/// The gallery's street scene: a sign up, and a vehicle, a pedestrian and a coin all in view.
public class StreetSceneTests
{
    // The camera stands at the origin 3 m up, looking down -Z; the cases move one thing out of the picture.
    [Theory]
    [InlineData("", true)]
    [InlineData("no sign", false)]
    [InlineData("vehicle behind the camera", false)]
    [InlineData("vehicle hidden by the bus", false)]
    [InlineData("pedestrian too far", false)]
    [InlineData("coin off to the side", false)]
    public void A_street_scene_needs_a_sign_up_and_a_vehicle_a_pedestrian_and_a_coin_in_view(string missing, bool expected)
    {
        using var s = StreetLevel.Start(LevelModes.Offroad, 0);
        var eye = new GameObject(s.World, "Eye");
        var camera = eye.AddComponent<Camera>();
        // The high depth makes this the main camera, which is asserted after one step; otherwise
        // the positions below would be judged from another camera.
        camera.Depth = 100;
        eye.Transform.Position = new Vector3(0f, 3f, 0f);
        s.World.Step();
        Assert.Same(camera, s.World.Rendering.MainCamera);
        // The vehicle goes to (-4, 0, -30), so the line to it from the camera passes over (-2, 0,
        // -15), exactly halfway, at a height of 1.5 m, where the parked bus blocks it.
        if (missing == "vehicle hidden by the bus") s.Park(new Vector3(-2f, 0f, -15f));

        var life = StreetLife.Current!;
        var coin = s.World.FindObjectsOfType<PlayParticlesOnTrigger>()[0];
        // Positive Z is behind the camera, so nothing left over from the level can stand in for
        // the object a row takes away.
        foreach (var c in s.World.FindObjectsOfType<PlayParticlesOnTrigger>()) c.Transform.Position = new Vector3(0f, 0f, 500f);
        foreach (var v in life.Vehicles) v.Transform.Position = new Vector3(0f, 0f, 500f);
        foreach (var p in life.Pedestrians) p.Transform.Position = new Vector3(0f, 0f, 500f);
        life.Vehicles[0].Transform.Position = missing == "vehicle behind the camera" ? new Vector3(0f, 0f, 20f) : new Vector3(-4f, 0f, -30f);
        // The distance is built from NearFigure, so the row stays 10 m past the limit if that
        // constant changes.
        life.Pedestrians[0].Transform.Position = missing == "pedestrian too far" ? new Vector3(0f, 0f, -StreetScene.NearFigure - 10f) : new Vector3(5f, 0f, -20f);
        // At 40 m to the left and 10 m ahead, the coin is about 76 degrees off the camera's axis.
        coin.Transform.Position = missing == "coin off to the side" ? new Vector3(-40f, 0f, -10f) : new Vector3(0f, 0f, -15f);
        if (missing != "no sign") s.Game.dangerousRoadSign!.SetActive(true);

        var seen = StreetScene.Look(s.World);

        Assert.Equal(expected, seen.All);
        // Sign is reported by itself: it stays true in rows where another condition makes All
        // false.
        Assert.Equal(missing != "no sign", seen.Sign);
    }
}
