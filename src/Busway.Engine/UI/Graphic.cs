using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// Something a canvas draws in its RectTransform's box: an image, a panel or a text.
/// RaycastTarget graphics catch the pointer (even when fully transparent), so the objects
/// beneath them do not get it.
public abstract class Graphic : Component
{
    public Color Color = new(1f, 1f, 1f, 1f);
    public bool RaycastTarget = true;

    /// Set by the selectable that uses this graphic as its target (normal, hover, pressed tints).
    internal Color Tint = new(1f, 1f, 1f, 1f);

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// Sets only the alpha of Color, keeping the colour (fades).
    public float Alpha
    {
        get => Color.A;
        set => Color = new Color(Color.R, Color.G, Color.B, Math.Clamp(value, 0f, 1f));
    }
}
