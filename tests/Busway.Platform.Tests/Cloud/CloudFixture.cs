using System.Globalization;
using Busway.Engine.Logging;

namespace Busway.Platform.Tests.Cloud;

/// A throw-away data folder and a log that tests can read.
public sealed class CloudFixture : IDisposable
{
    public CloudFixture()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "busway-cloud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Log.AddSink(Lines);
    }

    public string DataPath { get; }
    public Logger Log { get; } = new();
    public MemoryLogSink Lines { get; } = new();

    public string PathOf(string name) => Path.Combine(DataPath, name);

    public void Write(string name, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(name))!);
        File.WriteAllText(PathOf(name), text);
    }

    /// A folder that cannot be created, whoever runs the tests: its parent is a plain file.
    public string UnwritableFolder()
    {
        File.WriteAllText(PathOf("blocker"), "x");
        return Path.Combine(PathOf("blocker"), "data");
    }

    public bool Warned(string fragment) =>
        Lines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// A clock that moves only when told.
public sealed class ManualTime : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// Runs a block under another culture and puts the old one back.
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _old = CultureInfo.CurrentCulture;
    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);
    public void Dispose() => CultureInfo.CurrentCulture = _old;
}
