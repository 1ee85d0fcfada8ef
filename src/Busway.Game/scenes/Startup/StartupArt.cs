/*
 * Places title and subtitle from a single offset, so a screen moves both together.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Startup;

/// The game's title as the start-up screens show it.
public static class StartupArt
{
    public static void Title(Component parent, float y)
    {
        UiBuilder.Label(parent, "BUSWAY", 150, TextAlignment.MiddleCenter, MenuStyle.Accent, "GameTitle")
            .At(AnchorPreset.Center, 0, y, 1400, 200).Bold = true;
        // Positive y goes down: the loading screen's -160 puts the subtitle at -40, below the
        // title.
        UiBuilder.Label(parent, "City and off-road bus driving", 42, TextAlignment.MiddleCenter, MenuStyle.Soft, "Subtitle")
            .At(AnchorPreset.Center, 0, y + 120, 1400, 60);
    }
}
