using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// One step of drawing the UI, in order (later commands draw over earlier ones).
/// Rect is in screen pixels, origin top-left. Color already includes canvas-group alpha and
/// selectable tints. Horizontal and Vertical fills arrive already cut (Rect and SourceRect
/// shrunk), so FillAmount below 1 reaches the backend only with FillMethod.Radial360.
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public Color Color;

    // Image
    public Texture2D? Texture;
    public Sprite? Sprite;
    /// Part of Texture to draw, in texture pixels (top-left origin).
    public UiRect SourceRect;
    public float FillAmount;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;

    // Text: read the characters from Text.Utf8Buffer (null-terminated) / Text.Utf8.
    public Text? Text;
    public float FontSizePx;
    public TextAlignment Alignment;
    public bool Wrap;
    public bool Bold;
    public bool Outline;
    public Color OutlineColor;

    /// The object this command was drawn for (diagnostics, tests); null for clip commands.
    public Graphic? Source;
}
