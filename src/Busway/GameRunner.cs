using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Autopilot;
using Busway.Game.Scenes;
using Busway.Game.Shell;
using Busway.Launch;
using Busway.Raylib;
using Busway.Raylib.Window;

namespace Busway;

/// Runs the game as the options say: checks the display, prepares the data folder and the
/// log, builds the world and its scenes, then drives it through the window or headless.
internal static class GameRunner
{
    public const int ExitNoDisplay = 2;
    public const int ExitBadOptions = 2;
    public const int ExitBadScene = 2;
    public const int ExitBlankScreenshot = 3;
    public const int ExitScreenshotFailed = 3;
    public const int ExitDataFolder = 4;
    public const double HeadlessStep = 1.0 / 60.0;

    public static int Run(LaunchOptions options, Func<string, string?> getEnvironment)
    {
        // The soak plays headless with the autopilot: like --autoplay it keeps off the player's files.
        if (options.Soak != null) options = options with { Headless = true, Autoplay = true, Level = null };
        // The level's files are parsed on a worker while the folder, the services and the window are made.
        if (options.Level != null) LaunchWarmup.ReadLevels();
        // Headless runs count every frame's allocations and play faster than real time: their
        // sounds are made before the first frame instead of when first played.
        if (options.Headless) LaunchWarmup.PrepareForPlay();
        if (!options.Headless && !new DisplayCheck().CanOpen(getEnvironment, out string noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return ExitNoDisplay;
        }

        using var data = DataFolder.TryOpen(options, getEnvironment, out string dataError);
        if (data == null)
        {
            Console.Error.WriteLine(dataError);
            return ExitDataFolder;
        }
        var dataDir = data.Path;
        // The fonts rasterize on a worker while the services start and the window opens.
        if (!options.Headless) Busway.Raylib.Fonts.FontSet.Prepare();
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var errors = new Soak.ErrorCounter();
        log.AddSink(errors);
        // The autopilot's private folder is removed at the end: its log would go with it.
        using var fileSink = data.IsPrivate ? null : new FileLogSink(Path.Combine(dataDir, "busway.log"));
        if (fileSink?.IsOpen == true) log.AddSink(fileSink);
        else if (fileSink != null) log.Warning($"Log file in {dataDir} could not be opened ({fileSink.Problem}); logging to the console only.");

        using var world = new World(options.Headless || options.FixedStep ? new FixedClock(HeadlessStep) : null, log);
        SceneCatalog.RegisterAll(world);
        if (options.Soak is int rounds)
        {
            GameSetup.Configure(world, options, dataDir);
            GameBootstrap.Start(world);
            LaunchWarmup.PrepareForPlay().GetAwaiter().GetResult();
            log.Info($"Busway soak: {rounds} round(s) of {Soak.SoakRun.Levels.Count} levels, data in {dataDir}");
            using var stop = new CtrlCQuit(world);
            int result = Soak.SoakRun.Run(world, rounds, errors);
            GameBootstrap.Stop(world);
            GameSetup.Shutdown(world);
            return result;
        }
        // A level or scene that does not exist is reported before the saved state is touched.
        if (!LevelLaunch.TryChoose(options.Level, log, out var levelScene)) return ExitBadScene;
        var scene = levelScene ?? options.Scene;
        if (!world.Scenes.Exists(scene))
        {
            var known = new List<string>();
            for (int i = 0; i < world.Scenes.SceneCount; i++) known.Add(world.Scenes.NameOf(i)!);
            log.Error($"Unknown scene '{scene}'. Scenes: {string.Join(", ", known)}.");
            return ExitBadScene;
        }
        // A window's run starts listening on its worker, while the window opens.
        using var cancel = new CtrlCQuit(world, listen: options.Headless);
        Action load = () => GameSetup.Configure(world, options, dataDir);
        // After the load, since --level writes the mode and index into the saved state.
        Action begin = () =>
        {
            cancel.Listen();
            if (!LevelLaunch.TryApply(world, options.Level, options.Autoplay, options.Headless, out _))
                throw new InvalidOperationException($"The level '{options.Level}' was accepted, then refused.");
            Begin(world, options, scene, dataDir);
        };
        int code;
        if (options.Headless)
        {
            load();
            begin();
            LaunchWarmup.PrepareForPlay().GetAwaiter().GetResult();
            code = RunHeadless(world, options);
        }
        else code = RunWindow(world, options, dataDir, load, begin);
        code = LevelLaunch.Finish(world, code);
        GameBootstrap.Stop(world);
        GameSetup.Shutdown(world);
        return code != 0 ? code : world.ExitCode;
    }

    /// The run-long services, then the first scene asked for (built on the first frame).
    private static void Begin(World world, LaunchOptions options, string scene, string dataDir)
    {
        GameBootstrap.Start(world);
        world.Log.Info($"Busway starting scene '{scene}' ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
        world.Scenes.LoadScene(scene);
        if (options.TraceAllocations is int traceOver) world.AllocationTrace = new AllocationTrace(world.Log.Info, traceOver);
    }

    private static int RunHeadless(World world, LaunchOptions options)
    {
        if (options.ScreenshotPath != null)
            world.Log.Warning("Screenshots are not available in headless mode (there is no window to draw into).");
        var allocations = new FrameAllocationCounter { Trace = world.AllocationTrace };
        for (int i = 0; (options.Frames == null || i < options.Frames) && !world.QuitRequested; i++)
        {
            allocations.BeginFrame();
            world.Step();
            allocations.EndFrame(world);
        }
        world.Log.Info($"Headless run ended after {world.Time.FrameCount} frames.");
        world.Log.Info(allocations.Summary());
        if (world.AllocationTrace != null) world.Log.Info(world.AllocationTrace.Summary());
        return 0;
    }

    /// `load` (the saved state and the settings) and `begin` set the world up and the first
    /// scene is built on a worker while this thread opens the window: the two take about as
    /// long and share nothing until the window is handed to the world; the first frame then
    /// only wakes the scene and draws it.
    private static int RunWindow(World world, LaunchOptions options, string dataDir, Action load, Action begin)
    {
        var hostOptions = new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Msaa = WantsMultisampling(world, options, dataDir, load, out bool loaded),
            ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
            Unpaced = options.Uncapped,
            ProfileDraw = options.ProfileDraw,
        };
        using var host = new RaylibHost(world, hostOptions);
        // Without a sound card ALSA would print its own lines; the audio backend says it once.
        if (Sound.AlsaMessages.Silence() && options.Debug) world.Log.Info("ALSA's own messages are counted, not printed.");
        // A thread of its own: the world stays current on it, and it ends with the setup.
        var worker = Task.Factory.StartNew(() =>
        {
            world.MakeCurrent();
            if (!loaded) load();
            begin();
            world.Scenes.BuildPending();
            // The line after the first frame then reads its clock without looking the process up.
            StartupClock.Prepare();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try { host.OpenWindow(); }
        catch
        {
            // The setup finishes before the world is torn down.
            try { worker.Wait(); } catch (AggregateException) { }
            throw;
        }
        // Rethrows what went wrong there as if it had happened here.
        worker.GetAwaiter().GetResult();
        world.MakeCurrent();
        host.Attach();
        // Sounds make their samples when first played; once the first frame is up, a worker
        // makes the rest before they are asked for.
        host.FirstFramePresented += () => LaunchWarmup.PrepareForPlay();
        if (Sound.AlsaMessages.Count > 0 && options.Debug)
            world.Log.Info($"ALSA reported {Sound.AlsaMessages.Count} problem(s) while opening sound (first at {Sound.AlsaMessages.First}).");
        host.Run(options.Frames, options.ScreenshotPath);
        if (options.ScreenshotPath != null)
        {
            var shot = host.LastScreenshot;
            // The host has already logged why a screenshot it took was not written.
            if (shot == null) world.Log.Error("The screenshot was not written: the window closed before the last frame.");
            if (shot == null || !shot.Saved) return ExitScreenshotFailed;
            if (options.CheckScreenshot && shot.Blank)
            {
                world.Log.Error("Screenshot check failed: " + shot.Message);
                return ExitBlankScreenshot;
            }
        }
        return 0;
    }

    /// Multisampling is fixed when the window opens and follows the quality saved last run. A
    /// quick look at the save file finds it, so the saved state itself can load on the worker
    /// while the window opens; only when that look cannot be sure does it load here, first.
    private static bool WantsMultisampling(World world, LaunchOptions options, string dataDir, Action load, out bool loaded)
    {
        loaded = false;
        // Without a file the state starts from defaults: low quality.
        if (GameSetup.SavedStatePath(options, dataDir) is not { } path) return false;
        if (SavedStatePeek.Int(path, SaveKeys.QualityIndex) is int quality) return quality >= 2;
        load();
        loaded = true;
        return world.Saved.GetInt(SaveKeys.QualityIndex) >= 2;
    }
}
