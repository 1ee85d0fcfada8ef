namespace Busway.Engine.Routines;

/// Work that finishes on a later frame (scene loads, remote fetches). A routine that
/// yields it resumes on the first frame after IsDone turns true.
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public float Progress { get; protected internal set; }
    public bool IsDone { get; private set; }

    /// For scene loads: while false the load stops at 0.9 and the scene is not activated.
    public bool AllowSceneActivation { get; set; } = true;

    /// Called once when done; a handler added after completion is called at once.
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
