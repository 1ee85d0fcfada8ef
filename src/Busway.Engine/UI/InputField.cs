using System.Text;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

public enum ContentType
{
    /// Any printable character.
    Standard,
    /// Digits, with an optional leading minus.
    IntegerNumber,
    /// Letters and digits.
    Alphanumeric,
    /// Letters, single spaces and apostrophes; each word starts with a capital.
    Name,
}

/// A one-line text entry. Clicking it (or moving the focus to it) starts editing; typed
/// characters go in at the caret, Backspace/Delete remove, Left/Right/Home/End move the caret,
/// Enter or Escape (or the focus leaving) ends editing and reports OnEndEdit.
/// CharacterLimit (0 = none) and ContentType apply to typing and to setting Text alike.
public class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _caret;
    private int _characterLimit;
    private ContentType _contentType;
    private float _blinkStart;

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    /// Shows the value; set by the builder.
    public Text? TextComponent;

    /// Shown while the value is empty.
    public Graphic? Placeholder;

    public bool IsEditing { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public int CharacterLimit
    {
        get => _characterLimit;
        set { _characterLimit = Math.Max(0, value); Text = _text; }
    }

    public ContentType ContentType
    {
        get => _contentType;
        set { _contentType = value; Text = _text; }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// Starts editing with the caret at the end (needs the field to be interactable).
    public void BeginEdit()
    {
        if (!IsInteractable() || IsEditing) return;
        IsEditing = true;
        _caret = _text.Length;
        _blinkStart = Time.RealtimeSinceStartup;
    }

    public void EndEdit()
    {
        if (!IsEditing) return;
        IsEditing = false;
        OnEndEdit.Invoke(_text, Log);
    }

    /// Types characters as the keyboard would (respecting the limit and the content type).
    public void Type(ReadOnlySpan<char> chars)
    {
        if (!IsEditing) return;
        StringBuilder? sb = null;
        foreach (char c in chars)
        {
            if (_characterLimit > 0 && (sb?.Length ?? _text.Length) >= _characterLimit) break;
            var current = sb?.ToString() ?? _text;
            char? ok = Validate(current, _caret, c);
            if (ok == null) continue;
            sb ??= new StringBuilder(_text);
            sb.Insert(_caret, ok.Value);
            _caret++;
        }
        if (sb != null) Replace(sb.ToString());
    }

    public void OnPointerClick(PointerEventData data) => BeginEdit();

    protected internal override void OnFocus() => BeginEdit();
    protected internal override void OnBlur() => EndEdit();
    protected internal override void OnSubmit()
    {
        if (IsEditing) EndEdit();
        else BeginEdit();
    }

    /// Keyboard input while editing; called by the UI system with this frame's input.
    internal void ProcessKeys(InputSystem input)
    {
        if (!IsEditing) return;
        if (!IsInteractable()) { EndEdit(); return; }
        if (input.TypedText.Length > 0) Type(input.TypedText);
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            _caret--;
            Replace(_text.Remove(_caret, 1));
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length) Replace(_text.Remove(_caret, 1));
        if (input.GetKeyDown(Key.LeftArrow)) CaretPosition = _caret - 1;
        if (input.GetKeyDown(Key.RightArrow)) CaretPosition = _caret + 1;
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)) EndEdit();
    }

    /// Whether the caret shows this frame (blinks at 2 Hz while editing).
    public bool CaretVisible => IsEditing && ((int)((Time.RealtimeSinceStartup - _blinkStart) * 2f) & 1) == 0;

    protected internal override void BeforeLayout()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsEditing;
    }

    protected internal override void OnDisable()
    {
        EndEdit();
        base.OnDisable();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (_characterLimit > 0 && sb.Length >= _characterLimit) break;
            char? ok = Validate(sb.ToString(), sb.Length, c);
            if (ok != null) sb.Append(ok.Value);
        }
        var clean = sb.ToString();
        _caret = Math.Min(_caret, clean.Length);
        if (clean == _text) return;
        _text = clean;
        if (notify) OnValueChanged.Invoke(_text, GameObject != null ? Log : null);
    }

    private void Replace(string value)
    {
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _blinkStart = Time.RealtimeSinceStartup;
        OnValueChanged.Invoke(_text, Log);
    }

    /// The character to insert at `pos` of `text`, or null when the content type refuses it.
    private char? Validate(string text, int pos, char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return null;
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return pos == 0 && text.StartsWith('-') ? null : c;
                if (c == '-' && pos == 0 && !text.StartsWith('-')) return c;
                return null;
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : null;
            case ContentType.Name:
                char before = pos > 0 ? text[pos - 1] : ' ';
                char after = pos < text.Length ? text[pos] : '\0';
                if (char.IsLetter(c))
                {
                    bool wordStart = pos == 0 || before == ' ';
                    return wordStart ? char.ToUpperInvariant(c) : before == '\'' ? c : char.ToLowerInvariant(c);
                }
                if (c == ' ') return pos > 0 && before != ' ' && after != ' ' ? c : null;
                if (c == '\'') return pos > 0 && before != '\'' && before != ' ' && after != '\'' && !text.Contains('\'') ? c : null;
                return null;
            default:
                return c;
        }
    }
}
