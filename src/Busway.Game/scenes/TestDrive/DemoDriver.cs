using Busway.Engine.Core;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.TestDrive;

/// The test drive's input: the bus drives itself round the loop until the player touches a
/// control (a key, the pad, the mouse on the screen controls), then the player has it.
public sealed class DemoDriver : Behaviour, IVehicleInputSource
{
    public DrivingControls Controls = null!;   // set by the scene builder
    public RouteAutopilot? Autopilot;

    public bool PlayerDriving { get; private set; }

    public VehicleInput ReadVehicleInput()
    {
        var player = Controls.ReadVehicleInput();
        if (!PlayerDriving && (KeyboardDriving.Active(player) || World.Input.GetMouseButton(0))) PlayerDriving = true;
        if (PlayerDriving || Autopilot == null) return player;
        var auto = Autopilot.ReadVehicleInput();
        // Show the autopilot's steering on the on-screen wheel.
        if (Controls.Scheme == ControlScheme.SteeringWheel && Controls.Wheel != null) Controls.Wheel.SetAngle(auto.Steer * Controls.Wheel.MaxAngle);
        return auto;
    }

    /// Hands the bus to the player from now on.
    public void TakeOver() => PlayerDriving = true;
}
