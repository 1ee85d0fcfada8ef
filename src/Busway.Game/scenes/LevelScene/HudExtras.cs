using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Scenes.LevelScene;

/// HUD pieces the panel builders do not make: the caption that shows the road prompts. (The
/// refuelling bar is the stop panels'.)
public static class HudExtras
{
    public static PromptCaption Build(GamePlayScript game, LevelPanels panels)
    {
        var hud = panels.Hud.GetComponent<RectTransform>()!;
        var caption = UiBuilder.Panel(hud, "PromptCaption", new Color(0f, 0f, 0f, 0.55f)).At(AnchorPreset.TopCenter, 0, 120, 900, 80);
        caption.RaycastTarget = false;
        var line = UiBuilder.Label(caption, "", 38, TextAlignment.MiddleCenter, null, "PromptText");
        line.RaycastTarget = false;
        caption.GameObject.SetActive(false);
        var prompts = panels.Hud.AddComponent<PromptCaption>();
        prompts.Caption = caption.GameObject;
        prompts.Line = line;
        return prompts;
    }
}
