/*
 * Keeps the current bus and everything that refers to it in step. SpawnBus is where a bus is made:
 * it removes the old one, then points input, autopilot, cameras and readout at the new controller.
 * The camera, mirror and next-bus switches do nothing until a first bus exists.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Bus.Models;
using Busway.Platform.Cameras;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.TestDrive;

/// Holds the test drive together: the current bus, its cameras and the top bar's switches.
public sealed class TestDriveSession : Behaviour
{
    public DrivingControls Controls = null!;   // set by the scene builder
    public VehicleCamera Follow = null!;
    public DemoDriver Driver = null!;
    public DriveReadout? Readout;

    private CameraSwitcher? _switcher;
    private bool _mirrors;

    public BusModel? Bus { get; private set; }
    public int BusIndex { get; private set; }

    public void SetScheme(ControlScheme scheme)
    {
        Controls.SetScheme(scheme);
        // Choosing a steering method counts as taking a control, so the autopilot lets go.
        Driver.TakeOver();
    }

    public void ToggleCamera()
    {
        if (Bus == null || _switcher == null) return;
        _switcher.Toggle();
        // The cabin view looks into the bus: its shell is hidden meanwhile.
        bool inside = _switcher.InteriorActive;
        foreach (var part in Bus.ExteriorParts) part.Enabled = !inside;
        foreach (var obj in Bus.ExteriorObjects) obj.SetActive(!inside);
        Bus.Wipers.SetActive(inside);
    }

    public void ToggleMirrors()
    {
        if (Bus == null) return;
        _mirrors = !_mirrors;
        Bus.LeftMirror.GameObject.SetActive(_mirrors);
        Bus.RightMirror.GameObject.SetActive(_mirrors);
    }

    public void NextBus()
    {
        if (Bus == null) return;
        // Position and heading are read before SpawnBus destroys this bus. Only the yaw is kept,
        // so a tilted bus is replaced by a level one, and the remainder wraps from the last garage
        // bus to 0.
        var pose = Bus.Root.Transform;
        SpawnBus((BusIndex + 1) % BusDesign.Garage.Count, pose.Position, Rotations.YawOf(pose.Forward));
    }

    /// Replaces the bus with garage bus `index` standing at `position` facing `heading` degrees.
    public void SpawnBus(int index, Vector3 position, float heading)
    {
        if (Bus != null) World.Destroy(Bus.Root);
        BusIndex = index;
        var bus = BusBuilder.Build(World, index);
        bus.Root.Transform.Position = position;
        bus.Root.Transform.Rotation = Rotations.Yaw(heading);
        bus.Controller.InputSource = Driver;
        // An autopilot belongs to one controller, so each bus gets a new one. PlayerDriving is
        // left alone: a player who has taken over also drives the next bus.
        Driver.Autopilot = new RouteAutopilot(bus.Controller, TestDriveScene.Loop);
        Follow.Enabled = true;
        Follow.SetTarget(bus.Controller);
        _switcher = bus.Root.AddComponent<CameraSwitcher>();
        _switcher.Follow = Follow;
        _switcher.Interior = bus.InteriorCamera;
        _mirrors = false;
        if (Readout != null) Readout.Vehicle = bus.Controller;
        Bus = bus;
    }
}
