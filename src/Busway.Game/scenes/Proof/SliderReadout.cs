/*
 * Subscribes to the slider while alive and formats each value into a reused buffer, so no string
 * is built per change.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.Proof;

/// Shows a slider's value with two decimals.
public sealed class SliderReadout : Behaviour
{
    public Slider Slider = null!;   // set by the scene builder
    public Text Label = null!;

    private readonly char[] _buffer = new char[32];

    protected override void Start()
    {
        Slider.OnValueChanged.AddListener(Show);
        // Shows the starting value without waiting for a change.
        Show(Slider.Value);
    }

    protected override void OnDestroy() => Slider.OrNull()?.OnValueChanged.RemoveListener(Show);

    private void Show(float value)
    {
        "Volume: ".CopyTo(_buffer);
        // The prefix takes 8 characters, so 0.5 gives "Volume: 0.50", 12 in all.
        value.TryFormat(_buffer.AsSpan(8), out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        Label.SetFormatted(_buffer.AsSpan(0, 8 + written));
    }
}
