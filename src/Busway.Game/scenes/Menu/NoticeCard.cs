using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// A dialog that tells the player one thing: a title, a wrapped message and an OK button that
/// (like Escape) runs `ok`. Hidden until a screen shows it.
public static class NoticeCard
{
    public static (GameObject Modal, Text Message) Build(Component parent, string name, string title, string message, Action ok, string okName)
    {
        var (modal, card) = MenuStyle.ModalCard(parent, name, 1100, 520);
        MenuStyle.Title(card, title, 40, 1000, 56);
        var text = UiBuilder.Label(card, message, 38, TextAlignment.MiddleCenter, MenuStyle.Soft, name + "Text").At(AnchorPreset.Center, 0, -20, 960, 170);
        text.Wrap = true;
        var button = MenuStyle.Button(card, "OK", ok, okName, MenuStyle.Primary).At(AnchorPreset.BottomCenter, 0, -50, 360, 110);
        BackRoute.On(modal, ok, button);
        return (modal, text);
    }
}
