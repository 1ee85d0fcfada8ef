using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Input;

/// The game's view of the input devices, reached as `world.Input`.
/// At the start of every frame it polls its Source once; everything read during the frame
/// (keys, mouse, touches, axes, tilt) is that snapshot, so all components agree on it.
/// Down/Up queries compare with the previous frame's snapshot.
///
/// Axes: "Horizontal" (D/A, Right/Left arrows, d-pad, left stick X), "Vertical" (W/S, Up/Down,
/// d-pad, left stick Y, up positive), "Mouse X"/"Mouse Y" (mouse movement, 0.1 per pixel, up
/// positive), "Mouse ScrollWheel". Keyboard parts of GetAxis move towards the raw value at
/// 3 units per real second and snap through zero on reversal; analog sticks pass through.
/// Touches are emulated from the left mouse button as finger 0.
public sealed class InputSystem : IWorldSystem
{
    public const float AxisSensitivity = 3f;
    public const float AxisGravity = 3f;
    public const float StickDeadZone = 0.19f;
    public const float MouseAxisPerPixel = 0.1f;
    public const float TiltRampPerSecond = 2f;
    private const float DoubleTapSeconds = 0.3f;

    private readonly World _world;
    private readonly InputFrame _frame = new();
    private readonly InputFrame _previous = new();
    private readonly HashSet<string> _warnedAxes = new();
    private IInputSource _source = new VirtualInput();
    private bool _polledOnce;
    private bool _pollFailed;
    private bool _anyKeyDown;
    private Vector2 _mouseDelta;
    private float _keyboardHorizontal;
    private float _keyboardVertical;
    private float _tiltX;
    private Touch _touch;
    private int _touchCount;
    private int _tapCount;
    private float _lastTapEnd = float.NegativeInfinity;
    private Vector2 _lastTapPosition;

    public InputSystem(World world)
    {
        _world = world;
    }

    /// Where input comes from; null restores an idle VirtualInput.
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? new VirtualInput();
    }

    /// This frame's raw snapshot (read-only by convention; for the UI and diagnostics).
    public InputFrame Frame => _frame;

    /// When set, Acceleration reads this value instead of the sensor or the emulation.
    public Vector3? AccelerationOverride { get; set; }

    // ---- keys ----

    public bool GetKey(Key key) => IsDown(_frame, key);
    public bool GetKeyDown(Key key) => IsDown(_frame, key) && !IsDown(_previous, key);
    public bool GetKeyUp(Key key) => !IsDown(_frame, key) && IsDown(_previous, key);

    /// Any key or mouse button went down this frame.
    public bool AnyKeyDown => _anyKeyDown;

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// Characters typed this frame, in order.
    public ReadOnlySpan<char> TypedText => _frame.Typed;

    // ---- mouse ----

    public Vector2 MousePosition => _frame.MousePosition;
    public Vector2 MouseDelta => _mouseDelta;

    /// Wheel notches this frame, on Y (positive up), as a vector so a horizontal wheel can join later.
    public Vector2 MouseScrollDelta => new(0, _frame.WheelDelta);

    public bool GetMouseButton(int button) => IsDown(_frame, button);
    public bool GetMouseButtonDown(int button) => IsDown(_frame, button) && !IsDown(_previous, button);
    public bool GetMouseButtonUp(int button) => !IsDown(_frame, button) && IsDown(_previous, button);

    // ---- gamepad ----

    public bool GamepadPresent => _frame.GamepadPresent;
    public float GetGamepadAxis(GamepadAxis axis) => _frame.GamepadPresent ? _frame.GetAxis(axis) : 0f;
    public bool GetGamepadButton(GamepadButton b) => _frame.GamepadPresent && _frame.GetButton(b);
    public bool GetGamepadButtonDown(GamepadButton b) => GetGamepadButton(b) && !(_previous.GamepadPresent && _previous.GetButton(b));

    // ---- touches ----

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} requested, {_touchCount} present.");
        return _touch;
    }

    // ---- axes ----

    /// Smoothed axis value in -1..1 (mouse axes are unbounded). Unknown names read 0 with one warning.
    public float GetAxis(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal": return Math.Clamp(_keyboardHorizontal + StickX(), -1f, 1f);
            case "Vertical": return Math.Clamp(_keyboardVertical + StickY(), -1f, 1f);
            default: return GetAxisRaw(axisName);
        }
    }

    /// The axis without smoothing: keyboard parts are -1, 0 or 1.
    public float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal": return Math.Clamp(RawHorizontalKeys() + StickX(), -1f, 1f);
            case "Vertical": return Math.Clamp(RawVerticalKeys() + StickY(), -1f, 1f);
            case "Mouse X": return _mouseDelta.X * MouseAxisPerPixel;
            case "Mouse Y": return -_mouseDelta.Y * MouseAxisPerPixel;
            case "Mouse ScrollWheel": return _frame.WheelDelta * 0.1f;
            default:
                if (_warnedAxes.Add(axisName ?? "")) _world.Log.Warning($"Input axis '{axisName}' is not defined; it reads 0.");
                return 0f;
        }
    }

    /// Device tilt as a gravity vector in device space (x right, y up; upright = (0, -1, 0)).
    /// Without a sensor the tilt is emulated: A/D or Left/Right lean it over at TiltRampPerSecond,
    /// or the gamepad's left stick sets it directly.
    public Vector3 Acceleration
    {
        get
        {
            if (AccelerationOverride is { } forced) return forced;
            if (_frame.Acceleration is { } sensed) return sensed;
            float x = Math.Clamp(_tiltX, -1f, 1f);
            return new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
        }
    }

    // ---- the frame ----

    void IWorldSystem.BeginFrame() => Poll();

    /// Reads the source into a new snapshot. World.Step calls it at the start of each frame.
    public void Poll()
    {
        _frame.CopyTo(_previous);
        _previous.TypedCount = 0;
        _frame.ClearTransient();
        try
        {
            _source.Poll(_frame);
            _pollFailed = false;
        }
        catch (Exception e)
        {
            if (!_pollFailed) _world.Log.Error($"Input source failed: {e.GetType().Name}: {e.Message}; input reads as idle.");
            _pollFailed = true;
            var keepMouse = _previous.MousePosition;
            _frame.Reset();
            _frame.MousePosition = keepMouse;
        }
        Sanitize();

        _mouseDelta = _polledOnce ? _frame.MousePosition - _previous.MousePosition : Vector2.Zero;
        _polledOnce = true;

        float dt = _world.Time.UnscaledDeltaTime;
        _keyboardHorizontal = Smooth(_keyboardHorizontal, RawHorizontalKeys(), dt);
        _keyboardVertical = Smooth(_keyboardVertical, RawVerticalKeys(), dt);
        UpdateTilt(dt);
        UpdateTouch();
        _anyKeyDown = FindAnyKeyDown();
    }

    private void Sanitize()
    {
        var m = _frame.MousePosition;
        if (!float.IsFinite(m.X) || !float.IsFinite(m.Y)) _frame.MousePosition = _previous.MousePosition;
        if (!float.IsFinite(_frame.WheelDelta)) _frame.WheelDelta = 0;
        for (int i = 0; i < _frame.GamepadAxes.Length; i++)
            _frame.GamepadAxes[i] = float.IsFinite(_frame.GamepadAxes[i]) ? Math.Clamp(_frame.GamepadAxes[i], -1f, 1f) : 0f;
        if (_frame.Acceleration is { } a && !(float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z)))
            _frame.Acceleration = null;
    }

    private static float Smooth(float value, float raw, float dt)
    {
        if (raw == 0) return MoveTowards(value, 0, AxisGravity * dt);
        if (value != 0 && MathF.Sign(value) != MathF.Sign(raw)) value = 0;
        return MoveTowards(value, raw, AxisSensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float step)
    {
        if (MathF.Abs(target - value) <= step) return target;
        return value + MathF.Sign(target - value) * step;
    }

    private void UpdateTilt(float dt)
    {
        float stick = StickX();
        if (stick != 0) { _tiltX = stick; return; }
        _tiltX = MoveTowards(_tiltX, RawHorizontalKeys(), TiltRampPerSecond * dt);
    }

    private void UpdateTouch()
    {
        bool down = _frame.MouseButtons[MouseButton.Left];
        bool wasDown = _previous.MouseButtons[MouseButton.Left];
        var pos = _frame.MousePosition;
        float dt = _world.Time.UnscaledDeltaTime;
        float now = _world.Time.RealtimeSinceStartup;
        if (down && !wasDown)
        {
            bool quick = now - _lastTapEnd <= DoubleTapSeconds && Vector2.Distance(pos, _lastTapPosition) < 20f;
            _tapCount = quick ? _tapCount + 1 : 1;
            _touch = new Touch(0, pos, Vector2.Zero, TouchPhase.Began, dt, _tapCount);
            _touchCount = 1;
        }
        else if (down)
        {
            var delta = pos - _previous.MousePosition;
            _touch = new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, dt, _tapCount);
            _touchCount = 1;
        }
        else if (wasDown)
        {
            _touch = new Touch(0, pos, pos - _previous.MousePosition, TouchPhase.Ended, dt, _tapCount);
            _touchCount = 1;
            _lastTapEnd = now;
            _lastTapPosition = pos;
        }
        else
        {
            _touchCount = 0;
        }
    }

    private bool FindAnyKeyDown()
    {
        var keys = _frame.Keys;
        var before = _previous.Keys;
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] && !before[i]) return true;
        for (int b = 0; b < MouseButton.Count; b++)
            if (_frame.MouseButtons[b] && !_previous.MouseButtons[b]) return true;
        return false;
    }

    private float RawHorizontalKeys()
    {
        float v = 0;
        if (GetKey(Key.D) || GetKey(Key.RightArrow) || GetGamepadButton(GamepadButton.DpadRight)) v += 1;
        if (GetKey(Key.A) || GetKey(Key.LeftArrow) || GetGamepadButton(GamepadButton.DpadLeft)) v -= 1;
        return v;
    }

    private float RawVerticalKeys()
    {
        float v = 0;
        if (GetKey(Key.W) || GetKey(Key.UpArrow) || GetGamepadButton(GamepadButton.DpadUp)) v += 1;
        if (GetKey(Key.S) || GetKey(Key.DownArrow) || GetGamepadButton(GamepadButton.DpadDown)) v -= 1;
        return v;
    }

    private float StickX() => DeadZone(GetGamepadAxis(GamepadAxis.LeftX));
    private float StickY() => -DeadZone(GetGamepadAxis(GamepadAxis.LeftY));

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static bool IsDown(InputFrame f, Key key) => (uint)key < (uint)f.Keys.Length && f.Keys[(int)key];
    private static bool IsDown(InputFrame f, int button) => (uint)button < MouseButton.Count && f.MouseButtons[button];
}
