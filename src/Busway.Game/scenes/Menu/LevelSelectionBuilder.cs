/*
 * Builds the level selection's screens under its RectTransform and hands them to the
 * LevelSelection component. Build copies in the panels of the home screen and the garage, so those
 * are built first, and then runs a helper for each screen. The three size constants serve both the
 * placing of the tiles in LevelTile and the scroll offsets from StripPositions, which keeps the
 * two in step.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.Menu;

/// The level selection's screens: the three modes, the scrolling strip of ten level buttons
/// (each with its lock and highlight), the loading bar, the lock and parking notices, and the
/// off-road intro with its skip button.
public static class LevelSelectionBuilder
{
    /// <summary>
    /// A tile with its gap takes 280 units, so ten levels need 10 * 280 + 40 = 2840, and the
    /// 1500-wide strip shows a little over five at a time.
    /// </summary>
    public const float StripWidth = 1500f, TileWidth = 240f, TileGap = 40f;

    public static void Build(MenuContext menu)
    {
        var levels = menu.Levels;
        var root = menu.LevelSelectionScript.GetComponent<RectTransform>()!;
        levels.MainMenuPanel = menu.MainMenuPanel;
        levels.VehiclePanel = menu.VehiclePanel;
        levels.MainMenuScript = menu.MainMenuScript;
        levels.VehicleSelectionScript = menu.VehicleSelectionScript;
        levels.LevelSelectionScript = menu.LevelSelectionScript;

        ModePanel(root, levels);
        // ModePanel has to run first: it sets levels.ModePanel, and the ! here merely silences the
        // compiler's null check.
        SoundControlsPanelBuilder.Build(root, levels.ModePanel!, menu.MainMenu.MusicSound);
        LevelPanel(root, menu);
        Intro(root, levels);
        Loading(root, levels);
        Notices(root, levels);
        // The garage's LevelPanel is the mode panel, not the level strip, so the garage leads to
        // the choice of mode first.
        menu.Garage.LevelPanel = levels.ModePanel;
    }

    private static void ModePanel(RectTransform root, LevelSelection levels)
    {
        var panel = UiBuilder.Panel(root, "ModePanel", MenuStyle.Shade);
        MenuStyle.Title(panel, "SELECT MODE", 40, 1000, 64);
        var city = Mode(panel, "CITY BUS", "Ten levels of stops and passengers", levels.Mode1Levels, "Mode1", -520, MenuStyle.Primary);
        Mode(panel, "PARKING", "Coming soon", levels.Mode2Levels, "Mode2", 0, MenuStyle.Muted);
        Mode(panel, "OFF-ROAD", "Five levels through the hills", levels.PlayCutsceneAndProceed, "Mode3", 520, MenuStyle.Good);
        MenuStyle.Button(panel, "BACK", levels.ModesBackBtn, "ModesBack", MenuStyle.Muted).At(AnchorPreset.BottomLeft, 40, -40, 280, 110);
        levels.ModePanel = panel.GameObject;
        BackRoute.On(panel.GameObject, levels.ModesBackBtn, city);
    }

    private static Button Mode(Component panel, string title, string line, Action pick, string name, float x, Busway.Engine.Rendering.Color color)
    {
        var button = MenuStyle.Button(panel, "", pick, name, color).At(AnchorPreset.Center, x, 20, 460, 440);
        UiBuilder.Label(button, title, 60, TextAlignment.MiddleCenter).At(AnchorPreset.TopCenter, 0, 120, 420, 90).Bolded();
        UiBuilder.Label(button, line, 34, TextAlignment.MiddleCenter, MenuStyle.Soft).At(AnchorPreset.TopCenter, 0, 240, 400, 120).Wrap = true;
        return button;
    }

    private static void LevelPanel(RectTransform root, MenuContext menu)
    {
        var levels = menu.Levels;
        var panel = UiBuilder.Panel(root, "LevelPanel", MenuStyle.Shade);
        panel.GameObject.SetActive(false);
        menu.LevelPanel = panel.GameObject;
        levels.LevelPanel = panel.GameObject;
        levels.LevelModeText = MenuStyle.Title(panel, "CITY BUS", 40, 1000, 64);
        UiBuilder.Label(panel, "Open levels can be played; a locked one can be played once after a video.", 34, TextAlignment.MiddleCenter, MenuStyle.Soft)
            .At(AnchorPreset.TopCenter, 0, 140, 1500, 60);

        var scroll = UiBuilder.ScrollView(panel, "LevelStrip", out var content, vertical: false, horizontal: true).At(AnchorPreset.Center, 0, 20, StripWidth, 320);
        int count = Modes.BusLevels;
        content.SizeDelta = new System.Numerics.Vector2(count * (TileWidth + TileGap) + TileGap, 0);
        levels.totallevelrect = content;
        var tiles = new GameObject?[count];
        var shines = new GameObject?[count];
        Button? first = null;
        for (int i = 0; i < count; i++)
        {
            var (tile, shine) = LevelTile(content, levels, i);
            tiles[i] = tile.GameObject;
            shines[i] = shine;
            // Keeps the first tile for BackRoute; with no levels it stays null, and null is passed
            // on.
            first ??= tile;
        }
        levels.TotalLevels = tiles;
        levels.Shines = shines;
        // The range copies the tiles from index OffroadLevels onwards into a new array: with 10
        // tiles and a value of 5, levels 6 to 10. A value above the tile count would throw.
        levels.levelToHideInOffroad = tiles[Modes.OffroadLevels..];
        levels.X_Axis = StripPositions(count);
        var follow = panel.GameObject.AddComponent<ScrollToFocus>();
        follow.Viewport = scroll.GetComponent<RectTransform>()!;
        follow.Content = content;
        follow.Canvas = menu.Canvas;

        MenuStyle.Button(panel, "BACK", levels.LevelsBackBtn, "LevelsBack", MenuStyle.Muted).At(AnchorPreset.BottomLeft, 40, -40, 280, 110);
        BackRoute.On(panel.GameObject, levels.LevelsBackBtn, first);
    }

    /// A level button: its first child is the lock cover, then the highlight frame.
    private static (Button, GameObject) LevelTile(RectTransform content, LevelSelection levels, int index)
    {
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        // index is a parameter, so each tile's click handler holds its own value; capturing the
        // caller's loop variable would give them all the last one. Names count from 1 and
        // LoadLevel from 0: "Level 3" calls LoadLevel(2).
        var tile = MenuStyle.Button(content, "", () => levels.LoadLevel(index), "Level " + number, MenuStyle.Primary)
            .At(AnchorPreset.MiddleLeft, TileGap + index * (TileWidth + TileGap), 0, TileWidth, TileWidth);
        var cover = UiBuilder.Panel(tile, "Lock", new Busway.Engine.Rendering.Color(0f, 0f, 0f, 0.55f));
        // The cover lets clicks through, so a locked tile calls LoadLevel too, and the locked case
        // has to be handled there.
        cover.RaycastTarget = false;
        UiBuilder.Label(cover, "LOCKED", 30, TextAlignment.BottomCenter, MenuStyle.Soft).Fill(16).Bolded();
        var shine = UiBuilder.Panel(tile, "Shine", MenuStyle.Accent).At(AnchorPreset.StretchBottom, 0, 0, 0, 14);
        shine.RaycastTarget = false;
        shine.GameObject.SetActive(false);
        UiBuilder.Label(tile, number, 90).Bolded();
        UiBuilder.Label(tile, "LEVEL", 28, TextAlignment.TopCenter, MenuStyle.Soft).Fill(14);
        return (tile, shine.GameObject);
    }

    /// Strip offsets that bring tile i into view, one per highest-unlocked index 0 to 9.
    private static float[] StripPositions(int count)
    {
        float contentWidth = count * (TileWidth + TileGap) + TileGap;
        // Ten entries whatever count is; with fewer levels the spare ones clamp to the end of the
        // strip.
        var x = new float[10];
        for (int i = 0; i < x.Length; i++)
        {
            float centre = TileGap + i * (TileWidth + TileGap) + TileWidth / 2f;
            // Centres the tile, held within the strip's ends. With ten levels the limit is 2840 -
            // 1500 = 1340: tile 0 has its centre at 160 and gives 0, tile 4 at 1280 gives -530,
            // and tile 9 at 2680 gives -1340. The inner Max keeps the upper limit from dropping
            // below 0 when the content is narrower than the strip, where Clamp would throw.
            x[i] = -Math.Clamp(centre - StripWidth / 2f, 0f, Math.Max(0f, contentWidth - StripWidth));
        }
        return x;
    }

    private static void Intro(RectTransform root, LevelSelection levels)
    {
        var cutscene = UiBuilder.Element(root, "cutscene");
        var band = UiBuilder.Panel(cutscene, "IntroBand", MenuStyle.Shade).At(AnchorPreset.StretchBottom, 0, 0, 0, 260);
        var story = UiBuilder.Label(band, "Off the paved roads the hills are steep and the tracks are narrow. "
            + "Take the off-road bus over the ridges, wait at every stop and bring everyone home.",
            40, TextAlignment.MiddleCenter, null, "IntroText").At(AnchorPreset.Center, 0, 0, 1400, 200);
        story.Wrap = true;
        cutscene.GameObject.SetActive(false);
        levels.cutscene = cutscene.GameObject;
        // The skip button is a sibling of the cutscene, not its child, so it can appear later than
        // the intro and must be hidden on its own.
        var skip = MenuStyle.Button(root, "SKIP (VIDEO)", levels.WatchAdToSkipCutscene, "SkipIntro", MenuStyle.Video, 34).At(AnchorPreset.TopRight, -40, 40, 340, 100);
        skip.GameObject.SetActive(false);
        levels.skipButton = skip.GameObject;
        BackRoute.On(skip.GameObject, null, skip);
    }

    private static void Loading(RectTransform root, LevelSelection levels)
    {
        var panel = UiBuilder.Panel(root, "LoadingPanel", MenuStyle.Backdrop, modal: true);
        MenuStyle.Title(panel, "LOADING", 300, 1000, 72);
        // Runs from 0 to 1 and cannot be dragged by the player. The percentage label is not tied
        // to it, so code that moves the bar has to set both.
        var bar = UiBuilder.Slider(panel, "LoadingBar", 0, 1, 0).At(AnchorPreset.Center, 0, 40, 1000, 36);
        bar.Interactable = false;
        levels.slider = bar;
        levels.LoadingText = UiBuilder.Label(panel, "0%", 44, TextAlignment.MiddleCenter, null, "LoadingText").At(AnchorPreset.Center, 0, 120, 300, 70);
        panel.GameObject.SetActive(false);
        levels.LoadingPanel = panel.GameObject;
    }

    private static void Notices(RectTransform root, LevelSelection levels)
    {
        // The lock card needs its modal alone; the mode card also keeps its text, which is built
        // empty and has to be filled before the card is shown.
        levels.LockPanel = NoticeCard.Build(root, "LockPanel", "LEVEL LOCKED",
            "Finish the level before it to open this one, or watch a video to play it once.", levels.LockOk, "LockOk").Modal;
        (levels.ModeLockPanel, levels.ModeLockText) = NoticeCard.Build(root, "ModeLockPanel", "PARKING", "", levels.ModeLockOk, "ModeLockOk");
    }
}
