using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Scrolls its Content inside the Viewport (its own box when no viewport is set) by dragging
/// and by the mouse wheel, along the enabled axes. The content is kept covering the viewport:
/// it cannot be pulled past its edges, and content smaller than the viewport sits at the top
/// (left). The viewport needs a RectMask to clip what lies outside.
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    /// Reference units moved per wheel notch.
    public float ScrollSensitivity = 40f;

    public bool IsDragging { get; private set; }

    public readonly UiEvent<Vector2> OnValueChanged = new();

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// 0 = scrolled to the left edge, 1 = to the right edge.
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null || View is not { } v) return 0;
            float range = Content.Rect.Width - v.Rect.Width;
            return range <= 0 ? 0 : Math.Clamp((v.Rect.X - Content.Rect.X) / range, 0f, 1f);
        }
        set
        {
            if (Content == null || View is not { } v) return;
            float range = MathF.Max(0, Content.Rect.Width - v.Rect.Width);
            float targetX = v.Rect.X - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(targetX - Content.Rect.X, 0));
        }
    }

    /// 0 = scrolled to the top, 1 = to the bottom.
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null || View is not { } v) return 0;
            float range = Content.Rect.Height - v.Rect.Height;
            return range <= 0 ? 0 : Math.Clamp((v.Rect.Y - Content.Rect.Y) / range, 0f, 1f);
        }
        set
        {
            if (Content == null || View is not { } v) return;
            float range = MathF.Max(0, Content.Rect.Height - v.Rect.Height);
            float targetY = v.Rect.Y - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(0, targetY - Content.Rect.Y));
        }
    }

    public void OnBeginDrag(PointerEventData data) => IsDragging = true;
    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnDrag(PointerEventData data) => MoveContent(new Vector2(Horizontal ? data.Delta.X : 0, Vertical ? data.Delta.Y : 0));

    public void OnScroll(PointerEventData data)
    {
        if (Content == null) return;
        float notches = data.ScrollDelta.Y;
        float px = notches * ScrollSensitivity * Content.PixelScale.Y;
        MoveContent(Vertical ? new Vector2(0, px) : Horizontal ? new Vector2(px, 0) : Vector2.Zero);
    }

    /// Moves the content by a pixel offset (clamped at the next layout).
    private void MoveContent(Vector2 pixels)
    {
        if (Content == null || pixels == Vector2.Zero) return;
        var unit = Content.PixelScale;
        Content.AnchoredPosition += new Vector2(unit.X != 0 ? pixels.X / unit.X : 0, unit.Y != 0 ? pixels.Y / unit.Y : 0);
        OnValueChanged.Invoke(Content.AnchoredPosition, Log);
    }

    /// Pulls the content back inside the viewport after layout; true when it moved.
    internal bool Clamp()
    {
        if (Content == null || !Content.IsActiveAndEnabled || View is not { } v) return false;
        var c = Content.Rect;
        var view = v.Rect;
        float dx = Correction(c.X, c.Width, view.X, view.Width);
        float dy = Correction(c.Y, c.Height, view.Y, view.Height);
        if (MathF.Abs(dx) < 0.01f && MathF.Abs(dy) < 0.01f) return false;
        var unit = Content.PixelScale;
        Content.AnchoredPosition += new Vector2(unit.X != 0 ? dx / unit.X : 0, unit.Y != 0 ? dy / unit.Y : 0);
        return true;
    }

    private static float Correction(float pos, float size, float viewPos, float viewSize)
    {
        if (size <= viewSize) return viewPos - pos;
        if (pos > viewPos) return viewPos - pos;
        if (pos + size < viewPos + viewSize) return viewPos + viewSize - (pos + size);
        return 0;
    }

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable()
    {
        IsDragging = false;
        World.Ui.Unregister(this);
    }
}
