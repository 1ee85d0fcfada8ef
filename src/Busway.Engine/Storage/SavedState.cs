using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Storage;

/// The game's persistent key-value store: 32-bit ints, 32-bit floats and strings by key.
/// Values are typed: reading a key that holds another type gives the reader's default, and
/// writing a key with another type replaces it. A value loaded from the store that the game
/// reads with another type is converted when nothing is lost (a whole float as an int, a
/// small int as a float); otherwise the store keeps its original file before the next write. Writes stay in memory until `Save` (the
/// game's explicit flush), until `AutoFlushSeconds` of real time have passed with changes
/// pending, or until the world is disposed. Nothing here throws on bad data or a bad disk.
public sealed class SavedState : IWorldSystem, IDisposable
{
    private readonly Logger _log;
    private Dictionary<string, SavedValue> _values;
    // Keys still holding the value the store gave, which the store may still have to keep.
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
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

    public int GetInt(string key, int defaultValue = 0)
    {
        if (TryGet(key, SavedValueKind.Int, out var v)) return v.Int;
        if (LoadedOfOtherKind(key, out v) && v.Kind == SavedValueKind.Float
            && float.IsFinite(v.Float) && MathF.Floor(v.Float) == v.Float && v.Float >= int.MinValue && v.Float < 2147483648f)
            return (int)v.Float;
        return Mismatch(key, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (TryGet(key, SavedValueKind.Float, out var v)) return v.Float;
        if (LoadedOfOtherKind(key, out v) && v.Kind == SavedValueKind.Int && Math.Abs((long)v.Int) <= 1 << 24)
            return v.Int;
        return Mismatch(key, "a number", defaultValue);
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, SavedValueKind.String, out var v) ? v.String : Mismatch(key, "text", defaultValue);

    private bool LoadedOfOtherKind(string key, out SavedValue value)
    {
        value = default;
        return key != null && _loaded.Contains(key) && _values.TryGetValue(key, out value);
    }

    /// The default for a key of another type; when that value came from the store, the store
    /// keeps its original first, since the game's next write of this key replaces it.
    private T Mismatch<T>(string key, string wanted, T defaultValue)
    {
        if (key == null || !_loaded.Remove(key) || !_values.TryGetValue(key, out var held)) return defaultValue;
        try { _store.KeepOriginal(_log, $"'{Logging.LogText.Outside(key)}' holds {Logging.LogText.Outside(held.ToString())}, not {wanted}; it reads as the default"); }
        catch (Exception e) { _log.Warning($"Saved state: the store {_store.Description} failed ({e.GetType().Name}: {e.Message})."); }
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SavedValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SavedValue.Of(value));
    public void SetString(string key, string value) => Set(key, SavedValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key)) return;
        _loaded.Remove(key);
        MarkChanged(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _loaded.Clear();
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
        _loaded.Remove(key);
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
        _loaded.Clear();
        try
        {
            var values = new Dictionary<string, SavedValue>(store.Load(_log), StringComparer.Ordinal);
            _loaded.UnionWith(values.Keys);
            return values;
        }
        catch (Exception e)
        {
            _log.Warning($"Saved state: the store {store.Description} failed to load ({e.GetType().Name}: {e.Message}); starting from defaults.");
            return new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        }
    }
}
