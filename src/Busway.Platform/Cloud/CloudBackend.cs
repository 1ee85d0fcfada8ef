using System.Runtime.CompilerServices;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Platform.Cloud.Analytics;
using Busway.Platform.Cloud.Messaging;
using Busway.Platform.Cloud.RemoteConfig;

namespace Busway.Platform.Cloud;

/// The local cloud back end: dependency check, analytics (with the progression service),
/// remote configuration and messaging, all keeping their files in one data folder.
/// One back end serves one world (`For`); tests attach their own with a temporary folder.
public sealed class CloudBackend : IDisposable
{
    private static readonly ConditionalWeakTable<World, CloudBackend> PerWorld = new();

    private readonly CollectorUploader? _uploader;

    public CloudBackend(string dataPath, Logger log, CloudSettings? settings = null, Action<Action>? dispatch = null,
        HttpMessageHandler? http = null, TimeProvider? time = null, Func<bool>? isOnline = null,
        Func<Func<Task>, Task>? background = null)
    {
        DataPath = dataPath;
        Log = log;
        Settings = settings ?? CloudSettings.Load(dataPath, log);
        var clock = time ?? TimeProvider.System;
        IsOnline = isOnline ?? (() => true);

        var queue = Settings.CollectorUrl != null ? new CollectorQueue(dataPath, log) : null;
        Recorder = new AnalyticsRecorder(new AnalyticsLog(dataPath, Settings.AnalyticsLogMaxBytes, Settings.AnalyticsLogFiles, log), queue, clock, log);
        Analytics = new AnalyticsService(Recorder);
        Progression = new ProgressionAnalytics(Recorder);
        RemoteConfig = new RemoteConfigService(dataPath, Settings.RemoteConfigUrl, log, clock, http, isOnline: IsOnline, background: background);
        Messaging = new MessagingService(dataPath, log, dispatch);
        NotificationPermission = new NotificationPermission(dataPath, Settings.NotificationPermissionGranted, log);
        if (queue != null)
        {
            _uploader = new CollectorUploader(Settings.CollectorUrl!, queue, log, http, IsOnline);
            _uploader.Start();
        }
    }

    public string DataPath { get; }
    public Logger Log { get; }
    public CloudSettings Settings { get; }
    public Func<bool> IsOnline { get; }
    public AnalyticsRecorder Recorder { get; }
    public AnalyticsService Analytics { get; }
    public ProgressionAnalytics Progression { get; }
    public RemoteConfigService RemoteConfig { get; }
    public MessagingService Messaging { get; }
    public NotificationPermission NotificationPermission { get; }

    /// Checks (and would repair) the native parts; here the answer is the configured status.
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Settings.DependencyStatus);

    /// The back end of this world, made on first use in the application's data folder.
    public static CloudBackend For(World world)
    {
        lock (PerWorld)
        {
            if (PerWorld.TryGetValue(world, out var backend)) return backend;
            backend = Create(world);
            Attach(world, backend);
            return backend;
        }
    }

    // Apart from For: the closure over `app` would otherwise be allocated on every look-up.
    private static CloudBackend Create(World world)
    {
        var app = world.App;
        return new CloudBackend(app.DataPath, world.Log, dispatch: world.Post, isOnline: () => app.IsOnline);
    }

    /// Makes `backend` the one of `world` (tests, tools); it is disposed with the world.
    public static void Attach(World world, CloudBackend backend)
    {
        lock (PerWorld)
        {
            PerWorld.AddOrUpdate(world, backend);
            world.AddSystem(new Lifetime(backend));
        }
    }

    private bool _disposed;

    /// Stops the collector sender; safe to call more than once.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _uploader?.Dispose();
        RemoteConfig.Dispose();
        Recorder.Close();
    }

    private sealed class Lifetime : IWorldSystem, IDisposable
    {
        private readonly CloudBackend _backend;
        public Lifetime(CloudBackend backend) => _backend = backend;
        public void Dispose() => _backend.Dispose();
    }
}
