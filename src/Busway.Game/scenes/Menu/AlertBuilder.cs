/*
 * Builds the alert as a tree of canvas, shaded panel, two boxes and three buttons, and stores the
 * parts in the fields of one AlertMessage, which Build returns. The component sits on the canvas
 * object while the panel below it is what starts hidden, so the component's own object stays
 * active. The texts start empty and the three buttons get no click action here.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The alert pop-up, on its own canvas above every screen: a title box, a message box sized
/// to its text, and the OK, Yes and No buttons.
public static class AlertBuilder
{
    public static AlertMessage Build(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "AlertCanvas", sortOrder: 500);
        var alert = canvas.GameObject.AddComponent<AlertMessage>();
        alert.canvasRect = canvas;
        var panel = UiBuilder.Panel(canvas, "AlertPanel", MenuStyle.Shade, modal: true);
        alert.tapToClose = panel.GameObject.AddComponent<Button>();
        alert.tapToClose.TargetGraphic = panel;
        alert.tapToClose.Colors = ColorBlock.Default;
        var title = UiBuilder.Panel(panel, "TitleBox", MenuStyle.Card).At(AnchorPreset.Center, 0, -260, 900, 110);
        alert.titleBoxRect = title.GetComponent<RectTransform>();
        alert.titleText = UiBuilder.Label(title, "", 52, TextAlignment.MiddleCenter, MenuStyle.Accent, "TitleText").Bolded();
        var box = UiBuilder.Panel(panel, "DialogueBox", MenuStyle.Card).At(AnchorPreset.Center, 0, -40, 1200, 200);
        alert.dialogueBoxRect = box.GetComponent<RectTransform>();
        alert.messageText = UiBuilder.Label(box, "", 40, TextAlignment.MiddleCenter, null, "MessageText");
        alert.messageText.Wrap = true;
        // OK spans x -160 to 160, YES -360 to -40 and NO 40 to 360, so OK overlaps both others:
        // show either OK or the pair.
        alert.okayButton = MenuStyle.Button(panel, "OK", null, "AlertOk", MenuStyle.Primary).At(AnchorPreset.Center, 0, 180, 320, 100);
        alert.yesButton = MenuStyle.Button(panel, "YES", null, "AlertYes", MenuStyle.Good).At(AnchorPreset.Center, -200, 180, 320, 100);
        alert.noButton = MenuStyle.Button(panel, "NO", null, "AlertNo", MenuStyle.Danger).At(AnchorPreset.Center, 200, 180, 320, 100);
        alert.alertPanel = panel.GameObject;
        // okayButton has to be assigned before this call, which reads it.
        BackRoute.On(panel.GameObject, alert.HideAlert, alert.okayButton);
        panel.GameObject.SetActive(false);
        return alert;
    }
}
