using Busway.Engine.Logging;

namespace Busway.Fuzz;

/// One reader of outside input under fuzzing: its fixtures, the cap it reads up to (so the
/// mutator can grow a case just past it), and the check of one mutated input. A check throws
/// when the reader misbehaved: an exception the reader must not let out, a file it could not
/// read written over, text from outside reaching a log line raw.
public abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// Folder under fixtures/ holding this reader's starting files.
    public abstract string FixtureFolder { get; }

    public virtual long GrowTo => 70 * 1024;

    public abstract void Check(byte[] input, Scratch scratch);

    /// A logger whose lines the check can read, and the check that none carries a control
    /// character other than the line break the sinks indent.
    protected static (Logger Log, MemoryLogSink Lines) NewLog()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    protected static void NoRawControls(MemoryLogSink lines)
    {
        foreach (var (_, message) in lines.Lines)
            foreach (char c in message)
                if (c != '\n' && char.IsControl(c))
                    throw new FuzzFailure($"a log line carries control character U+{(int)c:X4}: {Mutator.Show(System.Text.Encoding.UTF8.GetBytes(message), 200)}");
    }
}

public sealed class FuzzFailure(string message) : Exception(message);

/// A fresh, empty folder for each case, one per fuzzing thread.
public sealed class Scratch
{
    private static readonly string Root = Directory.CreateTempSubdirectory("busway-fuzz-").FullName;
    private static int _next;

    private readonly string _base = Path.Combine(Root, "t" + Interlocked.Increment(ref _next));
    private int _case;

    public string Folder { get; private set; } = "";

    public string Fresh()
    {
        if (Folder.Length > 0) TryDelete(Folder);
        Folder = Path.Combine(_base, (++_case).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Folder);
        return Folder;
    }

    public static void RemoveAll() => TryDelete(Root);

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
