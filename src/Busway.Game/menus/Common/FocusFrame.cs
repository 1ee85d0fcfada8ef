using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Menus.Common;

/// Draws a bright frame around the control that has the keyboard or gamepad focus, on a
/// canvas above every other, so the player always sees where Enter will land. Four thin
/// images follow the focused control's rectangle each frame; nothing is allocated.
public sealed class FocusFrame : Behaviour
{
    public const float Thickness = 6f;

    public Canvas Canvas = null!;                 // set by the builder
    public readonly RectTransform[] Edges = new RectTransform[4];

    /// Turns on gamepad navigation while a menu screen runs.
    protected override void OnEnable() => World.Ui.GamepadNavigation = true;
    protected override void OnDisable() => World.Ui.GamepadNavigation = false;

    protected override void LateUpdate()
    {
        var focused = World.Ui.Focused;
        var rt = focused?.GetComponent<RectTransform>();
        bool show = rt != null;
        for (int i = 0; i < Edges.Length; i++) Edges[i].GameObject.SetActive(show);
        if (!show) return;
        float scale = Canvas.ScaleFactor > 0 ? Canvas.ScaleFactor : 1f;
        var r = rt!.Rect;
        float x = r.X / scale - Thickness, y = r.Y / scale - Thickness;
        float w = r.Width / scale + 2 * Thickness, h = r.Height / scale + 2 * Thickness;
        Place(Edges[0], x, y, w, Thickness);
        Place(Edges[1], x, y + h - Thickness, w, Thickness);
        Place(Edges[2], x, y, Thickness, h);
        Place(Edges[3], x + w - Thickness, y, Thickness, h);
    }

    private static void Place(RectTransform edge, float x, float y, float w, float h)
    {
        edge.AnchoredPosition = new Vector2(x, y);
        edge.SizeDelta = new Vector2(w, h);
    }

    /// A focus frame on its own top canvas.
    public static FocusFrame Create(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "FocusCanvas", sortOrder: 1000);
        var frame = canvas.GameObject.AddComponent<FocusFrame>();
        frame.Canvas = canvas;
        for (int i = 0; i < 4; i++)
        {
            var image = UiBuilder.Image(canvas, "FocusEdge" + i, null, MenuStyle.Accent);
            image.RaycastTarget = false;
            var edge = image.GetComponent<RectTransform>()!;
            edge.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(10, 10));
            frame.Edges[i] = edge;
        }
        return frame;
    }
}
