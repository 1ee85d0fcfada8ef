using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Controls;

namespace Busway.Platform.Vehicles;

/// The player's vehicle: the arcade model of VehicleModel driving the object's Rigidbody.
/// Each fixed step it reads the body's velocity back (so drag, kinematic freezes, pushes out of
/// walls and speeds set by game code all count), steps the model with the driver's input and
/// hands the new velocity and heading to the body; the physics then moves the bus in sub-steps
/// and stops it at obstacles, so it cannot tunnel through a wall at top speed.
/// The body's drag is applied by the model as "keep max(0, 1 − drag·dt) per step" (so a drag of
/// 50 or more at 50 Hz holds the bus dead still); the body's own drag is compensated so it is not
/// applied twice. A kinematic body is not driven at all.
/// Fixed steps allocate nothing.
public sealed class VehicleController : Behaviour
{
    public VehicleSettings Settings = new();
    /// The driver's commands while CanControl is set; null reads the keyboard and gamepad.
    public IVehicleInputSource? InputSource;
    /// When cleared the inputs keep whatever game code sets (throttle, brake, steer, handbrake).
    public bool CanControl = true;
    /// Start the engine when the vehicle first runs.
    public bool RunEngineAtAwake = true;

    /// Burn fuel while the engine runs; the tank's events fire at full, low and empty.
    public bool UseFuelConsumption;
    /// Litres per second at full throttle; idling burns a fifth of it.
    public float FuelConsumptionRate = 0.01f;

    /// Visual wheels, set by the bus builder.
    public readonly List<VehicleWheel> Wheels = new();

    private VehicleModel _model = null!;
    private Gearbox _gearbox = null!;
    private FuelTank _fuel = null!;
    private Rigidbody? _body;
    private float _throttle, _brake, _steer, _handbrake;
    private bool _engineRunning;
    private bool _ready;
    private float _lastSpeedKmh;

    /// Raised once when the bus begins touching something solid.
    public event Action<Collision>? Collided;
    /// Raised with the new gear (−1 reverse, 0 neutral, 1..) when it changes.
    public event Action<int>? GearChanged;
    public event Action? EngineStarted;
    public event Action? EngineStopped;

    public Rigidbody? Body => _body.OrNull();
    public VehicleModel Model { get { EnsureReady(); return _model; } }
    public FuelTank Fuel { get { EnsureReady(); return _fuel; } }
    public Gearbox Gearbox { get { EnsureReady(); return _gearbox; } }

    // ---- inputs, as the dashboard and the game read and set them ----

    public float ThrottleInput { get => _throttle; set => _throttle = Clamp(value, 0f, 1f); }
    public float BrakeInput { get => _brake; set => _brake = Clamp(value, 0f, 1f); }
    /// -1 full left to 1 full right; the indicators and the on-screen wheel read it.
    public float SteerInput { get => _steer; set => _steer = Clamp(value, -1f, 1f); }
    public float HandbrakeInput { get => _handbrake; set => _handbrake = Clamp(value, 0f, 1f); }

    // ---- state ----

    /// Road speed in km/h along the heading, negative in reverse. Setting it (0 stops the bus
    /// at once) replaces the body's velocity with that speed straight ahead.
#pragma warning disable IDE1006 // the game addresses the vehicle's speed by this name
    public float speed
#pragma warning restore IDE1006
    {
        get => _lastSpeedKmh;
        set
        {
            EnsureReady();
            if (!float.IsFinite(value)) return;
            _model.Speed = value / 3.6f;
            _lastSpeedKmh = value;
            var body = Body;
            if (body != null && !body.IsKinematic) body.Velocity = VehicleModel.ForwardOf(HeadingOf(Transform)) * _model.Speed;
        }
    }

    /// Highest forward speed in km/h; 0 keeps the bus from pulling away.
    public float TopSpeed
    {
        get { EnsureReady(); return _model.TopSpeed; }
        set { EnsureReady(); if (float.IsFinite(value)) _model.TopSpeed = Math.Max(0f, value); }
    }

    public bool EngineRunning
    {
        get => _engineRunning;
        set { if (value) StartEngine(); else KillEngine(); }
    }

    public int CurrentGear => Gearbox.Gear;
    public string GearLabel => Gearbox.GearLabel;
    public float EngineRpm => Gearbox.Rpm;
    /// The front wheels' angle, degrees, positive to the right.
    public float SteerAngle => Model.Steer * Settings.MaxSteerAngle;

    public void StartEngine()
    {
        EnsureReady();
        if (_engineRunning) return;
        if (UseFuelConsumption && _fuel.IsEmpty)
        {
            Log.Info($"{GameObject.Name}: the engine will not start with an empty tank.");
            return;
        }
        _engineRunning = true;
        EngineStarted?.Invoke();
    }

    public void KillEngine()
    {
        if (!_engineRunning) return;
        _engineRunning = false;
        EngineStopped?.Invoke();
    }

    protected override void Awake()
    {
        EnsureReady();
        _body = GetComponent<Rigidbody>();
        if (_body == null)
        {
            _body = GameObject.AddComponent<Rigidbody>();
            _body.Mass = 12000f;
        }
        _body.UseGravity = false;
        _body.FreezeRotation = true;
        _model.Reset(HeadingOf(Transform));
        if (RunEngineAtAwake) StartEngine();
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _model = new VehicleModel(Settings);
        _model.Reset(0f);
        _gearbox = new Gearbox(Settings);
        _gearbox.GearChanged += g => GearChanged?.Invoke(g);
        _fuel = new FuelTank(Settings.FuelCapacity, Settings.LowFuelShare);
        _fuel.Empty += OnFuelEmpty;
    }

    private void OnFuelEmpty()
    {
        if (UseFuelConsumption) KillEngine();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var body = Body;
        if (CanControl) ReadDriver();

        if (body == null || body.IsKinematic)
        {
            // Frozen: whatever moves the bus now is game code; start from rest when released.
            _model.Speed = 0f;
            _model.YawRate = 0f;
            _model.Heading = HeadingOf(Transform);
            _lastSpeedKmh = 0f;
            _gearbox.Step(0f, _engineRunning ? _throttle : 0f, _engineRunning, dt);
            return;
        }

        // The body is the truth between steps: pushes, drag and game code all end up in it.
        float heading = HeadingOf(Transform);
        _model.Heading = heading;
        _model.Speed = Vector3.Dot(body.Velocity, VehicleModel.ForwardOf(heading));

        var input = new VehicleInput(_throttle, _brake, _steer, _handbrake);
        bool drive = _engineRunning && !(UseFuelConsumption && _fuel.IsEmpty);
        var displacement = _model.Step(input, drive, body.Drag, body.AngularDrag, dt);

        var velocity = dt > 0f ? displacement / dt : Vector3.Zero;
        var rotation = Rotations.Yaw(_model.Heading);
        if (World.Physics.GroundHeight != null && dt > 0f) FollowGround(ref velocity, ref rotation, displacement, dt);
        // The physics divides by (1 + drag·dt) before moving; the model already applied the drag.
        body.Velocity = velocity * (1f + body.Drag * dt);
        body.AngularVelocity = Vector3.Zero;
        Transform.Rotation = rotation;
        _lastSpeedKmh = _model.Speed * 3.6f;

        _gearbox.Step(_model.Speed, drive ? _throttle : 0f, _engineRunning, dt);
        if (UseFuelConsumption && _engineRunning && FuelConsumptionRate > 0f)
            _fuel.Consume(FuelConsumptionRate * (0.2f + 0.8f * _throttle) * dt);
    }

    /// Half the wheelbase and half the track the ground is felt over for pitch and roll.
    public float GroundSpanLength = 3f;
    public float GroundSpanWidth = 1.1f;

    /// On hilly ground: climbs or descends to the ground's height where the step ends, and
    /// pitches and rolls with the slope under the wheels; the heading stays the driver's.
    private void FollowGround(ref Vector3 velocity, ref Quaternion rotation, Vector3 displacement, float dt)
    {
        var physics = World.Physics;
        var next = Transform.Position + displacement;
        var fwd = VehicleModel.ForwardOf(_model.Heading);
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        var f = fwd * GroundSpanLength;
        var r = right * GroundSpanWidth;
        float ahead = physics.HeightAt(next.X + f.X, next.Z + f.Z), behind = physics.HeightAt(next.X - f.X, next.Z - f.Z);
        float rightSide = physics.HeightAt(next.X + r.X, next.Z + r.Z), leftSide = physics.HeightAt(next.X - r.X, next.Z - r.Z);
        float under = physics.HeightAt(next.X, next.Z);
        // On the flat plane the height is left alone, so whatever else moves the bus up or down
        // (sinking in water) keeps doing so.
        if (under == 0f && ahead == 0f && behind == 0f && rightSide == 0f && leftSide == 0f) return;
        velocity.Y = (under - Transform.Position.Y) / dt;
        float pitch = MathF.Atan2(ahead - behind, 2f * GroundSpanLength);
        float roll = MathF.Atan2(rightSide - leftSide, 2f * GroundSpanWidth);
        // Nose up is positive about +X (forward is -Z); right side up is positive about +Z.
        rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }

    protected override void Update()
    {
        if (Wheels.Count == 0) return;
        float dt = Time.DeltaTime;
        float metres = _model.Speed * dt;
        float steer = SteerAngle;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Visual == null) continue;
            // Forward is -Z, so rolling forward turns the top of the wheel towards -Z: negative about +X.
            w.SpinDegrees = (w.SpinDegrees - metres / w.Radius * Rotations.Rad2Deg) % 360f;
            w.SteerDegrees = w.Steers ? steer : 0f;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * Rotations.Deg2Rad);
            var turn = Rotations.Yaw(-w.SteerDegrees);
            w.Visual.LocalRotation = Quaternion.Concatenate(Quaternion.Concatenate(w.Rest, spin), turn);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Collided?.Invoke(collision);

    private void ReadDriver()
    {
        var input = InputSource != null ? InputSource.ReadVehicleInput() : KeyboardDriving.Read(World.Input);
        var c = input.Clamped();
        _throttle = c.Throttle;
        _brake = c.Brake;
        _steer = c.Steer;
        _handbrake = c.Handbrake;
    }

    private static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-8f ? 0f : Rotations.YawOf(f);
    }

    private static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}
