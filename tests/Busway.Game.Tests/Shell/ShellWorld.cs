using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Game.Tests.Shell;

/// A headless world with three empty scenes ("First", "Second", "Third", build indexes 0..2)
/// on a fixed clock, its log captured. `Load` loads a scene and steps the frame that activates it.
public sealed class ShellWorld : IDisposable
{
    public ShellWorld(double frameSeconds = 1.0 / 64)
    {
        Clock = new FixedClock(frameSeconds);
        var log = new Logger();
        log.AddSink(Lines);
        World = new World(Clock, log);
        foreach (var name in new[] { "First", "Second", "Third" })
            World.Scenes.Register(name, w => Built.Add(name));
    }

    public World World { get; }
    public FixedClock Clock { get; }
    public MemoryLogSink Lines { get; } = new();
    public List<string> Built { get; } = new();

    public void Load(string scene)
    {
        Assert.True(World.Scenes.LoadScene(scene));
        World.Step();
        Assert.Equal(scene, World.Scenes.ActiveScene.Name);
    }

    public void Step(int frames = 1) => World.Step(frames);

    /// Steps whole frames for about `seconds` of clock time.
    public void Seconds(double seconds) => World.Step((int)Math.Round(seconds / Clock.AutoStep));

    public int Count(string line) => Lines.Lines.Count(l => l.Message == line);

    public void Dispose() => World.Dispose();
}
