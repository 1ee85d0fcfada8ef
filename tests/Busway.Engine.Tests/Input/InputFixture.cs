using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Input;

/// A headless world at 60 Hz with a scripted input device.
internal sealed class InputFixture : IDisposable
{
    public readonly MemoryLogSink LogLines = new();
    public readonly World World;
    public readonly VirtualInput Device = new();

    public InputFixture()
    {
        var log = new Logger();
        log.AddSink(LogLines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.Input.Source = Device;
        World.Step(); // the first frame has no elapsed time; start tests from a running clock
    }

    public InputSystem Input => World.Input;

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();
}
