namespace Busway.Engine.Rendering;

/// A region of a texture used as a picture by the UI (icons, buttons, panels).
/// `Border` set makes it draw 9-sliced: the corners keep their pixel size.
public sealed class Sprite
{
    public Sprite(Texture2D texture, PixelRect rect, SpriteBorder border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect.ClampTo(texture.Width, texture.Height);
        int maxX = Rect.Width, maxY = Rect.Height;
        // Margins that overlap would fold the middle inside out; keep each pair within the rect.
        Border = new SpriteBorder(
            Math.Min(border.Left, maxX), Math.Min(border.Top, maxY),
            Math.Min(border.Right, Math.Max(0, maxX - Math.Min(border.Left, maxX))),
            Math.Min(border.Bottom, Math.Max(0, maxY - Math.Min(border.Top, maxY))));
        Name = name ?? texture.Name;
    }

    /// The whole texture as a sprite.
    public static Sprite Create(Texture2D texture) => new(texture, new PixelRect(0, 0, texture.Width, texture.Height));

    public static Sprite Create(Texture2D texture, PixelRect rect, SpriteBorder border = default) => new(texture, rect, border);

    public Texture2D Texture { get; }

    /// Source rectangle in texture pixels (top-left origin).
    public PixelRect Rect { get; }

    public SpriteBorder Border { get; }

    public bool IsSliced => !Border.IsZero;

    public string Name { get; set; }

    public int Width => Rect.Width;
    public int Height => Rect.Height;

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
