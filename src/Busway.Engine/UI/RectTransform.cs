using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// The layout box of a UI object, relative to its parent's box. Coordinates are screen-like:
/// origin top-left, Y down. Anchors (0..1 of the parent's box, (0,0) its top-left corner) fix
/// two points in the parent; the object's corners sit at those points plus offsets in
/// reference units (the canvas scale turns them into pixels):
///   box size  = (anchorMax - anchorMin) x parent size + SizeDelta
///   pivot at  = anchor point (anchorMin..anchorMax lerped by Pivot) + AnchoredPosition
/// Transform.LocalScale then scales the box around the pivot (and everything inside it).
/// `Rect` is the result in pixels, written by the UI system's layout every frame.
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// Box in screen pixels after the last layout.
    public UiRect Rect { get; internal set; }

    /// Pixels per reference unit of this object's offsets (AnchoredPosition, SizeDelta): the
    /// canvas scale times the LocalScale of every parent (its own scale applies on top).
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// The frame the last layout reached this object; stale rects belong to hidden objects.
    public int LayoutFrame { get; internal set; } = -1;

    public Vector2 LocalScale2D
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
    }

    /// Box size in reference units when the anchors do not stretch (SizeDelta then is the size).
    public Vector2 Size
    {
        get => SizeDelta;
        set => SizeDelta = value;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    public RectTransform SetAnchors(float minX, float minY, float maxX, float maxY) =>
        SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));

    /// Fills the parent's box, inset by `inset` reference units on every side.
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// Places the box by a preset. For fixed presets `offset` moves it from the anchor (Y down)
    /// and `size` is its size; for stretch presets the stretched axis uses `size` as SizeDelta
    /// (0 fills the parent, negative insets it).
    public RectTransform Place(AnchorPreset preset, Vector2 offset, Vector2 size)
    {
        (Vector2 min, Vector2 max, Vector2 pivot) = preset switch
        {
            AnchorPreset.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPreset.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPreset.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPreset.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.BottomCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.StretchTop => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            AnchorPreset.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            AnchorPreset.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            AnchorPreset.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f)),
            AnchorPreset.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            _ => (Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f)),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    public RectTransform Place(AnchorPreset preset, float x, float y, float width, float height) =>
        Place(preset, new Vector2(x, y), new Vector2(width, height));

    /// Computes this box in pixels inside `parent` (pixels), with `unit` pixels per reference unit.
    /// Returns the box before LocalScale is applied (scaling happens around the pivot).
    public UiRect Compute(UiRect parent, Vector2 unit)
    {
        var pMin = parent.Position;
        var pSize = parent.Size;
        var aMin = pMin + AnchorMin * pSize;
        var aMax = pMin + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta * unit;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition * unit;
        var topLeft = pivotAt - size * Pivot;
        var scale = LocalScale2D;
        if (scale != Vector2.One)
        {
            topLeft = pivotAt + (topLeft - pivotAt) * scale;
            size *= scale;
        }
        if (size.X < 0) { topLeft.X += size.X; size.X = -size.X; }
        if (size.Y < 0) { topLeft.Y += size.Y; size.Y = -size.Y; }
        return new UiRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
