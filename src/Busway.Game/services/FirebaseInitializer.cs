using Busway.Engine.Core;
using Busway.Platform.Cloud;

namespace Busway.Game.Services;

/// Starts the cloud back end: checks its dependencies, switches analytics collection on and
/// announces that the back end is ready. Analytics, remote configuration and (through
/// analytics) messaging wait for that announcement or for the task.
public sealed class FirebaseInitializer : Behaviour
{
    private static FirebaseInitializer? _instance;

    /// The live initializer.
    public static FirebaseInitializer? Instance => _instance.OrNull();

    /// Raised once, on the main thread, when the back end is ready.
    public static event Action? OnInitialized;

    /// Set by the scene; raised right after OnInitialized.
    public Action? onInitialized;

    public bool FirebaseInitialized { get; private set; }

    private DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;
    private Task? _initializeTask;

    public DependencyStatus LastDependencyStatus => _dependencyStatus;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        _initializeTask = InitializeFirebaseAsync();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// The initialisation task, or a finished one if it never started. It does not tell
    /// success from failure: read FirebaseInitialized for that.
    public Task WaitForFirebaseInitializedAsync() => _initializeTask ?? Task.CompletedTask;

    private Task InitializeFirebaseAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<DependencyStatus> check;
        try { check = CloudBackend.For(World).CheckAndFixDependenciesAsync(); }
        catch (Exception e) { done.SetException(e); return done.Task; }

        check.ContinueOnMainThread(World, t =>
        {
            try
            {
                if (!t.IsCompletedSuccessfully)
                {
                    done.SetException(t.Exception?.GetBaseException() ?? new TaskCanceledException());
                    return;
                }
                _dependencyStatus = t.Result;
                if (IsDestroyed) { done.SetResult(); return; }
                if (_dependencyStatus == DependencyStatus.Available)
                {
                    CloudBackend.For(World).Analytics.SetAnalyticsCollectionEnabled(true);
                    FirebaseInitialized = true;
                    Log.Info("[Firebase] Initialized successfully.");
                    ServiceEvents.Raise(OnInitialized, Log, "FirebaseInitializer.OnInitialized");
                    ServiceEvents.Raise(onInitialized, Log, "FirebaseInitializer.onInitialized");
                }
                else
                {
                    Log.Error($"[Firebase] Could not resolve dependencies: {_dependencyStatus}");
                }
                done.SetResult();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }
}
