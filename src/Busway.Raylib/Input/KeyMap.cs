/*
 * Translates engine keys to raylib ones through an array indexed by the engine key's number, so a
 * lookup is a single array read. Build fills the letter, digit and function-key runs by
 * arithmetic, then sets the remaining keys one at a time through Set. A slot nothing fills stays
 * KeyboardKey.Null, which RaylibInputSource.Poll reports as not held.
 */
using Busway.Engine.Input;
using Raylib_cs;

namespace Busway.Raylib.Input;

/// Raylib key codes for each of our keys, built once.
internal static class KeyMap
{
    /// <summary>
    /// Shared by all readers, and readonly protects only the reference, so callers must not write
    /// to the elements.
    /// </summary>
    public static readonly KeyboardKey[] ToRaylib = Build();

    private static KeyboardKey[] Build()
    {
        // A key numbered at or above KeyCount would throw here while the type initialises.
        var map = new KeyboardKey[InputFrame.KeyCount];
        // Relies on both enums numbering A to Z without gaps: i = 2 pairs Key.A + 2 with
        // KeyboardKey.A + 2, raylib's C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
            map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        Set(map, Key.UpArrow, KeyboardKey.Up);
        Set(map, Key.DownArrow, KeyboardKey.Down);
        Set(map, Key.LeftArrow, KeyboardKey.Left);
        Set(map, Key.RightArrow, KeyboardKey.Right);
        Set(map, Key.Space, KeyboardKey.Space);
        Set(map, Key.Enter, KeyboardKey.Enter);
        Set(map, Key.Escape, KeyboardKey.Escape);
        Set(map, Key.Tab, KeyboardKey.Tab);
        Set(map, Key.Backspace, KeyboardKey.Backspace);
        Set(map, Key.Delete, KeyboardKey.Delete);
        Set(map, Key.Insert, KeyboardKey.Insert);
        Set(map, Key.Home, KeyboardKey.Home);
        Set(map, Key.End, KeyboardKey.End);
        Set(map, Key.PageUp, KeyboardKey.PageUp);
        Set(map, Key.PageDown, KeyboardKey.PageDown);
        Set(map, Key.LeftShift, KeyboardKey.LeftShift);
        Set(map, Key.RightShift, KeyboardKey.RightShift);
        Set(map, Key.LeftControl, KeyboardKey.LeftControl);
        Set(map, Key.RightControl, KeyboardKey.RightControl);
        Set(map, Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(map, Key.RightAlt, KeyboardKey.RightAlt);
        Set(map, Key.CapsLock, KeyboardKey.CapsLock);
        Set(map, Key.Minus, KeyboardKey.Minus);
        Set(map, Key.Equals, KeyboardKey.Equal);
        Set(map, Key.Comma, KeyboardKey.Comma);
        Set(map, Key.Period, KeyboardKey.Period);
        Set(map, Key.Slash, KeyboardKey.Slash);
        Set(map, Key.Backslash, KeyboardKey.Backslash);
        Set(map, Key.Semicolon, KeyboardKey.Semicolon);
        Set(map, Key.Apostrophe, KeyboardKey.Apostrophe);
        Set(map, Key.LeftBracket, KeyboardKey.LeftBracket);
        Set(map, Key.RightBracket, KeyboardKey.RightBracket);
        Set(map, Key.Grave, KeyboardKey.Grave);
        // Keypad keys have codes of their own, so keypad Enter and main Enter fill separate slots.
        Set(map, Key.KeypadEnter, KeyboardKey.KpEnter);
        Set(map, Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(map, Key.KeypadMinus, KeyboardKey.KpSubtract);
        Set(map, Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Set(map, Key.KeypadDivide, KeyboardKey.KpDivide);
        Set(map, Key.KeypadPeriod, KeyboardKey.KpDecimal);
        return map;
    }

    /// <summary>
    /// Setting the same key twice keeps only the later code.
    /// </summary>
    private static void Set(KeyboardKey[] map, Key key, KeyboardKey raylib) => map[(int)key] = raylib;
}
