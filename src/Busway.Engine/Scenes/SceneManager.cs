using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// Scenes registered by name, each built by code; the build index is the registration order.
///
/// Loading, in order:
///  1. LoadScene / LoadSceneAsync record the request; a second request while one is
///     pending is refused with a warning (returns false / null).
///  2. A plain load runs at the start of the next frame, in one go. An async load runs one
///     builder step per frame into a scene that is not running yet, so the old scene plays on.
///  3. Activation: the old scene's objects are destroyed (those kept with DontDestroyOnLoad
///     survive), the new scene starts running (Awake/OnEnable of its objects), SceneLoaded fires.
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Func<World, IEnumerable<float>> Build)> _registry = new();
    private SceneLoadOperation? _pending;
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsRunning = true };
        ActiveScene = new Scene("Untitled", -1) { IsRunning = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public int SceneCount => _registry.Count;
    public bool IsLoading => _pending != null;

    /// Fires after a scene has been activated.
    public event Action<Scene>? SceneLoaded;

    /// The frame the last scene was activated on (-1 before any): loading frames build and
    /// tear down whole scenes, so frame statistics leave them out.
    public int LastActivationFrame { get; private set; } = -1;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(string name, Action<World> build) =>
        RegisterStaged(name, w => { build(w); return Array.Empty<float>(); });

    /// A builder that yields its own progress (0..1) between steps; each step runs on its own frame
    /// during an async load, so a loading screen can show it.
    public void RegisterStaged(string name, Func<World, IEnumerable<float>> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        _registry.Add((name, build));
    }

    public int IndexOf(string name) => _registry.FindIndex(r => r.Name == name);
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _registry.Count ? _registry[buildIndex].Name : null;
    public bool Exists(string name) => IndexOf(name) >= 0;

    public bool LoadScene(string name) => Request(name, async: false) != null;
    public bool LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex) ?? $"#{buildIndex}");

    public SceneLoadOperation? LoadSceneAsync(string name) => Request(name, async: true);
    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex) ?? $"#{buildIndex}");

    private bool _pendingIsPlain;

    private SceneLoadOperation? Request(string name, bool async)
    {
        if (_pending != null)
        {
            _world.Log.Warning($"Load of scene '{name}' refused: '{_pending.SceneName}' is still loading.");
            return null;
        }
        if (!Exists(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        _pending = new SceneLoadOperation(name);
        _pendingIsPlain = !async;
        return _pending;
    }

    /// Moves a root object (or the root of the given object) into the scene that is never unloaded.
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Scene = Persistent;
        SetSceneRecursive(root.Transform, Persistent);
    }

    internal static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var c in t.ChildList) SetSceneRecursive(c, scene);
    }

    /// Called by the world at the start of each frame.
    internal void Step()
    {
        var op = _pending;
        if (op == null) return;
        // A plain load runs every step now; an async load one step per frame.
        if (!RunBuildSteps(op, all: _pendingIsPlain)) return;
        op.Report(1f);
        if (!op.AllowSceneActivation && !_pendingIsPlain) return;
        Activate(op);
    }

    /// Builds the scene of a pending plain load now, leaving only its activation to the next
    /// frame. A launch calls it on a worker while the window opens; nothing else may use the
    /// world until it returns.
    public void BuildPending()
    {
        var op = _pending;
        if (op != null && _pendingIsPlain) RunBuildSteps(op, all: true);
    }

    /// Runs the builder's next step (or every step with `all`); true once the scene is built.
    private bool RunBuildSteps(SceneLoadOperation op, bool all)
    {
        if (op.Built) return true;
        if (op.Target == null)
        {
            int index = IndexOf(op.SceneName);
            op.Target = new Scene(op.SceneName, index);
            _building = op.Target;
            try { op.Steps = _registry[index].Build(_world).GetEnumerator(); }
            finally { _building = null; }
        }
        bool built = op.Steps == null;
        do
        {
            if (built) break;
            _building = op.Target;
            try
            {
                if (op.Steps!.MoveNext()) op.Report(op.Steps.Current);
                else built = true;
            }
            catch (Exception e)
            {
                _world.Log.Error($"Building scene '{op.SceneName}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                built = true;
            }
            finally { _building = null; }
        } while (all && !built);
        op.Built = built;
        return built;
    }

    private void Activate(SceneLoadOperation op)
    {
        var next = op.Target!;
        var previous = ActiveScene;
        previous.IsRunning = false;
        _world.DestroyRoots(root => root.Scene == previous);
        ActiveScene = next;
        LastActivationFrame = _world.Time.FrameCount;
        next.IsRunning = true;
        foreach (var root in _world.RootsSnapshot())
            if (root.Scene == next) root.RefreshHierarchyActivity();
        _world.MakeRoomForScene();
        _pending = null;
        _world.Log.Info($"Scene '{next.Name}' loaded.");
        op.Finish();
        SceneLoaded?.Invoke(next);
    }
}
