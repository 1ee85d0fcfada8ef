using System.Numerics;

namespace Busway.Engine.Input;

/// The raw device state of one frame, filled by an IInputSource in Poll.
/// The input system clears the per-frame parts (wheel, typed characters) before each poll;
/// everything else (keys, buttons, positions, axes) is the source's full current state.
/// Arrays are allocated once and reused, so a source can fill them without allocating.
public sealed class InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public const int TypedCapacity = 64;

    /// Down state per key, indexed by (int)Key.
    public readonly bool[] Keys = new bool[KeyCount];

    /// Mouse position in window pixels, origin top-left.
    public Vector2 MousePosition;

    /// Down state per mouse button: 0 left, 1 right, 2 middle.
    public readonly bool[] MouseButtons = new bool[MouseButton.Count];

    /// Wheel movement this frame in notches; positive scrolls up (content moves down).
    public float WheelDelta;

    /// Characters typed this frame (text entry, after keyboard layout), first TypedCount are valid.
    public readonly char[] TypedChars = new char[TypedCapacity];
    public int TypedCount;

    public bool GamepadPresent;
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];

    /// A real tilt sensor's reading, when the source has one; null lets the input system
    /// emulate tilt from keys or the gamepad.
    public Vector3? Acceleration;

    public bool this[Key key]
    {
        get => Keys[(int)key];
        set => Keys[(int)key] = value;
    }

    public float GetAxis(GamepadAxis axis) => GamepadAxes[(int)axis];
    public void SetAxis(GamepadAxis axis, float value) => GamepadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public bool GetButton(GamepadButton button) => GamepadButtons[(int)button];
    public void SetButton(GamepadButton button, bool down) => GamepadButtons[(int)button] = down;

    /// Appends a typed character; extra characters beyond the capacity are dropped.
    public bool AddTyped(char c)
    {
        if (TypedCount >= TypedChars.Length) return false;
        TypedChars[TypedCount++] = c;
        return true;
    }

    public ReadOnlySpan<char> Typed => TypedChars.AsSpan(0, TypedCount);

    /// Clears what only lasts one frame; called by the input system before each poll.
    public void ClearTransient()
    {
        WheelDelta = 0;
        TypedCount = 0;
    }

    /// Resets everything to "no device touched".
    public void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
        GamepadPresent = false;
        Acceleration = null;
        ClearTransient();
    }

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(TypedChars, other.TypedChars, TypedCount);
        other.TypedCount = TypedCount;
        other.MousePosition = MousePosition;
        other.WheelDelta = WheelDelta;
        other.GamepadPresent = GamepadPresent;
        other.Acceleration = Acceleration;
    }
}
