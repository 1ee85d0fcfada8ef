using System.Numerics;

namespace Busway.Engine.Input;

/// A scripted input device for tests, the autopilot and headless runs.
/// Held state (Press, MouseDown, gamepad) lasts until released; Tap and Click hold for exactly
/// one polled frame and release on the next, so GetKeyDown / GetKeyUp each fire once.
/// Typed text is delivered at up to InputFrame.TypedCapacity characters per frame.
public sealed class VirtualInput : IInputSource
{
    private readonly InputFrame _state = new();
    private readonly List<Key> _tapsPending = new();
    private List<Key> _tappedNow = new();
    private List<Key> _tappedLast = new();
    private readonly bool[] _clickPending = new bool[MouseButton.Count];
    private readonly bool[] _clickedNow = new bool[MouseButton.Count];
    private readonly Queue<char> _typed = new();
    private float _wheel;

    public Vector2 MousePosition => _state.MousePosition;

    public void Press(Key key) => _state[key] = true;

    public void Release(Key key) => _state[key] = false;

    /// Down for the next polled frame only.
    public void Tap(Key key) => _tapsPending.Add(key);

    /// Held by Press (taps not counted).
    public bool IsDown(Key key) => _state[key];

    public void MoveMouse(float x, float y) => _state.MousePosition = new Vector2(x, y);

    public void MoveMouse(Vector2 position) => _state.MousePosition = position;

    public void MouseDown(int button = MouseButton.Left)
    {
        if ((uint)button < MouseButton.Count) _state.MouseButtons[button] = true;
    }

    public void MouseUp(int button = MouseButton.Left)
    {
        if ((uint)button < MouseButton.Count) _state.MouseButtons[button] = false;
    }

    /// Moves to (x, y), holds the button down for the next polled frame and releases it on the one after.
    public void Click(float x, float y, int button = MouseButton.Left)
    {
        MoveMouse(x, y);
        if ((uint)button < MouseButton.Count) _clickPending[button] = true;
    }

    public void Click(Vector2 position, int button = MouseButton.Left) => Click(position.X, position.Y, button);

    /// Wheel notches for the next polled frame; positive scrolls up.
    public void Scroll(float notches) => _wheel += notches;

    public void Type(string text)
    {
        foreach (char c in text) _typed.Enqueue(c);
    }

    public bool GamepadConnected
    {
        get => _state.GamepadPresent;
        set => _state.GamepadPresent = value;
    }

    /// Sets a gamepad axis (and marks the pad as connected).
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        _state.GamepadPresent = true;
        _state.SetAxis(axis, value);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        _state.GamepadPresent = true;
        _state.SetButton(button, down);
    }

    /// A tilt-sensor reading to report, or null to let the input system emulate tilt.
    public void SetAcceleration(Vector3? value) => _state.Acceleration = value;

    /// Lets go of everything: keys, buttons, pad, pending taps and text.
    public void ReleaseAll()
    {
        _state.Reset();
        _tapsPending.Clear();
        _tappedNow.Clear();
        _tappedLast.Clear();
        Array.Clear(_clickPending);
        Array.Clear(_clickedNow);
        _typed.Clear();
        _wheel = 0;
    }

    public void Poll(InputFrame frame)
    {
        _state.TypedCount = 0;
        while (_typed.Count > 0 && _state.AddTyped(_typed.Peek())) _typed.Dequeue();
        _state.WheelDelta = _wheel;
        _wheel = 0;
        _state.CopyTo(frame);
        _state.TypedCount = 0;

        // Taps and clicks are laid over the held state for one poll. One tapped in the previous
        // poll waits a frame, so the game sees it go up before it goes down again.
        (_tappedLast, _tappedNow) = (_tappedNow, _tappedLast);
        _tappedNow.Clear();
        for (int i = 0; i < _tapsPending.Count; i++)
        {
            var key = _tapsPending[i];
            if (_tappedNow.Contains(key) || (_tappedLast.Contains(key) && !_state[key])) continue;
            _tapsPending.RemoveAt(i--);
            _tappedNow.Add(key);
            frame[key] = true;
        }
        for (int b = 0; b < MouseButton.Count; b++)
        {
            bool clickedLast = _clickedNow[b];
            _clickedNow[b] = false;
            if (!_clickPending[b] || (clickedLast && !_state.MouseButtons[b])) continue;
            _clickPending[b] = false;
            _clickedNow[b] = true;
            frame.MouseButtons[b] = true;
        }
    }
}
