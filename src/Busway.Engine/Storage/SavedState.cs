using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Storage;

/// The game's persistent key-value store: 32-bit ints, 32-bit floats and strings by key.
/// Values are typed: reading a key that holds another type gives the reader's default, and
/// writing a key with another type replaces it. Writes stay in memory until `Save` (the
/// game's explicit flush), until `AutoFlushSeconds` of real time have passed with changes
/// pending, or until the world is disposed. Nothing here throws on bad data or a bad disk.
public sealed class SavedState : IWorldSystem, IDisposable
{
    private readonly Logger _log;
    private Dictionary<string, SavedValue> _values;
    private IStateStore _store;
    private GameTime? _time;
    private float _dirtySince;

    public SavedState(IStateStore store, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        _log = log ?? new Logger();
        _store = store;
        _values = LoadFrom(store);
    }

    public IStateStore Store => _store;

    /// True while some change has not reached the store.
    public bool IsDirty { get; private set; }

    /// Seconds of real time after a change at which pending writes are flushed anyway,
    /// so a crash loses at most this much; 0 or less turns it off.
    public float AutoFlushSeconds { get; set; } = 5f;

    /// Counts every change (set, delete); screens that mirror saved values can poll it.
    public int ChangeCount { get; private set; }

    /// Raised after each change with the key (null after DeleteAll).
    public event Action<string?>? Changed;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, SavedValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, SavedValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SavedValueKind.String, out var v) ? v.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, SavedValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SavedValue.Of(value));
    public void SetString(string key, string value) => Set(key, SavedValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return;
        MarkChanged(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkChanged(null);
    }

    /// Writes pending changes to the store now. False when the store could not write; the
    /// values are kept and the next flush tries again.
    public bool Save()
    {
        if (!IsDirty) return true;
        bool written;
        try { written = _store.Save(_values, _log); }
        catch (Exception e)
        {
            _log.Warning($"Saved state: the store {_store.Description} failed ({e.GetType().Name}: {e.Message}); values kept in memory.");
            written = false;
        }
        if (written) IsDirty = false;
        else _dirtySince = Now;
        return written;
    }

    /// Moves to another store (the executable's save file): what is pending goes to the old
    /// store first, then the values are those the new store holds.
    public void UseStore(IStateStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReferenceEquals(store, _store)) return;
        Save();
        _store = store;
        _values = LoadFrom(store);
        IsDirty = false;
        ChangeCount++;
        Changed?.Invoke(null);
    }

    internal void AttachClock(GameTime time) => _time = time;

    public void LateStep()
    {
        if (!IsDirty || _time == null || AutoFlushSeconds <= 0f) return;
        if (_time.RealtimeSinceStartup - _dirtySince >= AutoFlushSeconds) Save();
    }

    public void Dispose() => Save();

    private float Now => _time?.RealtimeSinceStartup ?? 0f;

    private bool TryGet(string key, SavedValueKind kind, out SavedValue value)
    {
        if (key != null && _values.TryGetValue(key, out value) && value.Kind == kind) return true;
        value = default;
        return false;
    }

    private void Set(string key, SavedValue value)
    {
        if (key == null)
        {
            _log.Warning("Saved state: a value was written without a key and was dropped.");
            return;
        }
        if (_values.TryGetValue(key, out var old) && SameBits(old, value)) return;
        _values[key] = value;
        MarkChanged(key);
    }

    // Compare floats by their bits, so writing -0 over 0 (or one NaN over another) counts.
    private static bool SameBits(SavedValue a, SavedValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.String == b.String
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    private void MarkChanged(string? key)
    {
        if (!IsDirty) _dirtySince = Now;
        IsDirty = true;
        ChangeCount++;
        Changed?.Invoke(key);
    }

    private Dictionary<string, SavedValue> LoadFrom(IStateStore store)
    {
        try { return new Dictionary<string, SavedValue>(store.Load(_log), StringComparer.Ordinal); }
        catch (Exception e)
        {
            _log.Warning($"Saved state: the store {store.Description} failed to load ({e.GetType().Name}: {e.Message}); starting from defaults.");
            return new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        }
    }
}
