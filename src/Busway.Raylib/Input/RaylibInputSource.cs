/*
 * Copies raylib's current device state into the InputFrame handed to Poll. Keys, mouse buttons and
 * gamepad state are overwritten on each call, while wheel movement is added to what the frame
 * already holds and typed characters go in one by one through AddTyped. Keys are looked up through
 * KeyMap.ToRaylib and gamepad buttons through PadButtons.
 */
using Busway.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineGamepadAxis = Busway.Engine.Input.GamepadAxis;
using EngineGamepadButton = Busway.Engine.Input.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;
using PadButton = Raylib_cs.GamepadButton;

namespace Busway.Raylib.Input;

/// Reads the window's keyboard, mouse, wheel, typed text and the first gamepad into the
/// engine's input frame. Touches are emulated from the mouse by the engine's input system.
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;

    /// <summary>
    /// Order matters: the position here is the engine button's number, so moving an entry remaps
    /// that button.
    /// </summary>
    private static readonly PadButton[] PadButtons =
    {
        PadButton.RightFaceDown, PadButton.RightFaceRight, PadButton.RightFaceLeft, PadButton.RightFaceUp,
        PadButton.LeftTrigger1, PadButton.RightTrigger1,
        PadButton.MiddleLeft, PadButton.MiddleRight,
        PadButton.LeftThumb, PadButton.RightThumb,
        PadButton.LeftFaceUp, PadButton.LeftFaceDown, PadButton.LeftFaceLeft, PadButton.LeftFaceRight,
    };

    public void Poll(InputFrame frame)
    {
        var map = KeyMap.ToRaylib;
        // Starts at 1, so Keys[0] is left untouched; an unmapped key reads as up.
        for (int i = 1; i < map.Length; i++)
            frame.Keys[i] = map[i] != KeyboardKey.Null && IsKeyDown(map[i]);

        frame.MousePosition = GetMousePosition();
        frame.MouseButtons[Busway.Engine.Input.MouseButton.Left] = IsMouseButtonDown(RaylibMouseButton.Left);
        frame.MouseButtons[Busway.Engine.Input.MouseButton.Right] = IsMouseButtonDown(RaylibMouseButton.Right);
        frame.MouseButtons[Busway.Engine.Input.MouseButton.Middle] = IsMouseButtonDown(RaylibMouseButton.Middle);
        // Added rather than assigned, so movement sums over several polls; nothing here resets it.
        frame.WheelDelta += GetMouseWheelMove();

        // Each call takes one character off raylib's queue and 0 means empty, so the loop keeps
        // all those typed since the last poll.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Text fields take the Basic Multilingual Plane; anything beyond it is dropped.
            if (c is > 0 and < 0x10000 && !char.IsSurrogate((char)c)) frame.AddTyped((char)c);
        }

        frame.GamepadPresent = IsGamepadAvailable(Pad);
        if (frame.GamepadPresent)
        {
            frame.SetAxis(EngineGamepadAxis.LeftX, GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
            frame.SetAxis(EngineGamepadAxis.LeftY, GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
            frame.SetAxis(EngineGamepadAxis.RightX, GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
            frame.SetAxis(EngineGamepadAxis.RightY, GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
            // Raylib reports triggers as -1 (released) .. 1 (pressed).
            frame.SetAxis(EngineGamepadAxis.LeftTrigger, (GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // A reading of 0 becomes (0 + 1) * 0.5 = 0.5.
            frame.SetAxis(EngineGamepadAxis.RightTrigger, (GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            // Stops at the shorter of the two counts, so neither array is overrun.
            for (int i = 0; i < PadButtons.Length && i < InputFrame.GamepadButtonCount; i++)
                frame.SetButton((EngineGamepadButton)i, IsGamepadButtonDown(Pad, PadButtons[i]));
        }
        else
        {
            // Without this, a pad unplugged mid-press would leave its last values held in a reused
            // frame.
            Array.Clear(frame.GamepadAxes);
            Array.Clear(frame.GamepadButtons);
        }
    }
}
