using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Shell;

/// "60 FPS GamePlayScene": the rate of the last frame on real time, and the scene it is in,
/// refreshed every `hudRefreshRate` seconds. Runs on real time, so it keeps going while paused.
public sealed class FpsScript : Behaviour
{
#pragma warning disable IDE1006
    public Text? fpsText;
    public float hudRefreshRate = 1f;
    public float timer;
#pragma warning restore IDE1006

    private string? _sceneName;
    private string _suffix = "";

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        float frameTime = Time.UnscaledDeltaTime;
        if (now <= timer || !(frameTime > 0f)) return;
        timer = now + hudRefreshRate;
        if (fpsText == null) return;

        // Our scenes have no file path; the scene's name stands for it.
        string scene = World.Scenes.ActiveScene.Name;
        if (!ReferenceEquals(scene, _sceneName))
        {
            _sceneName = scene;
            _suffix = " FPS " + scene;
        }
        int rate = (int)Math.Min(1f / frameTime, int.MaxValue);
        Span<char> buffer = stackalloc char[12 + _suffix.Length];
        rate.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        _suffix.AsSpan().CopyTo(buffer[written..]);
        fpsText.SetFormatted(buffer[..(written + _suffix.Length)]);
    }
}
