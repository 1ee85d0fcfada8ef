namespace Busway.Game.Shell;

/// The averaging the frame-rate read-outs share: each frame adds time scale / frame time,
/// and when the window runs out the mean becomes the shown rate. Frames with no frame time
/// (the game paused at time scale 0) are skipped, so the read-out never shows NaN or Infinity.
public static class FrameRateWindow
{
    /// Returns true when a new `fps` was computed this frame.
    public static bool Step(ref float accum, ref int frames, ref float timeleft, ref float fps,
        float updateInterval, float timeScale, float frameTime)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) return false;
        timeleft -= frameTime;
        accum += timeScale / frameTime;
        frames++;
        if (timeleft > 0f) return false;
        if (frames > 0 && float.IsFinite(accum)) fps = accum / frames;
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
        return true;
    }
}
