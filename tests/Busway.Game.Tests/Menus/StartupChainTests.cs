/*
 * Steps the start-up scenes from Boot to the menu and checks what lets each one go on: the loading
 * bar and the privacy notice, the tracking answer or its time-out, and the splash's five seconds
 * or a key or click. The first test runs the whole chain; the others open one scene directly, so
 * that a single gate decides the result. The last test covers the parsing of the pause text alone.
 */
using Busway.Engine.Input;
using Busway.Game.Menus;
using Busway.Game.Shell;
using Busway.Game.Shell.Startup;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Menus;

public class StartupChainTests
{
    [Fact]
    public void A_launch_goes_boot_loading_tracking_splash_and_after_five_seconds_the_menu()
    {
        using var game = new MenuWorld(s =>
        {
            // These four values differ from the ones expected after the launch, so each check
            // below proves that a reset took place.
            s.SetInt(SaveKeys.ControlIndex, 2);
            s.SetInt(SaveKeys.SoundSetting, 1);
            s.SetInt(SaveKeys.QualityIndex, 2);
            s.SetInt(SaveKeys.Profile, 1);
        });
        game.Open("Boot", 2);
        Assert.Equal("Loading", game.Scene);
        Assert.NotNull(Tweaks.Instance);
        Assert.NotNull(FPSSettings.Instance);

        // The limit leaves half a second beyond the 2 s bar and the 3 s tracking time-out.
        game.StepUntil(() => game.Scene == "Splash", 5.5, "the splash after the 2 s loading bar and the tracking step");
        Assert.True(game.Logged("AUTHORIZED Splash Loading"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.Profile));
        // The launch resets, whatever was chosen last time.
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.ControlIndex));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.SoundSetting));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.QualityIndex));

        // Still on the splash after 4.5 s and in the menu within one more second: together the two
        // checks bracket the five seconds.
        game.Seconds(4.5);
        Assert.Equal("Splash", game.Scene);
        game.StepUntil(() => game.Scene == Modes.MenuScene, 1, "the menu 5 s into the splash");
        Assert.NotNull(MainMenu.Instance);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_key_on_the_splash_goes_straight_to_the_menu(Key key)
    {
        using var game = new MenuWorld().Open("Splash");
        game.Input.Tap(key);
        // Three frames are far short of the splash's own five seconds, so the key must have caused
        // the change.
        game.Step(3);
        Assert.Equal(Modes.MenuScene, game.Scene);
    }

    [Fact]
    public void A_click_on_the_splash_goes_straight_to_the_menu()
    {
        using var game = new MenuWorld().Open("Splash");
        game.Input.Click(300, 300);
        game.Step(3);
        Assert.Equal(Modes.MenuScene, game.Scene);
    }

    [Fact]
    public void The_privacy_notice_waits_for_accept_and_the_answer_is_written_at_once()
    {
        using var game = new MenuWorld(s => s.SetInt(SaveKeys.PrivacyAccepted, 0)).Open("Loading");
        // Three seconds are more than the bar needs, so it is the notice that holds the scene.
        game.Seconds(3);
        Assert.Equal("Loading", game.Scene);
        Assert.True(game.Shown("PrivacyPanel"));

        game.Press("PrivacyPolicyButton");
        Assert.True(game.Logged("Opening Privacy Policy: " + GameAddresses.PrivacyPolicy));
        game.Press("AcceptButton");
        // Read from the store, not from the world's saved state, to show that the press itself
        // wrote the answer through.
        Assert.Equal(1, game.Store.Stored[SaveKeys.PrivacyAccepted].Int);
        game.StepUntil(() => game.Scene == "Tracking" || game.Scene == "Splash", 2.5, "the bar filling after accept");
    }

    /// <summary>
    /// Restricted counts as undecided: it waits for the time-out like NotDetermined, and both then
    /// go on with the AUTHORIZED line.
    /// </summary>
    [Theory]
    // answer, frames until the splash (an undecided answer waits for the 3 s time-out)
    [InlineData(TrackingStatus.Authorized, 3, "AUTHORIZED Splash Loading")]
    [InlineData(TrackingStatus.Denied, 3, "DENIED Splash Loading")]
    [InlineData(TrackingStatus.NotDetermined, 185, "AUTHORIZED Splash Loading")]
    [InlineData(TrackingStatus.Restricted, 185, "AUTHORIZED Splash Loading")]
    public void The_tracking_gate_opens_on_an_answer_or_after_the_tracking_time_out(TrackingStatus answer, int frames, string line)
    {
        using var game = new MenuWorld().Open("Tracking", 1);
        game.World.FindObjectOfType<ATTAcess>()!.Status = () => answer;
        // For 185 the scene must still be there after 175 frames, about 2.9 s at 60 a second, and
        // gone after 187, about 3.1 s.
        game.Step(frames - 10);
        Assert.Equal("Tracking", game.Scene);
        game.Step(12);
        Assert.Equal("Splash", game.Scene);
        Assert.True(game.Logged(line));
        Assert.True(game.Logged("Current authorization status: " + answer));
    }

    [Fact]
    public void A_gate_without_the_time_out_waits_for_an_answer()
    {
        using var game = new MenuWorld().Open("Tracking", 1);
        var gate = game.World.FindObjectOfType<ATTAcess>()!;
        // With no request the time-out does not run, so ten undecided seconds, over three times
        // its length, change nothing.
        gate.Request = null;
        gate.Status = () => TrackingStatus.NotDetermined;
        game.Seconds(10);
        Assert.Equal("Tracking", game.Scene);
    }

    /// <summary>
    /// .NET reads "NaN" as a valid float, so a failed parse is not enough to bring in the 0.5
    /// fallback; the value needs a check too.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("default", 0.5f)]
    [InlineData("", 0.5f)]
    [InlineData("NaN", 0.5f)]
    public void The_interstitial_pause_comes_from_remote_entry_zero(string text, float pause) =>
        Assert.Equal(pause, SplashLoader.Parse(text));
}
