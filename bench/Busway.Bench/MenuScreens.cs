/*
 * Runs one world and one host through the whole of Walk, so each entry starts from the screen and
 * saved state the one before left behind. For each entry it presses the named buttons through
 * MenuBench, lets frames pass, requests a screenshot and then checks the same screen for
 * overflowing text. The overflows of all the shots add up to a single report row.
 */
using Busway.Engine.Core;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shell;
using Busway.Raylib;

namespace Busway.Bench;

/// Walks a window through every menu screen with the real buttons and saves a screenshot of
/// each at the window size BUSWAY_SCREENS_SIZE names (default 1280x720; run it again with
/// 800x600), so the layout can be looked over at both sizes. One window per process: GLFW
/// does not open a second one reliably after the first was closed.
public static class MenuScreens
{
    /// <summary>
    /// Order matters: an entry's first presses usually leave the previous screen. For example,
    /// 03-exit presses SettingsSave to leave what 02-settings opened, then ExitButton. An empty
    /// list shoots the screen as it stands.
    /// </summary>
    private static readonly (string Shot, string[] Presses)[] Walk =
    [
        ("01-home", []),
        ("02-settings", ["SettingsButton"]),
        ("03-exit", ["SettingsSave", "ExitButton"]),
        ("04-licence", ["ExitNo", "ProfileButton"]),
        ("05-profile-name", ["ProfileEdit"]),
        ("06-profile-pictures", ["FemaleButton", "NameNext"]),
        ("07-profile-flags", ["FemalePicturePanelPicture1", "FemalePicturePanelNext"]),
        ("08-profile-summary", ["Flag8", "FlagNext"]),
        ("09-daily-reward", ["ProfileSave", "ProfileContinue", "DailyRewardButton"]),
        ("10-garage", ["DailyRewardBack", "PlayButton"]),
        ("11-garage-locked", ["RightButton", "RightButton", "RightButton"]),
        ("12-no-cash", ["BuyButton"]),
        ("13-modes", ["NoCashOk", "LeftButton", "LeftButton", "LeftButton", "GaragePlay"]),
        ("14-sound-controls", ["OpenSoundControls"]),
        ("15-parking", ["PanelSave", "Mode2"]),
        ("16-offroad-intro", ["ModeLockOk", "Mode3"]),
        ("17-city-levels", ["__wait52", "LevelsBack", "Mode1"]),
        ("18-level-locked", ["Level 5"]),
        ("19-loading", ["LockOk", "Level 1"]),
    ];

    public static void Shoot(string folder)
    {
        Directory.CreateDirectory(folder);
        var size = (Environment.GetEnvironmentVariable("BUSWAY_SCREENS_SIZE") ?? "1280x720").Split('x');
        int w = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
        {
            using var world = MenuBench.ReturningPlayer();
            using var host = new RaylibHost(world, new HostOptions { Width = w, Height = h, Hidden = true, Audio = false });
            host.Open();
            world.Scenes.LoadScene(MenuScene.Name);
            for (int i = 0; i < 90; i++) host.RunFrame();
            int overflows = 0;
            foreach (var (shot, presses) in Walk)
            {
                foreach (var name in presses)
                {
                    // Not a button but a pause: 60 * 53 = 3180 undrawn steps, 53 s on the world's
                    // 1/60 s clock.
                    if (name == "__wait52") { for (int i = 0; i < 60 * 53; i++) world.Step(); continue; }
                    // Wait, drawing, while a commercial break covers the button.
                    for (int i = 0; i < 300 && !MenuBench.CanPress(world, name); i++) host.RunFrame();
                    // A button that can't be pressed only prints a line and the walk goes on, so
                    // later shots may show the wrong screen.
                    MenuBench.Press(world, name);
                    for (int i = 0; i < 3; i++) host.RunFrame();
                }
                for (int i = 0; i < 20; i++) host.RunFrame();
                // Keeps a commercial break out of the shot, but for 300 frames at most; a null
                // wrapper counts as no break.
                for (int i = 0; i < 300 && Brimfold.Advertisement.AdsWrapper.GetInstance()?.CommercialBreakRunning == true; i++) host.RunFrame();
                // The size in the name keeps runs at different sizes apart in one folder.
                host.RequestScreenshot(Path.Combine(folder, $"{shot}-{w}x{h}.png"));
                host.RunFrame();
                foreach (var line in Busway.Engine.UI.TextOverflow.Find(world, host.Renderer.TextMeasurer))
                {
                    Console.WriteLine($"  overflow on {shot} at {w}x{h}: {line}");
                    overflows++;
                }
            }
            Report.Row($"menu texts overflowing at {w}x{h}", $"{overflows,8}", "0", overflows == 0);
        }
        Console.WriteLine($"menu screens: saved to {folder}");
    }
}
