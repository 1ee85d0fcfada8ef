using System.Globalization;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Results;

/// Counts a result number up to the value its text holds when the counter starts, one step a
/// frame over the last 50 steps, with a looping tick, then starts the next counter and goes.
/// A unit after the number ("45$") is kept; a text without a leading number is left as it is.
public sealed class TextCount : Behaviour
{
    public bool count = true;
    public int Limit;
    public int counter;
    public string Text = "";
    public TextCount? NextText;

    private Text? _text;
    private AudioSource? _tick;
    private string _unit = "";
    private bool _done;

    protected override void Start()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        _text = GetComponent<Text>();
        string value = _text?.Value ?? "";
        int digits = 0;
        if (value.StartsWith('-')) digits = 1;
        while (digits < value.Length && char.IsAsciiDigit(value[digits])) digits++;
        if (!int.TryParse(value.AsSpan(0, digits), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out Limit))
        {
            // Nothing to count: show it as it is and hand over at once.
            count = false;
            Limit = 0;
            _unit = value;
        }
        else _unit = value[digits..];
        counter = Limit > 50 ? Limit - 50 : Limit + 50;
        _tick = GetComponent<AudioSource>();
        if (_tick != null && count)
        {
            _tick.Loop = true;
            _tick.Play();
        }
    }

    protected override void LateUpdate()
    {
        if (_done) return;
        if (!count || counter > Limit)
        {
            Finish();
            return;
        }
        Show(counter);
        counter++;
    }

    private void Finish()
    {
        _done = true;
        if (count) Show(Limit);
        if (_tick != null && _tick.Enabled)
        {
            _tick.Stop();
            _tick.Loop = false;
            _tick.Enabled = false;
        }
        if (NextText != null) NextText.Enabled = true;
        Destroy(this);
    }

    private void Show(int value)
    {
        if (_text == null) return;
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        int n = written;
        foreach (char c in _unit)
        {
            if (n >= buffer.Length) break;
            buffer[n++] = c;
        }
        _text.SetFormatted(buffer[..n]);
    }
}
