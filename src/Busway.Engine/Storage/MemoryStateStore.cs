using Busway.Engine.Logging;

namespace Busway.Engine.Storage;

/// Keeps the saved state in memory: the default before the executable picks a file, and
/// the store of tests. Sharing one instance between two SavedStates stands in for a restart.
public sealed class MemoryStateStore : IStateStore
{
    // Room for a game's keys from the start: the first save in play copies every key here.
    private readonly Dictionary<string, SavedValue> _stored = new(64, StringComparer.Ordinal);

    public string Description => "memory";

    /// How many times values were written here.
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, SavedValue> Stored => _stored;

    public Dictionary<string, SavedValue> Load(Logger log) => new(_stored, StringComparer.Ordinal);

    public bool Save(IReadOnlyDictionary<string, SavedValue> values, Logger log)
    {
        // Copied into the same table each time: a save per coin should not make a new one.
        _stored.Clear();
        if (values is Dictionary<string, SavedValue> d) foreach (var (key, value) in d) _stored[key] = value;
        else foreach (var (key, value) in values) _stored[key] = value;
        SaveCount++;
        return true;
    }
}
