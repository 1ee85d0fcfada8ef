using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Game.Autopilot;
using Busway.Game.Scenes;
using Busway.Game.Shell;
using Busway.Launch;
using Busway.Raylib;

namespace Busway;

/// Runs the game as the options say: checks the display, prepares the data folder and the
/// log, builds the world and its scenes, then drives it through the window or headless.
internal static class GameRunner
{
    public const int ExitNoDisplay = 2;
    public const int ExitBadScene = 2;
    public const int ExitBlankScreenshot = 3;
    public const double HeadlessStep = 1.0 / 60.0;

    public static int Run(LaunchOptions options, Func<string, string?> getEnvironment)
    {
        if (!options.Headless && !DisplayCheck.HasDisplay(getEnvironment))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }

        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var dataDir = PrepareDataDir(options, getEnvironment, log);
        using var fileSink = new FileLogSink(Path.Combine(dataDir, "busway.log"));
        if (fileSink.IsOpen) log.AddSink(fileSink);
        else log.Warning($"Log file in {dataDir} could not be opened ({fileSink.Problem}); logging to the console only.");

        using var world = new World(options.Headless ? new FixedClock(HeadlessStep) : null, log);
        GameSetup.Configure(world, options, dataDir);
        SceneCatalog.RegisterAll(world);
        // Runs after the saved state is loaded, since --level writes the mode and index into it.
        if (!LevelLaunch.TryApply(world, options.Level, options.Autoplay, options.Headless, out var levelScene)) return ExitBadScene;
        var scene = levelScene ?? options.Scene;
        if (!world.Scenes.Exists(scene))
        {
            var known = new List<string>();
            for (int i = 0; i < world.Scenes.SceneCount; i++) known.Add(world.Scenes.NameOf(i)!);
            log.Error($"Unknown scene '{scene}'. Scenes: {string.Join(", ", known)}.");
            return ExitBadScene;
        }
        GameBootstrap.Start(world);
        log.Info($"Busway starting scene '{scene}' ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
        world.Scenes.LoadScene(scene);

        using var cancel = new CtrlCQuit(world);
        int code = options.Headless ? RunHeadless(world, options) : RunWindow(world, options, dataDir);
        code = LevelLaunch.Finish(world, code);
        GameBootstrap.Stop(world);
        GameSetup.Shutdown(world);
        return code != 0 ? code : world.ExitCode;
    }

    private static string PrepareDataDir(LaunchOptions options, Func<string, string?> getEnvironment, Logger log)
    {
        var dir = DataDirectory.Resolve(options.DataDir, getEnvironment);
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var fallback = Path.Combine(Path.GetTempPath(), DataDirectory.AppFolder);
            log.Warning($"Data folder {dir} cannot be used ({e.Message}); using {fallback} instead.");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }

    private static int RunHeadless(World world, LaunchOptions options)
    {
        if (options.ScreenshotPath != null)
            world.Log.Warning("Screenshots are not available in headless mode (there is no window to draw into).");
        for (int i = 0; (options.Frames == null || i < options.Frames) && !world.QuitRequested; i++)
            world.Step();
        world.Log.Info($"Headless run ended after {world.Time.FrameCount} frames.");
        return 0;
    }

    private static int RunWindow(World world, LaunchOptions options, string dataDir)
    {
        var hostOptions = new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            // Multisampling is fixed when the window opens: it follows the quality saved last run.
            Msaa = world.Saved.GetInt(SaveKeys.QualityIndex) >= 2,
            ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
        };
        using var host = new RaylibHost(world, hostOptions);
        host.Open();
        host.Run(options.Frames, options.ScreenshotPath);
        if (options.ScreenshotPath != null && options.CheckScreenshot)
        {
            var shot = host.LastScreenshot;
            if (shot == null || !shot.Saved || shot.Blank)
            {
                world.Log.Error("Screenshot check failed: " + (shot?.Message ?? "no frame was drawn"));
                return ExitBlankScreenshot;
            }
        }
        return 0;
    }
}
