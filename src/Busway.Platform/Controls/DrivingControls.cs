using Busway.Engine.Core;
using Busway.Platform.Vehicles;

namespace Busway.Platform.Controls;

/// The on-screen driving controls and the vehicle's input source. The scheme decides how
/// the bus is steered: left and right buttons, the steering wheel, or tilt; gas, brake and hand
/// brake buttons show in every scheme. The keyboard and the gamepad work in every scheme too,
/// on top of the screen controls. While the controls are hidden (their object inactive) the
/// driver gives no commands at all, so the bus cannot be driven through a stop or a cut scene.
public sealed class DrivingControls : Behaviour, IVehicleInputSource
{
    public HoldButton? Gas, Brake, Left, Right, Handbrake;
    public SteeringWheelControl? Wheel;
    public TiltSteering? Tilt;
    /// Objects shown only in their scheme (the left and right buttons, the wheel).
    public Engine.Core.GameObject? TouchGroup, WheelGroup, TiltGroup;

    private ControlScheme _scheme = ControlScheme.TouchButtons;
    private float _throttle, _brake, _steer, _handbrake;

    public event Action<ControlScheme>? SchemeChanged;

    public ControlScheme Scheme
    {
        get => _scheme;
        set => SetScheme(value);
    }

    /// The combined commands of the last read.
    public float ThrottleInput
    {
        get => _throttle;
        set
        {
            // The game zeroes it at a stop: let go of the pedal so it does not come back.
            _throttle = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_throttle == 0f) Gas?.Release();
        }
    }

    public float BrakeInput => _brake;
    public float SteerInput => _steer;
    public float HandbrakeInput => _handbrake;

    /// Chooses a scheme by its saved number; unknown numbers keep touch buttons, with a log line.
    public void SetScheme(int index)
    {
        if (index is < 0 or > 2)
        {
            Log.Warning($"Unknown steering method {index}; using touch buttons.");
            index = 0;
        }
        SetScheme((ControlScheme)index);
    }

    public void SetScheme(ControlScheme scheme)
    {
        _scheme = scheme;
        TouchGroup?.SetActive(scheme == ControlScheme.TouchButtons);
        WheelGroup?.SetActive(scheme == ControlScheme.SteeringWheel);
        TiltGroup?.SetActive(scheme == ControlScheme.Tilt);
        if (scheme != ControlScheme.SteeringWheel) Wheel?.SetAngle(0f);
        SchemeChanged?.Invoke(scheme);
    }

    protected override void Start() => SetScheme(_scheme);

    public VehicleInput ReadVehicleInput()
    {
        if (!IsActiveAndEnabled)
        {
            _throttle = _brake = _steer = _handbrake = 0f;
            return default;
        }
        var keys = KeyboardDriving.Read(World.Input);
        float screenSteer = _scheme switch
        {
            ControlScheme.TouchButtons => (Right?.Value ?? 0f) - (Left?.Value ?? 0f),
            ControlScheme.SteeringWheel => Wheel?.Steer ?? 0f,
            _ => Tilt?.Steer ?? 0f,
        };
        _throttle = Math.Max(keys.Throttle, Gas?.Value ?? 0f);
        _brake = Math.Max(keys.Brake, Brake?.Value ?? 0f);
        _handbrake = Math.Max(keys.Handbrake, Handbrake?.Value ?? 0f);
        // Keys win while pressed; the wheel then shows the turn they ask for.
        if (keys.Steer != 0f)
        {
            _steer = keys.Steer;
            if (_scheme == ControlScheme.SteeringWheel && Wheel != null && !Wheel.IsHeld) Wheel.SetAngle(keys.Steer * Wheel.MaxAngle);
        }
        else _steer = Math.Clamp(screenSteer, -1f, 1f);
        return new VehicleInput(_throttle, _brake, _steer, _handbrake);
    }
}
