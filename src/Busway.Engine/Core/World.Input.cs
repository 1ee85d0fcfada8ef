using Busway.Engine.Input;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private InputSystem? _input;
    private Screen? _screen;

    /// Keys, mouse, touches, axes and tilt of the current frame (polled at the start of each frame).
    public InputSystem Input => _input ??= CreateInput();

    /// The window's size and mode; set by the backend, 1280x720 when headless.
    public Screen Screen => _screen ??= new Screen();

    private InputSystem CreateInput()
    {
        var input = new InputSystem(this);
        AddSystem(input);
        return input;
    }
}
