namespace Busway.Game.Autopilot;

/// Where an autopilot run stands.
public enum AutopilotOutcome
{
    Running,
    Reached,
    Failed,
}
