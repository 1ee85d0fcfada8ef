namespace Busway.Bench;

/// Benchmarks of the frame step, allocations, level building and drawing.
/// `dotnet run -c Release --project bench/Busway.Bench [-- names...]` runs all or the named ones.
internal static class Program
{
    private static readonly (string Name, Action Run)[] Benchmarks =
    {
        ("frame", FrameStepBench.Run),
        ("vehicle", VehicleStepBench.Run),
        ("broadphase", BroadphaseBench.Run),
        ("teardown", TeardownBench.Run),
        ("build", LevelBench.Run),
        ("levels", LevelPlayBench.Run),
        ("alloctrace", LevelPlayBench.Trace),
        ("streets", StreetsBench.Run),
        ("draw", DrawBench.Run),
        ("leveldraw", LevelDrawBench.Run),
        ("lights", LightsBench.Run),
        ("menu", MenuBench.Run),
        ("startup", StartupBench.Run),
        ("ads", AdFrameBench.Run),
    };

    private static int Main(string[] args)
    {
        // The start-up benchmark's reference process.
        if (args is ["plainwindow"]) return StartupBench.PlainWindow();
        Console.WriteLine($"Busway benchmarks on {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        foreach (var (name, run) in Benchmarks)
        {
            if (args.Length > 0 ? !args.Contains(name) : name == "alloctrace") continue;
            run();
        }
        Console.WriteLine(Report.Misses == 0 ? "\nEvery figure met its target." : $"\n{Report.Misses} figure(s) missed their target.");
        return 0;
    }
}
