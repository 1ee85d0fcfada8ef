/*
 * Rebuilds the shared lists that drawing, pointer and keyboard code read. Layout sorts the root
 * canvases and calls Walk, which empties the lists and descends through Visit (an object's box)
 * and VisitContents (its components, then its children). Scale, alpha, raycast blocking and clip
 * travel down as arguments, so a change made for one object reaches its subtree but not its
 * siblings. Visit order carries meaning: later commands draw on top, Raycast searches _targets
 * from the end, and Tab steps through _selectables.
 */
using System.Numerics;
using System.Text;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

// Layout and the draw list: one walk over every shown canvas, parents before children,
// computing each RectTransform's box and collecting raycast targets, selectables and (in the
// late pass) draw commands.
public sealed partial class UiSystem
{
    /// <summary>
    /// The last enabled ModalBlocker met in the current walk, so the one latest in visit order
    /// wins. While it is set, Raycast accepts only graphics inside its subtree.
    /// </summary>
    private ModalBlocker? _topModal;
    /// <summary>
    /// Counts walks, not frames: a Layout that has to walk twice adds 2.
    /// </summary>
    private int _layoutPass;

    private void Layout(bool emitDraw)
    {
        SortCanvases();
        Walk(emitDraw);
        // Scrolled content pulled back inside its viewport needs its boxes laid out again.
        bool moved = false;
        // The non-short-circuit |= matters: each scroll rect is clamped even after an earlier one
        // has reported a move.
        for (int i = 0; i < _scrollRects.Count; i++) moved |= _scrollRects[i].Clamp();
        // Walk clears the lists first, so the second run replaces the first one's commands and
        // targets instead of doubling them.
        if (moved) Walk(emitDraw);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // A canvas below another is reached as a child during its ancestor's walk; listing it
            // here too would visit it twice.
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c)) _sorted.Add(c);
        }
        // Insertion sort: stable, allocation-free, and the list is nearly sorted every frame.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            // Only a strictly earlier canvas shifts others. With sort orders 0, 5, 3, the 3 moves
            // the 5 one place right and stops at the 0.
            while (j >= 0 && Before(c, _sorted[j])) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    /// <summary>
    /// Counts disabled ancestor canvases as well, so a canvas nested under a disabled one does not
    /// become a root.
    /// </summary>
    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void Walk(bool emitDraw)
    {
        _layoutPass++;
        _draw.Clear();
        _targets.Clear();
        _selectables.Clear();
        _topModal = null;
        var screen = _world.Screen;
        var screenRect = new UiRect(0, 0, screen.Width, screen.Height);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            float scale = canvas.ComputeScaleFactor(screen.Width, screen.Height);
            canvas.ScaleFactor = scale;
            var unit = new Vector2(scale, scale);
            var rt = canvas.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Rect = screenRect;
                rt.PixelScale = unit;
                rt.LayoutFrame = _world.Time.FrameCount;
            }
            // Skips Visit because a root's box is the whole screen, not something computed from a
            // parent. It starts with full alpha, raycasts allowed and no clip.
            VisitContents(canvas.GameObject, screenRect, unit, 1f, true, default, false, emitDraw);
        }
    }

    private void Visit(Transform t, UiRect parentRect, Vector2 unit, float alpha, bool blocks, UiRect clip, bool clipped, bool emitDraw)
    {
        var go = t.GameObject;
        // Skips the whole subtree, whose RectTransforms keep the Rect and LayoutFrame of their
        // last visit.
        if (!go.ActiveInHierarchy) return;
        var rect = parentRect;
        var childUnit = unit;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rect = rt.Compute(parentRect, unit);
            rt.Rect = rect;
            rt.PixelScale = unit;
            rt.LayoutFrame = _world.Time.FrameCount;
            // PixelScale leaves out the object's own scale, while its text and children use it:
            // unit 2 with local scale 1.5 passes on 3. An object without a RectTransform passes
            // its parent's box and unit through.
            childUnit = unit * rt.LocalScale2D;
        }
        VisitContents(go, rect, childUnit, alpha, blocks, clip, clipped, emitDraw);
    }

    private void VisitContents(GameObject go, UiRect rect, Vector2 unit, float alpha, bool blocks, UiRect clip, bool clipped, bool emitDraw)
    {
        var components = go.Components;
        bool mask = false;
        // Group settings are gathered before any graphic is handled, so a CanvasGroup also affects
        // graphics listed ahead of it on the same object.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Leaving here hides the nested canvas and its children; no PushClip has been
                // added yet, so the clip commands stay paired.
                case Canvas nested when !nested.Enabled: return;
                case CanvasGroup g when g.Enabled:
                    // Nested groups multiply, so 0.5 inside 0.5 gives 0.25. Once blocks is false,
                    // no deeper group can turn it back on.
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case ModalBlocker m when m.Enabled:
                    _topModal = m;
                    break;
                case RectMask r when r.Enabled:
                    mask = true;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled)
            {
                // Both calls come before this object's graphics and children are handled, so
                // changes they make show in this walk. They run again if Layout walks twice.
                s.BeforeLayout();
                s.ApplyTint();
                _selectables.Add(s);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var visible = clipped ? rect.Intersect(clip) : rect;
            // The target is only the visible part, but Emit gets the full rect: the backend's clip
            // does the cutting, and a shrunken rect would shift aligned text and squeeze images.
            if (g.RaycastTarget && blocks && !visible.IsEmpty) _targets.Add(new RaycastEntry { Graphic = g, Rect = visible });
            if (emitDraw && !visible.IsEmpty) Emit(g, rect, unit, alpha);
        }

        if (mask)
        {
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
            if (emitDraw) _draw.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = clip });
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], rect, unit, alpha, blocks, clip, clipped, emitDraw);
        if (mask && emitDraw) _draw.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip, Rect = clip });

        if (emitDraw)
        {
            // Runs after the children and the PopClip, so the caret lies over the field's content
            // and outside the field's own mask.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is InputField f && f.IsActiveAndEnabled && f.CaretVisible) EmitCaret(f, alpha);
        }
    }

    private void Emit(Graphic g, UiRect rect, Vector2 unit, float alpha)
    {
        var color = g.Color * g.Tint;
        color = color.WithAlpha(color.A * alpha);
        // A fully transparent graphic draws nothing but has already been added as a raycast
        // target.
        if (color.A <= 0) return;
        switch (g)
        {
            case Image image: EmitImage(image, rect, color); break;
            case Text text: EmitText(text, rect, unit, color, alpha); break;
        }
    }

    private void EmitImage(Image image, UiRect rect, Color color)
    {
        float fill = image.FillAmount;
        if (fill <= 0) return;
        var sprite = image.Sprite;
        var texture = sprite?.Texture ?? image.Texture;
        UiRect source = default;
        if (texture != null)
        {
            source = sprite != null
                ? new UiRect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height)
                : new UiRect(0, 0, texture.Width, texture.Height);
            // Fitting comes before the fill cut, so a partial fill is a share of the fitted box.
            if (image.PreserveAspect && source.Width > 0 && source.Height > 0) rect = FitAspect(rect, source.Width / source.Height);
        }
        var method = image.FillMethod;
        if (fill < 1 && method != FillMethod.Radial360)
        {
            // A sliced sprite keeps its whole source; only its box shrinks.
            bool sliced = sprite != null && sprite.IsSliced;
            (rect, source) = CutFill(rect, source, fill, method, image.FillOrigin, cutSource: texture != null && !sliced);
            // The cut is already in the rects, so a fill below 1 would make the backend apply it
            // twice.
            fill = 1;
        }
        _draw.Add(new UiDrawCommand
        {
            Kind = texture != null ? UiDrawKind.Image : UiDrawKind.Rect,
            Rect = rect,
            Color = color,
            Texture = texture,
            Sprite = sprite,
            SourceRect = source,
            FillAmount = fill,
            FillMethod = method,
            FillOrigin = image.FillOrigin,
            Source = image,
        });
    }

    private static UiRect FitAspect(UiRect r, float aspect)
    {
        if (r.Height <= 0 || r.Width <= 0) return r;
        // A 200 x 100 box with aspect 1 is too wide: the width becomes 100 and X moves right by
        // 50.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private static (UiRect, UiRect) CutFill(UiRect r, UiRect s, float fill, FillMethod method, FillOrigin origin, bool cutSource)
    {
        if (method == FillMethod.Horizontal)
        {
            bool fromRight = origin == FillOrigin.Right;
            float w = r.Width * fill, sw = s.Width * fill;
            // With X 10, width 100 and fill 0.25 from the right, w is 25 and the new X is 110 - 25
            // = 85. The source loses the same share, so the picture is cut, not squashed.
            r = new UiRect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height);
            if (cutSource) s = new UiRect(fromRight ? s.XMax - sw : s.X, s.Y, sw, s.Height);
        }
        else
        {
            // Any origin other than Top fills from the bottom.
            bool fromTop = origin == FillOrigin.Top;
            float h = r.Height * fill, sh = s.Height * fill;
            r = new UiRect(r.X, fromTop ? r.Y : r.YMax - h, r.Width, h);
            if (cutSource) s = new UiRect(s.X, fromTop ? s.Y : s.YMax - sh, s.Width, sh);
        }
        return (r, s);
    }

    private void EmitText(Text text, UiRect rect, Vector2 unit, Color color, float alpha)
    {
        if (text.Length == 0) return;
        var outline = text.OutlineColor;
        _draw.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Color = color,
            Text = text,
            FontSizePx = text.FontSize * unit.Y,
            Alignment = text.Alignment,
            Wrap = text.Wrap,
            Bold = text.Bold,
            Outline = text.Outline,
            OutlineColor = outline.WithAlpha(outline.A * alpha),
            Source = text,
        });
    }

    private void EmitCaret(InputField field, float alpha)
    {
        var text = field.TextComponent;
        var rt = text?.GetComponent<RectTransform>();
        if (text == null || rt == null || !text.GameObject.ActiveInHierarchy) return;
        var box = rt.Rect;
        // Multiplies the object's own scale back in, to match the size EmitText gets through unit.
        float fontPx = text.FontSize * rt.PixelScale.Y * rt.LocalScale2D.Y;
        var utf8 = text.Utf8;
        // The caret counts chars but the measurer takes UTF-8 bytes: after one "é", position 1
        // becomes 2 bytes. Both Min calls keep the slices within the text.
        int caretBytes = Encoding.UTF8.GetByteCount(text.Chars[..Math.Min(field.CaretPosition, text.Length)]);
        float before = _measurer.Measure(utf8[..Math.Min(caretBytes, utf8.Length)], fontPx).X;
        float full = _measurer.Measure(utf8, fontPx).X;
        float lineHeight = fontPx * 1.2f;
        // Finds the start of the aligned text, then adds the width before the caret: box width
        // 100, text 40, factor 0.5 and 10 before give 30 + 10 = 40 from the box's left.
        float x = box.X + (box.Width - full) * text.Alignment.HorizontalFactor() + before;
        float y = box.Y + (box.Height - lineHeight) * text.Alignment.VerticalFactor();
        var color = text.Color.WithAlpha(text.Color.A * alpha);
        _draw.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = new UiRect(x, y, MathF.Max(1, fontPx * 0.08f), lineHeight),
            Color = color,
            FillAmount = 1,
            Source = field.TargetGraphic,
        });
    }
}
