using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Menus.Common;

/// Keeps the focused control of a horizontal scroll strip inside the visible part, so the
/// arrow keys can walk along the whole strip.
public sealed class ScrollToFocus : Behaviour
{
    public RectTransform Viewport = null!;       // set by the builder
    public RectTransform Content = null!;
    public Canvas Canvas = null!;

    protected override void LateUpdate()
    {
        var focused = World.Ui.Focused;
        if (focused == null || !focused.Transform.IsChildOf(Content.Transform)) return;
        var r = focused.GetComponent<RectTransform>()!.Rect;
        var v = Viewport.Rect;
        float scale = Canvas.ScaleFactor > 0 ? Canvas.ScaleFactor : 1f;
        float shift = r.X < v.X ? v.X - r.X : r.XMax > v.XMax ? v.XMax - r.XMax : 0f;
        if (shift != 0f) Content.AnchoredPosition += new Vector2(shift / scale, 0f);
    }
}
