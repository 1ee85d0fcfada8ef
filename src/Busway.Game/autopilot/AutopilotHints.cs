using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Autopilot;

/// Placed in a level scene by its builder: the buttons a player presses whenever they show
/// (skip the cut scene, the objective's OK, the engine switch while it is off), in the order
/// of preference, and the panel that means the level was lost.
public sealed class AutopilotHints : Component
{
    public readonly List<Button> PlayerButtons = new();
    /// Pressed only while this says so (e.g. the engine button while the engine is off).
    public readonly List<Func<bool>?> PressWhen = new();
    public GameObject? FailurePanel;

    public void Add(Button? button, Func<bool>? when = null)
    {
        if (button == null) return;
        PlayerButtons.Add(button);
        PressWhen.Add(when);
    }
}
