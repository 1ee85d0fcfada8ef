using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Services;
using Busway.Platform.Cloud;

namespace Busway.Game.Tests.Services;

/// One run of the game with the online services on a temporary data folder. Two runs on the
/// same folder (`Restart`) behave like two launches of the game on one machine.
public sealed class ServicesWorld : IDisposable
{
    private readonly bool _ownsFolder;

    /// `files` (name to text) are in the data folder before the back end starts.
    public ServicesWorld(CloudSettings? settings = null, string? dataPath = null, bool build = true, bool debugLines = true,
        IReadOnlyDictionary<string, string>? files = null)
    {
        _ownsFolder = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "busway-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        foreach (var (name, text) in files ?? new Dictionary<string, string>()) Write(name, text);
        Settings = settings ?? new CloudSettings();
        var log = new Logger();
        log.AddSink(Lines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.App.DataPath = DataPath;
        World.App.Version = "1.0";
        World.UseStateStore(new FileStateStore(Path.Combine(DataPath, "saved-state.json")));
        // The fixed clock runs frames far faster than real time: read the local remote values
        // in place, so an answer is back within a frame as it would be in the game.
        Backend = new CloudBackend(DataPath, log, Settings, World.Post, isOnline: () => World.App.IsOnline, background: work => work());
        CloudBackend.Attach(World, Backend);
        ServicesDebug.LinesEnabled = () => debugLines;
        if (build)
        {
            Services = OnlineServices.Create(World);
            Services.GetComponent<FirebaseMessagingHandler>()!.DebugMode = true;
        }
    }

    public World World { get; }
    public string DataPath { get; }
    public CloudSettings Settings { get; }
    public CloudBackend Backend { get; }
    public GameObject? Services { get; }
    public MemoryLogSink Lines { get; } = new();

    public T Get<T>() where T : class => Services!.GetComponent<T>()!;

    public void Step(int frames = 1) => World.Step(frames);

    /// Steps until the condition holds (at most `maxFrames`), and says whether it did.
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) World.Step();
        return condition();
    }

    public void Write(string name, string text)
    {
        string path = Path.Combine(DataPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public bool Logged(string text) => Lines.Lines.Any(l => l.Message == text);

    public bool Logged(LogLevel level, string text) => Lines.Lines.Any(l => l.Level == level && l.Message == text);

    /// Ends this run and starts the next on the same data folder.
    public ServicesWorld Restart(CloudSettings? settings = null)
    {
        World.Dispose();
        Backend.Dispose();
        return new ServicesWorld(settings ?? Settings, DataPath);
    }

    public void Dispose()
    {
        World.Dispose();
        Backend.Dispose();
        ServicesDebug.LinesEnabled = () => false;
        if (!_ownsFolder) return;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// Runs a block under another culture and puts the old one back.
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _old = CultureInfo.CurrentCulture;
    public CultureScope(string name) => CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
    public void Dispose() => CultureInfo.CurrentCulture = _old;
}
