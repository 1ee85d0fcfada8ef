using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// The dashboard as DashboardBuilder made it: the buttons a player (or a test, or the
/// autopilot) presses, and the displays they change.
public sealed class DashboardViews
{
    public required Canvas Canvas { get; init; }
    public required GameObject Root { get; init; }
    /// Everything but the engine button; shown from the first engine start.
    public required GameObject Controls { get; init; }

    /// Starts and stops the engine (object "EngineStartButton").
    public required Button EngineButton { get; init; }
    public required Button LeftIndicatorButton { get; init; }
    public required Button RightIndicatorButton { get; init; }
    public required Button HazardButton { get; init; }
    public required Button HornButton { get; init; }
    public required Button SeatbeltButton { get; init; }
    public required Button HighBeamButton { get; init; }
    public required Button LowBeamButton { get; init; }
    public required Button NoBeamButton { get; init; }
    public required Button WiperButton { get; init; }
    public required Button CameraButton { get; init; }
    public required Button MirrorButton { get; init; }
    public required Button TouchButton { get; init; }
    public required Button WheelButton { get; init; }
    public required Button TiltButton { get; init; }
    public required Button HintButton { get; init; }
    public required Button RadioButton { get; init; }
    public required Button ControlBarButton { get; init; }

    public required Text GearText { get; init; }
    public required Text SpeedText { get; init; }
    /// Shows the touch pads while the pointer drives and lifts the cluster above them.
    public required TouchPadVisibility PadVisibility { get; init; }
    public required GameObject ControlBar { get; init; }
    public required SteeringUIFollower SteeringFollower { get; init; }
}
