using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Shell;
using Busway.Raylib;

namespace Busway.Bench;

/// What the lights and shadows cost to draw, each against the same frame without them in the
/// same window, alternating in short blocks so a drift of the shared machine falls on both:
/// the bus's beams at night at the default quality (on against off), and the sun's shadow map
/// by day (the high quality against the default, which differ only by it when no lamps are lit).
/// Needs a display (run it under xvfb-run).
public static class LightsBench
{
    private const int Block = 15, Blocks = 24;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("lights: skipped, no display (run under xvfb-run)");
            return;
        }
        Report.Header("lights and shadows at 1280x720: each against the same frame without, same window");
        Beams("bus:9");
        Shadows("bus:0");
        Shadows("bus:6");
    }

    private static void Beams(string level)
    {
        using var world = LevelPlayBench.Open(level, headless: false, save: s => s.SetInt(SaveKeys.TimeOfDay, 3));
        using var host = Drive(world);
        world.App.QualityLevel = 1;
        var beams = new List<GameObject>();
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].AlwaysPerPixel) beams.Add(lights[i].GameObject);
        void Switch(bool on)
        {
            foreach (var b in beams) b.SetActive(on);
        }
        var (with, without, ratio) = Compare(host, () => Switch(true), () => Switch(false));
        Switch(true);
        host.RunFrame(step: false);
        Report.Row($"{level} at night, default quality: the bus's beams on / off",
            $"{with,5:F0} / {without,5:F0} fps, ratio {ratio:F2} ({beams.Count} beam lights); {host.LastDrawAllocatedBytes} B drawing the last frame",
            ">= 60 fps with, 0 B", with >= 60 && host.LastDrawAllocatedBytes == 0);
    }

    private static void Shadows(string level)
    {
        using var world = LevelPlayBench.Open(level, headless: false, save: s => s.SetInt(SaveKeys.TimeOfDay, 1));
        using var host = Drive(world);
        var (high, normal, ratio) = Compare(host, () => world.App.QualityLevel = 2, () => world.App.QualityLevel = 1);
        world.App.QualityLevel = 2;
        host.RunFrame(step: false);
        int casters = host.Renderer.World3D.LastShadowCasters;
        Report.Row($"{level} by day: the high quality's shadow map / the default's contact shadows",
            $"{high,5:F0} / {normal,5:F0} fps, ratio {ratio:F2} ({casters} casters in the map); {host.LastDrawAllocatedBytes} B drawing the last frame",
            "default >= 60 fps, 0 B", normal >= 60 && host.LastDrawAllocatedBytes == 0);
    }

    /// The level driven 14 s in, drawing as the game does so every mesh is uploaded, then held still.
    private static RaylibHost Drive(World world)
    {
        var host = new RaylibHost(world, new HostOptions { Hidden = true, Audio = false, Unpaced = true });
        host.Open();
        for (int i = 0; i < 60 * 14; i++) host.RunFrame(step: true);
        return host;
    }

    /// Frames per second with `a` set and with `b` set, in alternating blocks, and the median
    /// of the blocks' ratios a/b.
    private static (double A, double B, double Ratio) Compare(RaylibHost host, Action a, Action b)
    {
        a();
        Measure.WarmUp(() => host.RunFrame(step: false), 1.0, 30);
        b();
        Measure.WarmUp(() => host.RunFrame(step: false), 1.0, 30);
        double sa = 0, sb = 0;
        var ratios = new List<double>();
        for (int i = 0; i < Blocks; i++)
        {
            a();
            double ta = Time(host);
            b();
            double tb = Time(host);
            sa += ta;
            sb += tb;
            ratios.Add(tb / ta);
        }
        ratios.Sort();
        return (Block * Blocks / sa, Block * Blocks / sb, ratios[ratios.Count / 2]);
    }

    private static double Time(RaylibHost host)
    {
        host.RunFrame(step: false);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Block; i++) host.RunFrame(step: false);
        return watch.Elapsed.TotalSeconds;
    }
}
