using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Engine.Storage;
using Busway.Launch;
using Busway.Platform.Ads;

namespace Busway;

/// Hands the launch options to the world's facilities (application settings, saved state)
/// and writes the saved state back when the run ends.
internal static class GameSetup
{
    public const string SavedStateFile = "saved-state.json";

    public static void Configure(World world, LaunchOptions options, string dataDir)
    {
        world.App.DataPath = dataDir;
        if (options.Offline) world.App.InternetReachability = NetworkReachability.NotReachable;
        // Headless runs (tests, CI) log addresses instead of opening a browser.
        if (!options.Headless) world.App.UrlOpener = new ProcessUrlOpener(world.Log);
        // The autopilot's coins and unlocks are not the player's: without an explicit data
        // folder its runs keep the saved state in memory.
        var path = SavedStatePath(options, dataDir);
        if (path == null)
        {
            world.UseStateStore(new MemoryStateStore());
            world.Log.Info("Autopilot run: the saved game is left untouched (state kept in memory).");
        }
        else
        {
            var store = new FileStateStore(path);
            if (options.TraceSaves) store.Observer = TraceSave;
            world.UseStateStore(store);
        }
        var launch = world.App.Launch;
        launch.Seed = options.Seed;
        launch.Debug = options.Debug;
        launch.Level = options.Level;
        launch.Autoplay = options.Autoplay;
        launch.Headless = options.Headless;
        launch.GalleryFolder = options.Gallery;
        ConfigureAds(world, options, dataDir);
        if (options.Seed is int seed) world.Log.Info($"Random seed {seed}");
        if (options.Debug) world.Log.Info("Debug aids on");
    }

    /// The save file of the run, or null when its state stays in memory.
    public static string? SavedStatePath(LaunchOptions options, string dataDir) =>
        options.Autoplay && options.DataDir == null ? null : Path.Combine(dataDir, SavedStateFile);

    // One line per save, straight to standard output, for the crash test to compare with the file.
    private static void TraceSave(string phase, byte[] bytes) =>
        Console.Out.WriteLine($"save-trace {phase} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)).ToLowerInvariant()}");

    /// The simulated ad network: ads.json of the data folder, the mode of --ads on top, random
    /// choices following --seed.
    private static void ConfigureAds(World world, LaunchOptions options, string dataDir)
    {
        var settings = AdNetworkSettings.Load(dataDir, world.Log) with { Seed = options.Seed };
        if (options.Ads is AdNetworkMode mode) settings = settings with { Mode = mode };
        var app = world.App;
        HouseAdNetwork.Attach(world, new HouseAdNetwork(settings, world.Log, () => app.IsOnline));
        if (settings.Mode != AdNetworkMode.Normal) world.Log.Info($"Ad network mode: {settings.Mode}");
    }

    public static void Shutdown(World world)
    {
        if (!world.Saved.Save()) world.Log.Warning("The saved state could not be written on exit.");
    }
}
