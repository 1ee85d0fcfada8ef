using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.Proof;

/// Counts the presses of a button into a label, with a click sound for each.
public sealed class ClickCounter : Behaviour
{
    public Button Button = null!;   // set by the scene builder
    public Text Label = null!;
    public AudioSource? Sound;
    public AudioClip? Click;

    private readonly char[] _buffer = new char[24];

    public int Clicks { get; private set; }

    protected override void Start()
    {
        Button.OnClick.AddListener(OnClick);
        Show();
    }

    protected override void OnDestroy() => Button.OrNull()?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        Clicks++;
        Show();
        Sound.OrNull()?.PlayOneShot(Click);
    }

    private void Show()
    {
        "Clicks: ".CopyTo(_buffer);
        Clicks.TryFormat(_buffer.AsSpan(8), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        Label.SetFormatted(_buffer.AsSpan(0, 8 + written));
    }
}
