using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

// Keyboard: focus moves among the interactable selectables of the topmost modal (or of every
// canvas when none is shown) in layout order with Tab / Shift+Tab, and to the nearest control
// in the arrow's direction with the arrow keys. A text field being edited takes the typing
// keys itself; Tab still moves on. With GamepadNavigation on, the pad's D-pad moves like the
// arrows, South (A) submits and East (B) raises Back; it is off by default because in a level
// the same buttons drive the bus.
public sealed partial class UiSystem
{
    /// Lets the first gamepad move the focus and press buttons (menu scenes turn it on).
    public bool GamepadNavigation;

    private void ProcessKeyboard()
    {
        var input = Input;
        var focused = _focused.OrNull();
        if (focused != null && (!focused.IsInteractable() || IsBlockedByModal(focused)))
        {
            SetFocus(null);
            focused = null;
        }

        bool pad = GamepadNavigation && input.GamepadPresent;
        if (focused is InputField field && field.IsEditing)
        {
            // A pad cannot type: its buttons leave the field and go on navigating.
            if (pad && PadNavigates(input)) field.EndEdit();
            else
            {
                field.ProcessKeys(input);
                if (input.GetKeyDown(Key.Tab)) MoveFocusInOrder(input.Shift ? -1 : 1);
                return;
            }
        }

        if (input.GetKeyDown(Key.Tab)) { MoveFocusInOrder(input.Shift ? -1 : 1); return; }
        if (input.GetKeyDown(Key.Escape) || (pad && input.GetGamepadButtonDown(GamepadButton.East))) { Back.Invoke(_world.Log); return; }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
            || (pad && input.GetGamepadButtonDown(GamepadButton.South)))
        {
            if (focused == null && pad) MoveFocusInOrder(1);
            else focused?.OnSubmit();
            return;
        }

        Key arrow = input.GetKeyDown(Key.LeftArrow) || (pad && input.GetGamepadButtonDown(GamepadButton.DpadLeft)) ? Key.LeftArrow
            : input.GetKeyDown(Key.RightArrow) || (pad && input.GetGamepadButtonDown(GamepadButton.DpadRight)) ? Key.RightArrow
            : input.GetKeyDown(Key.UpArrow) || (pad && input.GetGamepadButtonDown(GamepadButton.DpadUp)) ? Key.UpArrow
            : input.GetKeyDown(Key.DownArrow) || (pad && input.GetGamepadButtonDown(GamepadButton.DpadDown)) ? Key.DownArrow
            : Key.None;
        if (arrow == Key.None) return;
        if (focused != null && focused.OnMoveKey(arrow)) return;
        MoveFocusSpatially(arrow);
    }

    private static bool PadNavigates(InputSystem input) =>
        input.GetGamepadButtonDown(GamepadButton.DpadUp) || input.GetGamepadButtonDown(GamepadButton.DpadDown)
        || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.GetGamepadButtonDown(GamepadButton.DpadRight)
        || input.GetGamepadButtonDown(GamepadButton.South) || input.GetGamepadButtonDown(GamepadButton.East);

    /// Candidates for the focus, in layout order.
    private bool CanFocus(Selectable s) => s.IsAlive() && s.IsInteractable() && !IsBlockedByModal(s);

    private void MoveFocusInOrder(int step)
    {
        int n = _selectables.Count;
        if (n == 0) return;
        int start = _focused.OrNull() is { } f ? _selectables.IndexOf(f) : -1;
        if (start < 0) start = step > 0 ? -1 : n;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (CanFocus(_selectables[i])) { SetFocus(_selectables[i]); return; }
        }
    }

    private void MoveFocusSpatially(Key arrow)
    {
        var current = _focused.OrNull();
        if (current == null) { MoveFocusInOrder(1); return; }
        var from = CenterOf(current);
        var dir = arrow switch
        {
            Key.LeftArrow => new Vector2(-1, 0),
            Key.RightArrow => new Vector2(1, 0),
            Key.UpArrow => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (ReferenceEquals(s, current) || !CanFocus(s)) continue;
            var d = CenterOf(s) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) SetFocus(best);
    }

    private static Vector2 CenterOf(Selectable s) => s.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;
}
