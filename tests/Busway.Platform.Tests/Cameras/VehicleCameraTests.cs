/*
 * Checks the follow camera, the choice of the main camera and the cut scene camera in small worlds
 * with a fixed clock, so a number of steps is an exact time. The follow camera tests share Setup,
 * turn the bus or put a building behind it, and read the camera's position after stepping. Nothing
 * is placed before the first Step, so each of them steps before it looks.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Platform.Cameras;

namespace Busway.Platform.Tests.Cameras;

public class VehicleCameraTests
{
    /// <summary>
    /// The bus stands at the origin facing -Z, so the camera belongs at +Z. Its collider is 11
    /// long, which puts its rear at z 5.5.
    /// </summary>
    private static (World world, Transform bus, VehicleCamera cam) Setup()
    {
        var world = new World(new FixedClock(1.0 / 60));
        var bus = new GameObject(world, "Bus", null) { Layer = Layers.Vehicle };
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        var camGo = new GameObject(world, "RCC_CarCamera", null);
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<VehicleCamera>();
        cam.Distance = 15.5f;
        cam.Height = 4f;
        cam.VerticalOffset = 1.5f;
        cam.SetTarget(bus.Transform);
        return (world, bus.Transform, cam);
    }

    [Fact]
    public void Follow_camera_sits_behind_and_above_the_bus_looking_at_it()
    {
        var (world, bus, cam) = Setup();
        // Turned before the first step, which puts the camera straight in its place: facing -X,
        // the bus has it at x +15.5 and height 4 without any lag.
        bus.Rotation = Rotations.Yaw(90f); // facing -X
        world.Step();
        var p = cam.Transform.Position;
        Assert.Equal(15.5f, p.X, 2);
        Assert.Equal(4f, p.Y, 2);
        Assert.Equal(0f, p.Z, 2);
        // The camera aims at a point VerticalOffset above the bus, here (0, 1.5, 0). A dot product
        // above 0.999 allows an error of about 2.5 degrees.
        var toPivot = Vector3.Normalize(new Vector3(0, 1.5f, 0) - p);
        Assert.True(Vector3.Dot(toPivot, cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Camera_swings_round_behind_a_turning_bus_and_distance_changes_take_effect()
    {
        var (world, bus, cam) = Setup();
        world.Step();
        bus.Rotation = Rotations.Yaw(180f); // now facing +Z, so the camera belongs at -Z
        // The camera has to go from z 15.5 to -15.5. After two frames it must still be on its way;
        // after 240 more, 4 seconds, it must have settled.
        world.Step(2);
        Assert.True(cam.Transform.Position.Z > -10f, "the swing lags behind the turn");
        world.Step(240);
        Assert.InRange(cam.Transform.Position.Z, -15.6f, -15.3f);
        cam.Distance = 24f;
        world.Step(120);
        Assert.InRange(cam.Transform.Position.Z, -24.1f, -23.7f);
    }

    [Fact]
    public void Camera_pulls_in_front_of_a_building_instead_of_entering_it()
    {
        var (world, bus, cam) = Setup();
        var building = new GameObject(world, "Building", null) { IsStatic = true };
        // The box is 2 deep, so it spans z 9 to 11 and its near face lies at 9. The unobstructed
        // camera would stand behind it at 15.5. The lower bound of 2 below keeps the camera from
        // being pulled in too far.
        building.Transform.Position = new Vector3(0f, 5f, 10f); // behind the bus, across the camera's line
        building.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 2f);
        world.Step(3);
        Assert.True(cam.Occluded);
        Assert.True(cam.Transform.Position.Z < 9f, $"inside the building at z={cam.Transform.Position.Z}");
        Assert.True(cam.Transform.Position.Z > 2f);
    }

    [Fact]
    public void Disabling_the_follow_camera_switches_its_camera_off_and_the_highest_full_screen_camera_is_main()
    {
        var (world, _, cam) = Setup();
        var stop = new GameObject(world, "BusCameraOnPick", null);
        var stopCam = stop.AddComponent<Camera>();
        // This depth ranks the stop's camera above the follow camera while both are on. The mirror
        // does not compete, since its viewport covers only part of the screen.
        stopCam.Depth = CameraRules.SceneCameraDepth;
        var mirror = new GameObject(world, "LeftCamera", null).AddComponent<MirrorCamera>();
        world.Step();
        Assert.Same(stopCam, CameraRules.MainOf(world));
        Assert.False(mirror.Camera!.Viewport.IsFull);

        stop.SetActive(false);
        world.Step();
        Assert.Same(cam.Camera, CameraRules.MainOf(world));
        // Disabling the component must switch off the Camera beside it. The mirror is still there,
        // yet MainOf gives null, because only a full screen camera can be main.
        cam.Enabled = false;
        world.Step();
        Assert.False(cam.Camera!.Enabled);
        Assert.Null(CameraRules.MainOf(world));
    }

    [Fact]
    public void Cut_scene_camera_plays_its_keys_and_finishes_once()
    {
        var world = new World(new FixedClock(0.02));
        var go = new GameObject(world, "CutSceneCamera", null);
        // Inactive while the keys are added, because playing starts when the object is activated.
        // The first key's position must then apply at once, before any step.
        go.SetActive(false);
        var cs = go.AddComponent<CutSceneCamera>();
        cs.AddKey(0f, new Vector3(0, 10, 0), Vector3.Zero)
          .AddKey(2f, new Vector3(20, 10, 0), Vector3.Zero)
          .AddKey(4f, new Vector3(20, 10, 20), new Vector3(0, 0, 10));
        int finished = 0;
        cs.Finished += () => finished++;
        go.SetActive(true);
        Assert.Equal(new Vector3(0, 10, 0), go.Transform.Position);
        // 100 steps of 0.02 are 2 seconds, the time of the second key at x 20. The 200 after them
        // reach 6 seconds, well past the last key at 4, so a second Finished would show up in the
        // count.
        world.Step(100);
        Assert.True(go.Transform.Position.X > 15f);
        world.Step(200);
        Assert.Equal(new Vector3(20, 10, 20), go.Transform.Position);
        Assert.Equal(1, finished);
        Assert.False(cs.IsPlaying);
    }
}
