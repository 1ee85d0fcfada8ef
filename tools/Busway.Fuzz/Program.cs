using System.Diagnostics;
using Busway.Fuzz;
using Busway.Fuzz.Targets;
using CsCheck;

// Mutation fuzzing of every reader of outside input, on CsCheck: each reader starts from its
// fixture files and is fed mutated copies; a case fails when an exception escapes, the reader
// hangs (watchdog), the managed heap passes its bound, or the reader's own rules break (a save
// it could not read written over, raw control characters in a log line ...). CsCheck shrinks a
// failing case and prints the seed to replay it.
//   dotnet run -c Release --project tools/Busway.Fuzz -- [--cases N] [--reader NAME] [--seed SEED] [--threads N]
var targets = new FuzzTarget[]
{
    new SavedStateTarget(), new LevelFileTarget(), new ServicesTarget(), new RemoteConfigFileTarget(),
    new RemoteConfigHttpTarget(), new InboxTarget(), new OptionsTarget(),
};
long cases = 100_000;
string? only = null, seed = null;
int threads = -1;
for (int i = 0; i < args.Length; i++)
{
    string next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--cases": cases = long.Parse(next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--reader": only = next(); break;
        case "--seed": seed = next(); break;
        case "--threads": threads = int.Parse(next(), System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"Unknown argument {args[i]}. Readers: {string.Join(", ", targets.Select(t => t.Name))}.");
            return 2;
    }
}

const long HeapBound = 1L << 30;
Watchdog.Start();
int failed = 0;
var scratch = new ThreadLocal<Scratch>(() => new Scratch());
try
{
    foreach (var target in targets.Where(t => only == null || t.Name == only))
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "fixtures", target.FixtureFolder);
        var fixtures = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        var clock = Stopwatch.StartNew();
        try
        {
            Mutator.Cases(fixtures.Length).Sample(c =>
            {
                byte[] input = Mutator.Apply(fixtures[c.Fixture], c, target.GrowTo);
                Watchdog.Enter($"{target.Name} {c}: {Mutator.Show(input, 200)}");
                try { target.Check(input, scratch.Value!); }
                finally { Watchdog.Leave(); }
                // Garbage of other threads' cases does not count: only what stays alive.
                if (GC.GetTotalMemory(false) > HeapBound && GC.GetTotalMemory(true) > HeapBound)
                    throw new FuzzFailure($"the managed heap passed {HeapBound >> 20} MB");
            }, seed: seed, iter: cases, threads: threads,
            print: c => $"{c} -> {Mutator.Show(Mutator.Apply(fixtures[c.Fixture], c, target.GrowTo))}");
            Console.WriteLine($"{target.Name}: {cases} cases from {fixtures.Length} fixture(s) in {clock.Elapsed.TotalSeconds:0.0} s, ok");
        }
        catch (Exception e)
        {
            failed++;
            Console.WriteLine($"{target.Name}: FAILED after {clock.Elapsed.TotalSeconds:0.0} s");
            Console.WriteLine(e.Message);
            if (e.InnerException != null) Console.WriteLine(e.InnerException.GetType().Name + ": " + e.InnerException.Message + "\n" + e.InnerException.StackTrace);
        }
    }
}
finally
{
    Scratch.RemoveAll();
}
Console.WriteLine($"Fuzzing: {targets.Count(t => only == null || t.Name == only) - failed} reader(s) passed, {failed} failed; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB.");
return failed == 0 ? 0 : 1;
