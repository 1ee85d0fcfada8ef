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
}
