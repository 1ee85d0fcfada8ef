using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Scenes;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shell;
using Busway.Raylib;

namespace Busway.Bench;

/// The menu scene: how long it takes to build, what its steady frame allocates, how fast the
/// garage showroom draws (needs a display: xvfb-run), and, with BUSWAY_SCREENS=<folder>, a
/// screenshot of every menu screen at 1280x720 and 800x600 for looking over.
public static class MenuBench
{
    public static void Run()
    {
        // One window per process (see MenuScreens): the screenshot walk runs alone.
        if (Environment.GetEnvironmentVariable("BUSWAY_SCREENS") is { Length: > 0 } folder)
        {
            MenuScreens.Shoot(folder);
            return;
        }
        Report.Header("menu scene");
        BuildTime();
        SteadyFrame();
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("menu draw: skipped, no display (run under xvfb-run)");
            return;
        }
        ShowroomDraw();
    }

    /// A world as a returning player's launch leaves it: profile made, daily reward waiting.
    /// Without `services` only the sound service runs: the online services poll their inbox
    /// once a second, which is theirs to count.
    public static World ReturningPlayer(bool garage = false, bool services = true)
    {
        var world = new World(new FixedClock(1.0 / 60));
        world.App.InternetReachability = Busway.Engine.Application.NetworkReachability.NotReachable;
        var s = world.Saved;
        s.SetInt(SaveKeys.FirstLaunch, 1);
        s.SetInt(SaveKeys.Profile, 1);
        s.SetInt(SaveKeys.ProfileCreated, 1);
        s.SetString(SaveKeys.PlayerName, "Sam");
        s.SetString(SaveKeys.LastClaimDate, ClaimTime.Format(DateTime.UtcNow.AddHours(20)));
        s.SetInt(SaveKeys.Garage, garage ? 1 : 0);
        s.SetInt(SaveKeys.Score, 2500);
        SceneCatalog.RegisterAll(world);
        if (services) GameBootstrap.Start(world);
        else SoundManagerBuilder.Create(world);
        return world;
    }

    private static void BuildTime()
    {
        using (var warm = ReturningPlayer()) MenuScene.Build(warm);
        var times = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            using var world = ReturningPlayer();
            var watch = Stopwatch.StartNew();
            MenuScene.Build(world);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Report.Row("menu scene build", $"median {times[times.Count / 2],8:F1} ms  worst {times[^1],6:F1} ms", "<= 100 ms", times[^1] <= 100);
    }

    private static void SteadyFrame()
    {
        SteadyFrame(services: false);
        SteadyFrame(services: true);
    }

    private static void SteadyFrame(bool services)
    {
        using var world = ReturningPlayer(services: services);
        string with = services ? ", online services on" : "";
        world.Scenes.LoadScene(MenuScene.Name);
        // Past the host's greeting (24 s), whose steps start new waits.
        world.Step(60 * 26);
        if (Environment.GetEnvironmentVariable("BUSWAY_ALLOC_PROBE") == "1")
            for (int i = 0; i < 1500; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"frame {world.Time.FrameCount}: {bytes} B, saved dirty {world.Saved.IsDirty}");
            }
        var r = Measure.Run(world.Step, samples: 1500, warmupSeconds: 0.5);
        Report.Frames("menu steady frame (home" + with + ")", r, "0 B/frame", services ? null : r.BytesPerFrame == 0);
        Press(world, "PlayButton");
        // Past the saved state's flush of the garage's trial keys (5 s after they change).
        world.Step(400);
        var g = Measure.Run(world.Step, samples: 1500, warmupSeconds: 0.5);
        Report.Frames("menu steady frame (garage" + with + ")", g, "0 B/frame", services ? null : g.BytesPerFrame == 0);
    }

    private static void ShowroomDraw()
    {
        using var world = ReturningPlayer(garage: true);
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Audio = false });
        host.Open();
        world.Scenes.LoadScene(MenuScene.Name);
        for (int i = 0; i < 60; i++) host.RunFrame();
        // Unpaced: the menu asks for the display's rate, which would cap the figure.
        world.App.TargetFrameRate = -1;
        world.App.VSyncCount = 0;
        for (int i = 0; i < 60; i++) host.RunFrame();
        int drawn = 0;
        foreach (var r in world.Rendering.MeshRenderers) if (r.IsActiveAndEnabled) drawn++;
        int lights = 0;
        foreach (var l in world.Rendering.Lights) if (l.IsActiveAndEnabled) lights++;
        Console.WriteLine($"  (showroom: {drawn} mesh renderers shown, {world.Rendering.StaticBatches.Count} static batches, {lights} lights)");
        const int frames = 400;
        long allocated = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            allocated += host.LastFrameAllocatedBytes;
        }
        double fps = frames / watch.Elapsed.TotalSeconds;
        Report.Row("garage showroom draw at 1280x720", $"{fps,8:F0} fps  {allocated / (double)frames,7:F1} B/frame", ">= 60 fps", fps >= 60);
    }

    internal static bool CanPress(World world, string name) =>
        world.Find(name)?.GetComponent<Button>() is { } b && b.IsInteractable() && !world.Ui.IsBlockedByModal(b);

    internal static void Press(World world, string name)
    {
        for (int i = 0; i < 300 && !CanPress(world, name); i++) world.Step();
        var button = world.Find(name)?.GetComponent<Button>();
        if (button == null || !button.Press()) Console.WriteLine($"  (could not press {name})");
        world.Step(2);
    }
}
