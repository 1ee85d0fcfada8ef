/*
 * Turns pointer and key input into one bounded number and shows it by moving anchors. A press or
 * drag becomes a 0..1 fraction of the box and goes through NormalizedValue to Value, while a key
 * adds a step to Value directly. Both end in Set, the only method that writes _value and raises
 * OnValueChanged. The fill and handle do not move at that point: BeforeLayout reads the value back
 * and re-anchors them before the boxes are laid out.
 */
using System.Numerics;
using Busway.Engine.Input;

namespace Busway.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// A value between Min and Max set by dragging along the slider's box, by clicking in it, or
/// with Left/Right (Down/Up for vertical sliders) while it has the focus. Setting Value from
/// code clamps it (and rounds it with WholeNumbers) and notifies OnValueChanged when it changed.
/// FillRect stretches from the start to the value; HandleRect sits at the value.
public class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public readonly UiEvent<float> OnValueChanged = new();

    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;

    public float Min
    {
        get => _min;
        // Moving a bound re-clamps the value, so it can notify. Min may pass Max for a while
        // because Set orders the two: from 0..1 at 0, Min = 5 moves the value to 1, then Max = 10
        // moves it to 5.
        set { _min = Finite(value, 0f); Set(_value, notify: true); }
    }

    public float Max
    {
        get => _max;
        set { _max = Finite(value, 1f); Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// Value as 0..1 of the range (0 when the range is empty).
    public float NormalizedValue
    {
        // Without the equality test an empty range gives 0 / 0, and Clamp would let the NaN
        // through to the anchors.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(Finite(value, 0f), 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// How far one key press moves the value.
    public float KeyStep => _wholeNumbers ? 1f : (_max - _min) * 0.1f;

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable() && data.Button == MouseButton.Left) SetFromPointer(data.Position);
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable() && data.Button == MouseButton.Left) SetFromPointer(data.Position);
    }

    protected internal override bool OnMoveKey(Key key)
    {
        if (!IsInteractable()) return false;
        float dir = (Vertical, key) switch
        {
            (false, Key.RightArrow) => 1, (false, Key.LeftArrow) => -1,
            (true, Key.UpArrow) => 1, (true, Key.DownArrow) => -1,
            _ => 0,
        };
        if (dir == 0) return false;
        // Keys follow the screen, not the number: with RightToLeft the handle sits at 1 - n, so
        // the right arrow has to lower the value to move it right.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) dir = -dir;
        float step = KeyStep * MathF.Sign(_max - _min == 0 ? 1 : _max - _min);
        Value = _value + dir * step;
        // Also true at the end of the range, where the value cannot change, so the focus stays
        // here.
        return true;
    }

    protected internal override void BeforeLayout()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            switch (Direction)
            {
                case SliderDirection.LeftToRight: FillRect.SetAnchors(0, 0, n, 1); break;
                case SliderDirection.RightToLeft: FillRect.SetAnchors(1 - n, 0, 1, 1); break;
                // Y runs down, so a value of 0.25 fills from 0.75 to 1, the bottom quarter.
                case SliderDirection.BottomToTop: FillRect.SetAnchors(0, 1 - n, 1, 1); break;
                case SliderDirection.TopToBottom: FillRect.SetAnchors(0, 0, 1, n); break;
            }
        }
        if (HandleRect != null)
        {
            float at = Direction switch
            {
                SliderDirection.LeftToRight => n,
                SliderDirection.RightToLeft => 1 - n,
                SliderDirection.BottomToTop => 1 - n,
                _ => n,
            };
            if (Vertical) HandleRect.SetAnchors(0, at, 1, at);
            else HandleRect.SetAnchors(at, 0, at, 1);
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.Rect;
        float t = Vertical
            ? (r.Height > 0 ? (position.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (position.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        // The fraction is measured from the left or top edge, so directions that start at the
        // opposite edge mirror it: 0.25 down a BottomToTop box means 0.75.
        if (Vertical ? Direction == SliderDirection.BottomToTop : Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        // NaN or infinity keeps the current value.
        value = Finite(value, _value);
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            // Rounding can leave the range: in 0.4..2.6, 2.6 rounds to 3 and is brought back to 2.
            value = MathF.Round(value);
            if (value < lo) value = MathF.Ceiling(lo);
            if (value > hi) value = MathF.Floor(hi);
            value = Math.Clamp(value, lo, hi); // a range with no whole number in it
        }
        if (value == _value) return;
        // Stored before the event, so a listener that reads Value sees the new one.
        _value = value;
        if (notify) OnValueChanged.Invoke(value, GameObject != null ? Log : null);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
