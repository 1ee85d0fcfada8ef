using System.Globalization;
using System.Numerics;
using System.Text;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// A line (or, with Wrap, a paragraph) of text in its box. The characters are kept in reused
/// buffers together with their UTF-8 bytes (null-terminated, for the backend's text calls);
/// both are rebuilt only when the text really changes, and SetNumber / SetFormatted change it
/// without allocating, so counters and timers can update every frame for free.
public class Text : Graphic
{
    private char[] _chars = new char[16];
    private int _length;
    private byte[] _utf8 = new byte[17];
    private int _utf8Length;
    private string? _value = "";

    /// Size in reference pixels; drawn at FontSize x canvas scale.
    public float FontSize = 32;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Wrap;
    public bool Bold;
    public bool Outline;
    public Color OutlineColor = new(0f, 0f, 0f, 1f);

    public Text()
    {
        RaycastTarget = false;
    }

    /// Bumped on every change of the characters, so a backend can cache per text.
    public int Version { get; private set; }

    public int Length => _length;
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _utf8Length);

    /// The UTF-8 bytes followed by a 0 byte; valid up to Utf8Length (+1 for the terminator).
    public byte[] Utf8Buffer => _utf8;
    public int Utf8Length => _utf8Length;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value)) return;
            if (!SetChars(value.AsSpan())) { _value ??= value; return; }
            _value = value;
        }
    }

    /// Shows a whole number, written without allocating.
    public void SetNumber(int number)
    {
        Span<char> buffer = stackalloc char[12];
        number.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        SetFormatted(buffer[..written]);
    }

    /// Shows these characters, copied into the reused buffers; no allocation unless they grow.
    public void SetFormatted(ReadOnlySpan<char> text)
    {
        if (SetChars(text)) _value = null;
    }

    /// Gives the buffers room for `length` characters now, so a longer text shown later (a
    /// caption in play) does not grow them then. The text itself is unchanged.
    public void Reserve(int length)
    {
        if (length > _chars.Length) Array.Resize(ref _chars, length);
        int bytes = Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (bytes > _utf8.Length) Array.Resize(ref _utf8, bytes);
    }

    /// Width and height in reference units the text needs when wrapped to `maxWidth` reference
    /// units (no wrapping when maxWidth is not positive).
    public Vector2 GetPreferredSize(float maxWidth = 0)
    {
        var measurer = World.Ui.TextMeasurer;
        if (maxWidth <= 0 || !Wrap) return measurer.Measure(Utf8, FontSize);
        return TextWrap.MeasureWrapped(Utf8, FontSize, maxWidth, measurer);
    }

    private bool SetChars(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return false;
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        int needed = Encoding.UTF8.GetMaxByteCount(_length) + 1;
        if (needed > _utf8.Length)
        {
            int exact = Encoding.UTF8.GetByteCount(text) + 1;
            if (exact > _utf8.Length) _utf8 = new byte[Math.Max(exact, _utf8.Length * 2)];
        }
        _utf8Length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[_utf8Length] = 0;
        Version++;
        return true;
    }
}
