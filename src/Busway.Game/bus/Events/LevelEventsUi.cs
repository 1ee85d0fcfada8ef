using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus.Events;

/// The in-level cut scene's skip button: shown while a cut-scene zone holds the bus, it asks
/// for a video and skips the cut scene as the reward.
public static class LevelEventsUi
{
    public const string SkipLabel = "SKIP (VIDEO)";

    /// Builds the (hidden) skip button on `canvas` and hands it to the controller.
    public static Button BuildSkipButton(GamePlayScript controller, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(canvas);
        var button = UiBuilder.Button(canvas, SkipLabel, controller.WatchVideoToSkipCutScene, "SkipBtnForLevelCutScene", 34)
            .At(AnchorPreset.BottomRight, -40, -170, 320, 100);
        button.GameObject.SetActive(false);
        controller.SkipBtnForLevelCutScene = button.GameObject;
        return button;
    }
}
