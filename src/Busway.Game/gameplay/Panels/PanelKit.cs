using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay.Panels;

/// The pieces the level scene's screens share: a shaded modal cover over the whole canvas with
/// a dark card centred on it, and buttons recoloured for their role.
public static class PanelKit
{
    public static readonly Color CardColor = new(0.09f, 0.12f, 0.18f, 0.96f);

    /// A modal cover named `name` (it blocks the HUD while shown) holding a centred "Card".
    public static (GameObject Modal, Panel Card) ModalCard(Canvas canvas, string name, Color shade, float width, float height)
    {
        var modal = UiBuilder.Panel(canvas, name, shade, modal: true);
        var card = UiBuilder.Panel(modal, "Card", CardColor).At(AnchorPreset.Center, 0, 0, width, height);
        return (modal.GameObject, card);
    }

    /// Recolours a button's background (buttons made by UiBuilder draw an Image).
    public static void Tint(Button button, Color color)
    {
        if (button.TargetGraphic is Image image) image.Color = color;
    }
}
