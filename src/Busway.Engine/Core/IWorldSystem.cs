namespace Busway.Engine.Core;

/// A facility that joins the frame loop (physics, UI events, animators, audio, particles).
/// See World.Step for where each call falls.
public interface IWorldSystem
{
    /// First thing in a frame, after posted main-thread work (input is read here).
    void BeginFrame() { }

    /// After input has been read and scenes loaded, before the fixed steps (UI events go here).
    void EarlyUpdate() { }

    /// Once per fixed step, after every FixedUpdate (physics integration and triggers go here).
    void FixedStep(float dt) { }

    /// After LateUpdate (animators, audio, particles, UI layout go here).
    void LateStep() { }
}
