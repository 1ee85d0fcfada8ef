using Busway.Engine.Storage;

namespace Busway.Engine.Core;

public sealed partial class World
{
    private SavedState? _saved;

    /// The saved state; in memory until the executable hands it a file with UseStateStore.
    /// Pending writes are flushed when the world is disposed.
    public SavedState Saved => _saved ??= CreateSaved(new MemoryStateStore());

    /// Points the saved state at another store and loads what that store holds.
    public void UseStateStore(IStateStore store)
    {
        if (_saved == null) CreateSaved(store);
        else _saved.UseStore(store);
    }

    private SavedState CreateSaved(IStateStore store)
    {
        _saved = new SavedState(store, Log);
        _saved.AttachClock(Time);
        AddSystem(_saved);
        return _saved;
    }
}
