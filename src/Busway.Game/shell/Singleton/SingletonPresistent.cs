using Busway.Engine.Core;

namespace Brimfold.Singleton;

/// Base of a component that exists once and survives scene loads, reached through
/// GetInstance. The first copy wins; a copy placed in a later scene destroys its own object.
/// Once the game is quitting no instance is handed out, so a caller running during shutdown
/// cannot create a fresh object in a world that is being torn down.
public abstract class SingletonPresistent<T> : Behaviour where T : SingletonPresistent<T>, new()
{
#pragma warning disable IDE1006 // the framework's own field names
    protected static T? instance;

    /// True from the moment the running game began to quit (see SingletonPresistent.NotifyApplicationQuit).
    protected static bool m_applicationIsQuitting => SingletonPresistent.IsQuitting(World.Current);
#pragma warning restore IDE1006

    /// The one instance: found among the loaded scenes or created on an object named after T.
    /// None while the game quits or when no world runs.
    public static T? GetInstance()
    {
        var world = World.Current;
        if (world == null || m_applicationIsQuitting) return null;
        if (instance == null || instance.World != world)
        {
            instance = world.FindObjectOfType<T>();
            if (instance == null)
            {
                var go = new GameObject(world, typeof(T).Name);
                instance = go.AddComponent<T>();
                if (instance == null) return null; // destroyed during its own creation step
            }
        }
        return instance.OrNull();
    }

    /// The instance of the running world if there is one already; never creates one.
    public static T? Existing
    {
        get
        {
            var world = World.Current;
            return world != null && instance != null && instance.World == world ? instance.OrNull() : null;
        }
    }

    /// The creation step. Derived classes that override it call the base first.
    protected override void Awake()
    {
        if (instance == null || instance.World != World)
        {
            instance = (T)this;
            KeepAcrossLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
        }
        else
        {
            KeepAcrossLoads();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void KeepAcrossLoads() => World.DontDestroyOnLoad(GameObject);
}
