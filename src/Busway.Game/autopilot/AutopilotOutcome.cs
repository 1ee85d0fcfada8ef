namespace Busway.Game.Autopilot;

/// Where an autopilot run stands.
public enum AutopilotOutcome
{
    Running,
    /// The level's completion panel showed.
    Completed,
    Failed,
}
