using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.Proof;

/// Shows frames per second, counted over half a second of real time, without allocating.
public sealed class FrameRateLabel : Behaviour
{
    public Text Label = null!;   // set by the scene builder
    public float Interval = 0.5f;

    private readonly char[] _buffer = new char[16];
    private float _elapsed;
    private int _frames;

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < Interval) return;
        int fps = (int)MathF.Round(_frames / _elapsed);
        "FPS ".CopyTo(_buffer);
        fps.TryFormat(_buffer.AsSpan(4), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        Label.SetFormatted(_buffer.AsSpan(0, 4 + written));
        _frames = 0;
        _elapsed = 0;
    }
}
