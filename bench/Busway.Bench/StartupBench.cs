using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Busway.Bench;

/// Start-up: from starting a process to its first frame on screen, for the game opening its
/// menu, the game opening the busiest level, and a plain Raylib window that draws one frame,
/// started in turn in the same run. Needs a display (xvfb-run) and a Release build of the game
/// (dotnet build -c Release src/Busway).
public static class StartupBench
{
    private const string Marker = "First frame presented";
    private const int Rounds = 7;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run)");
            return;
        }
        var game = GameDll();
        if (game == null)
        {
            Console.WriteLine("startup: skipped, build the game first: dotnet build -c Release src/Busway");
            return;
        }
        Report.Header("start-up: process start to first frame on screen, started in turn");
        string data = Path.Combine(Path.GetTempPath(), "busway-bench-startup-" + Environment.ProcessId);
        string bench = typeof(StartupBench).Assembly.Location;
        var runs = new (string Name, string[] Args)[]
        {
            ("plain Raylib window", new[] { bench, "plainwindow" }),
            ("game menu", new[] { game, "--frames", "1", "--data-dir", data }),
            ("game level bus:6", new[] { game, "--frames", "1", "--data-dir", data, "--level", "bus:6" }),
        };
        var times = runs.ToDictionary(r => r.Name, _ => new List<double>());
        foreach (var (_, args) in runs) FirstFrame(args); // warm the disk cache
        for (int round = 0; round < Rounds; round++)
            foreach (var (name, args) in runs) times[name].Add(FirstFrame(args));
        double Median(string name)
        {
            var t = times[name].Order().ToList();
            return t[t.Count / 2];
        }
        double plain = Median(runs[0].Name), menu = Median(runs[1].Name), level = Median(runs[2].Name);
        Report.Row("startup: plain Raylib window", $"median {plain,7:F0} ms", "(the reference)");
        Report.Row("startup: game menu", $"median {menu,7:F0} ms  ratio {menu / plain,5:F2}", "ratio <= 1.5", menu / plain <= 1.5);
        Report.Row("startup: game level bus:6", $"median {level,7:F0} ms  ratio {level / plain,5:F2}", "ratio <= 2.5", level / plain <= 2.5);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// Milliseconds from starting `dotnet args` to its line saying the first frame is on screen.
    private static double FirstFrame(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        double at = double.NaN;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (double.IsNaN(at) && line.Contains(Marker, StringComparison.Ordinal)) at = watch.Elapsed.TotalMilliseconds;
        process.WaitForExit();
        if (double.IsNaN(at)) throw new InvalidOperationException($"'{string.Join(' ', args)}' never said '{Marker}'.");
        return at;
    }

    private static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Busway.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Busway", "bin", "Release", "net10.0", "Busway.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    /// The reference: a Raylib window of the game's size that clears, writes a line and shows it.
    public static int PlainWindow()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "plain");
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        DrawText("plain Raylib", 20, 20, 20, Raylib_cs.Color.Black);
        EndDrawing();
        Console.WriteLine($"{Marker} by a plain Raylib window.");
        CloseWindow();
        return 0;
    }
}
