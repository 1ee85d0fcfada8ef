using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// Sits on a pay panel and counts its openings, so each opening pays out once: a double press,
/// or a video reward arriving after a coin purchase, finds the opening already settled.
public sealed class PanelOpening : Behaviour
{
    /// How many times the panel has been shown.
    public int Openings { get; private set; }

    /// True once the current opening has been settled.
    public bool Resolved { get; private set; }

    protected override void OnEnable()
    {
        Openings++;
        Resolved = false;
    }

    /// Settles the current opening; false when it was already settled.
    public bool TryResolve()
    {
        if (Resolved) return false;
        Resolved = true;
        return true;
    }
}
