using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Scenes.LevelScene;

/// HUD pieces the level controller switches that the panel builder does not make: the refuelling
/// bar (shown on the refuelling levels) with its slider.
public static class HudExtras
{
    public static void Build(GamePlayScript game, LevelPanels panels)
    {
        var bar = UiBuilder.Panel(panels.Hud.GetComponent<RectTransform>()!, "RefillBar", new Color(0f, 0f, 0f, 0.55f))
            .At(AnchorPreset.TopLeft, 40, 110, 460, 90);
        bar.RaycastTarget = false;
        UiBuilder.Label(bar, "FUEL", 32, TextAlignment.MiddleLeft).At(AnchorPreset.MiddleLeft, 20, 0, 100, 60).RaycastTarget = false;
        var slider = UiBuilder.Slider(bar, "RefillSlider", 0, 100, 4).At(AnchorPreset.MiddleLeft, 120, 0, 310, 30);
        slider.Interactable = false;
        bar.GameObject.SetActive(false);
        game.RefillBar = bar.GameObject;
        game.RefillSlider = slider;
    }
}
