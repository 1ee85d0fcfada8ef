using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

/// A headless world at 60 Hz with a scripted device and one canvas at reference resolution
/// 1920x1080 on a 1920x1080 screen (scale 1), so reference units are pixels.
internal sealed class UiFixture : IDisposable
{
    public readonly MemoryLogSink LogLines = new();
    public readonly World World;
    public readonly VirtualInput Device = new();
    public readonly Canvas Canvas;

    public UiFixture(int screenWidth = 1920, int screenHeight = 1080)
    {
        var log = new Logger();
        log.AddSink(LogLines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.Screen.SetSize(screenWidth, screenHeight);
        World.Input.Source = Device;
        Canvas = UiBuilder.CreateCanvas(World, "Canvas");
        World.Step();
    }

    public UiSystem Ui => World.Ui;

    public void Step(int frames = 1) => World.Step(frames);

    /// Clicks the middle of an element as the player would: press one frame, release the next.
    public void Click(Component element)
    {
        Ui.UpdateLayout();
        Device.Click(UiBuilder.RectOf(element).Rect.Center);
        Step(2);
    }

    public void Tap(Key key)
    {
        Device.Tap(key);
        Step(2);
    }

    public Vector2 CenterOf(Component element)
    {
        Ui.UpdateLayout();
        return UiBuilder.RectOf(element).Rect.Center;
    }

    public void Dispose() => World.Dispose();
}
