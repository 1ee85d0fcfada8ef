namespace Busway.Engine.Input;

/// Where a frame's input comes from: the window backend, or a VirtualInput in tests and the
/// autopilot. Poll is called once per frame on the main thread, at the start of the frame,
/// with a frame whose wheel delta and typed characters were already cleared.
public interface IInputSource
{
    void Poll(InputFrame frame);
}
