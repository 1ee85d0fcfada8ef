using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Raylib.Rendering;

/// Where a frame's drawing time goes, pass by pass (`--profile-draw`). A software GL draws
/// later than it is asked to, so each mark flushes and waits for the GL to finish: the profile
/// slows the frame it measures, and only the shares of the passes mean something.
public sealed class DrawProfile
{
    /// Culling walks the static batches, renderers and ribbons; Opaque draws what it kept;
    /// Insets are the small cameras (mirrors, minimap), all their passes together.
    public enum Pass { Clear, Culling, Opaque, Sky, Transparent, Particles, Rain, Insets, Ui, Count }

    private static readonly string[] Names = ["clear", "culling", "opaque", "sky", "transparent", "particles", "rain", "insets", "ui"];

    private readonly long[] _ticks = new long[(int)Pass.Count];
    private long _last;
    private int _frames;

    public bool Enabled;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// Forgets what was timed so far (the first frames upload meshes and textures).
    public void Reset()
    {
        Array.Clear(_ticks);
        _frames = 0;
    }

    /// Starts a frame's timing.
    public void Begin()
    {
        if (!Enabled) return;
        Finish();
        _last = Stopwatch.GetTimestamp();
        _frames++;
    }

    /// Charges the time since the last mark to `pass`.
    public void Mark(Pass pass)
    {
        if (!Enabled) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)pass] += now - _last;
        _last = now;
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    /// One line: each pass's average milliseconds a frame and its share.
    public string Summary()
    {
        if (_frames == 0) return "no frames profiled";
        long total = 0;
        foreach (long t in _ticks) total += t;
        var sb = new System.Text.StringBuilder();
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{_frames} frames, {Ms(total):F2} ms drawn a frame:");
        for (int i = 0; i < _ticks.Length; i++)
            if (_ticks[i] > 0) sb.Append(System.Globalization.CultureInfo.InvariantCulture, $" {Names[i]} {Ms(_ticks[i]):F2} ({100.0 * _ticks[i] / total:F0} %)");
        return sb.ToString();
    }

    private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / _frames;
}
