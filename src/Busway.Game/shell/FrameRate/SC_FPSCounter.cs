/*
 * Writes an averaged frame rate with two decimals into a label, leaving the averaging to
 * FrameRateWindow.Step, which updates this object's counters by reference.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Shell;

/// "59.94FPS": the frame rate averaged over half a second, written every frame.
#pragma warning disable IDE1006
public sealed class SC_FPSCounter : Behaviour
#pragma warning restore IDE1006
{
#pragma warning disable IDE1006
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps;
#pragma warning restore IDE1006
    public Text? FpsCounter;

    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        // The result is ignored because the label is rewritten every frame; between windows it
        // repeats the last average, and before the first one closes it reads "0.00FPS".
        FrameRateWindow.Step(ref accum, ref frames, ref timeleft, ref fps, updateInterval, Time.TimeScale, Time.DeltaTime);
        if (FpsCounter == null) return;
        Span<char> buffer = stackalloc char[32];
        fps.TryFormat(buffer, out int written, "F2", CultureInfo.InvariantCulture);
        "FPS".AsSpan().CopyTo(buffer[written..]);
        FpsCounter.SetFormatted(buffer[..(written + 3)]);
    }
}
