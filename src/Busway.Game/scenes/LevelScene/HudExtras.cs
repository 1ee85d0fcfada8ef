using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Scenes.LevelScene;

/// HUD pieces the panel builders do not make: the caption line that shows the road prompts and
/// the cabin's messages one at a time. (The refuelling bar is the stop panels'.)
public static class HudExtras
{
    public static CaptionQueue Build(GamePlayScript game, LevelPanels panels)
    {
        var hud = panels.Hud.GetComponent<RectTransform>()!;
        var caption = UiBuilder.Image(hud, "Caption", HudArt.Rounded("Caption", new Color(0.05f, 0.07f, 0.1f, 0.72f), 12), Color.White)
            .At(AnchorPreset.TopCenter, 0, LevelPanelsBuilder.CaptionTop, 900, 64);
        caption.RaycastTarget = false;
        var line = UiBuilder.Label(caption, "", 34, TextAlignment.MiddleCenter, null, "CaptionText");
        line.RaycastTarget = false;
        caption.GameObject.SetActive(false);
        var queue = panels.Hud.AddComponent<CaptionQueue>();
        queue.Caption = caption.GameObject;
        queue.Line = line;
        return queue;
    }
}
