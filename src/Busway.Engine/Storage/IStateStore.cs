using Busway.Engine.Logging;

namespace Busway.Engine.Storage;

/// Where the saved state lives between launches. Neither call may throw: a store that
/// cannot read gives back what it could (or nothing) and says why in the log; a store
/// that cannot write answers false and the values stay in memory for the next try.
public interface IStateStore
{
    /// Short description for log lines (a path, "memory").
    string Description { get; }

    Dictionary<string, SavedValue> Load(Logger log);

    bool Save(IReadOnlyDictionary<string, SavedValue> values, Logger log);

    /// A loaded value could not be read as the game wanted: keep the stored original safe
    /// before the next write, and say why. Stores without a file have nothing to keep.
    void KeepOriginal(Logger log, string why) => log.Warning($"Saved state: {why}.");
}
