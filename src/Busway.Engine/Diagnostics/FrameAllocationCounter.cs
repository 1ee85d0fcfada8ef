using Busway.Engine.Core;

namespace Busway.Engine.Diagnostics;

/// Counts the managed bytes the main thread allocates in each frame of a run, so every run can
/// say whether play is free of allocations (a steady frame should allocate nothing: garbage
/// collections are what make a frame stutter). Frames that load a scene, and the few after,
/// build whole scenes and are left out; so is anything allocated on other threads.
public sealed class FrameAllocationCounter
{
    /// Frames after a scene activation that still belong to the load (level set-up, first layout).
    public const int SettleFrames = 5;

    private long _start;

    public int SteadyFrames { get; private set; }
    public int AllocatingFrames { get; private set; }
    public long TotalBytes { get; private set; }
    public long LargestBytes { get; private set; }
    public int LargestFrame { get; private set; } = -1;

    /// Set to also learn which hooks and routines allocated (the world must carry the same trace).
    public AllocationTrace? Trace { get; set; }

    public void BeginFrame()
    {
        Trace?.BeginFrame();
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    /// Frames that load a scene and the few after it build whole scenes and are not play.
    public static bool IsSteady(World world)
    {
        int loaded = world.Scenes.LastActivationFrame;
        return loaded < 0 || world.Time.FrameCount - loaded > SettleFrames;
    }

    /// Call after the frame's step (and drawing, in a window) on the same thread as BeginFrame.
    public void EndFrame(World world)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        int frame = world.Time.FrameCount;
        bool steady = IsSteady(world);
        Trace?.EndFrame(frame, steady);
        if (!steady) return;
        SteadyFrames++;
        if (bytes <= 0) return;
        AllocatingFrames++;
        TotalBytes += bytes;
        if (bytes > LargestBytes)
        {
            LargestBytes = bytes;
            LargestFrame = frame;
        }
    }

    public double BytesPerFrame => SteadyFrames == 0 ? 0 : TotalBytes / (double)SteadyFrames;

    public string Summary() => SteadyFrames == 0
        ? "No steady frames to count allocations over."
        : AllocatingFrames == 0
            ? $"Frames allocated 0 bytes over {SteadyFrames} steady frames."
            : $"Frames allocated {BytesPerFrame:0.0} bytes on average over {SteadyFrames} steady frames: {AllocatingFrames} allocated, the largest {LargestBytes} bytes (frame {LargestFrame}).";
}
