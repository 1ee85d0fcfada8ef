using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;

namespace Busway.Game.Shell;

/// Shortens the cameras' draw distance when the game runs slowly: 10 s after being enabled
/// an average below 24 frames per second since start brings the far clip to 250, and 10 s
/// later, if still below, to 150. Runs anew each time it is enabled.
public sealed class PerformanceSetting : Behaviour
{
    public const float SlowFrameRate = 24f;
    public const float FirstFarClip = 250f;
    public const float SecondFarClip = 150f;

    public Camera?[] allCamera = Array.Empty<Camera?>();
#pragma warning disable IDE1006
    public float avgFrameRate;
#pragma warning restore IDE1006

    protected override void OnEnable() => StartCoroutine(CheckFrameRate());

    private IEnumerator CheckFrameRate()
    {
        yield return WaitForSeconds.Of(10f);
        if (Measure() < SlowFrameRate) SetFarClip(FirstFarClip);
        yield return WaitForSeconds.Of(5f);
        Measure();
        yield return WaitForSeconds.Of(5f);
        if (Measure() < SlowFrameRate) SetFarClip(SecondFarClip);
    }

    /// Frames drawn since the game started over the seconds since then. Before any time has
    /// passed there is nothing to judge, so it reads as fast enough.
    private float Measure()
    {
        float seconds = Time.RealtimeSinceStartup;
        avgFrameRate = seconds > 0f ? Time.FrameCount / seconds : float.PositiveInfinity;
        return avgFrameRate;
    }

    private void SetFarClip(float distance)
    {
        if (allCamera == null) return;
        foreach (var camera in allCamera)
            if (camera != null) camera.FarClip = distance;
    }
}
