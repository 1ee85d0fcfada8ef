namespace Busway.Engine.Time;

/// Source of real (wall) time in seconds. The world reads it once per frame; tests and
/// headless runs inject a fixed clock so every frame advances by an exact step.
public interface IClock
{
    double Now { get; }
}
