using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Menus.Common;

/// The look the menu and start-up screens share: colours, button tints and a few builders
/// that keep every button and card alike. Cards stay within 1600 x 1000 reference units so
/// they fit an 800 x 600 window as well as a wide one.
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.13f, 1f);
    public static readonly Color Card = new(0.1f, 0.13f, 0.2f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.7f);
    public static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color Primary = new(0.18f, 0.45f, 0.85f, 1f);
    public static readonly Color Good = new(0.2f, 0.62f, 0.3f, 1f);
    public static readonly Color Danger = new(0.8f, 0.25f, 0.2f, 1f);
    public static readonly Color Muted = new(0.3f, 0.33f, 0.4f, 1f);
    public static readonly Color Video = new(0.6f, 0.3f, 0.75f, 1f);
    public static readonly Color Soft = new(0.82f, 0.86f, 0.92f, 1f);
    public static readonly Color Selected = new(1f, 0.25f, 0.2f, 1f);

    // Dim at rest, full colour under the mouse or the focus (the focus frame marks it too).
    public static readonly ColorBlock Tints = new()
    {
        Normal = new Color(0.85f, 0.85f, 0.85f, 1f),
        Highlighted = new Color(1f, 1f, 1f, 1f),
        Selected = new Color(1f, 1f, 1f, 1f),
        Pressed = new Color(0.6f, 0.6f, 0.6f, 1f),
        Disabled = new Color(0.45f, 0.45f, 0.45f, 0.6f),
    };

    public static Button Button(Component parent, string label, Action? onClick, string name, Color color, float fontSize = 40)
    {
        var button = UiBuilder.Button(parent, label, onClick, name, fontSize);
        if (button.TargetGraphic is Image image) image.Color = color;
        button.Colors = Tints;
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Bold = true;
        return button;
    }

    /// A modal shade over the whole canvas holding a centred card; both start hidden.
    public static (GameObject Modal, Panel Card) ModalCard(Component parent, string name, float width, float height)
    {
        var modal = UiBuilder.Panel(parent, name, Shade, modal: true);
        var card = UiBuilder.Panel(modal, "Card", Card).At(AnchorPreset.Center, 0, 0, width, height);
        modal.GameObject.SetActive(false);
        return (modal.GameObject, card);
    }

    public static Text Title(Component parent, string text, float y, float width, float size = 60) =>
        UiBuilder.Label(parent, text, size, TextAlignment.MiddleCenter, Accent, "Title").At(AnchorPreset.TopCenter, 0, y, width, size * 1.4f).Bolded();

    public static Text Bolded(this Text text)
    {
        text.Bold = true;
        return text;
    }

    /// A solid sprite of one colour (small, stretched over its box).
    public static Sprite Solid(string name, Color color)
    {
        var texture = new Texture2D(4, 4, name);
        texture.Fill(color);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
