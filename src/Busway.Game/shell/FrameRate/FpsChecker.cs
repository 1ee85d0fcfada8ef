/*
 * Shows a smoothed frame rate in a label that outlives scene changes. Awake settles which instance
 * stays, Start opens the first window, and Update passes the counters by reference to
 * FrameRateWindow.Step, rewriting the label only when a window closes.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Shell;

/// "Fps 60": the frame rate averaged over a quarter second, rounded up. One instance
/// survives scene loads; copies remove their objects; destroying it hides its object.
public sealed class FpsChecker : Behaviour
{
    private static FpsChecker? instance;

#pragma warning disable IDE1006
    public Text? fpsText;
    public float updateInterval = 0.25f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps;
#pragma warning restore IDE1006

    public static FpsChecker? Instance => instance.OrNull();

    protected override void Awake()
    {
        // An instance left from another world does not count as a duplicate; this one replaces it.
        if (instance != null && !ReferenceEquals(instance, this) && instance.World == World)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Without this the window would start at zero and close on the first counted frame.
    /// </summary>
    protected override void Start() => timeleft = updateInterval;

    protected override void Update()
    {
        if (!FrameRateWindow.Step(ref accum, ref frames, ref timeleft, ref fps, updateInterval, Time.TimeScale, Time.DeltaTime))
            return;
        if (fpsText == null) return;
        Span<char> buffer = stackalloc char[24];
        "Fps ".AsSpan().CopyTo(buffer);
        // Rounds up, so 59.2 shows as "Fps 60".
        MathF.Ceiling(fps).TryFormat(buffer[4..], out int written, "0", CultureInfo.InvariantCulture);
        fpsText.SetFormatted(buffer[..(4 + written)]);
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake also gets here and must not clear the surviving instance.
        if (ReferenceEquals(instance, this)) instance = null;
        GameObject.SetActive(false);
    }
}
