/*
 * Checks the widgets that stand between a level and the ads by putting each on an object of a
 * running TestLevel and moving time by hand. Two clocks matter: StepTo and run.Time follow game
 * time, while StepRealSeconds follows real time, which goes on when the time scale is 0. A
 * countdown runs on game time and is followed by one real second before its interstitial, so the
 * tests step both in turn. The tests that need ads install them with TestAds and close what is
 * shown with WatchAds.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Ads;
using Busway.Game.Gameplay;
using Busway.Game.Services;
using Busway.Game.Tests.Gameplay;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// The widgets placed around the ad system in a level: the reward-button gate, the commercial
/// loop with its countdown, and the connection-required pause.
public class AdWidgetTests
{
    [Fact]
    public void A_video_button_stays_off_with_its_badge_hidden_until_a_video_is_ready()
    {
        // The level starts without an ad system, which gives the gate its first state: no video,
        // so the button is off. The ads are installed only after that has been checked.
        using var run = TestLevel.Start(online: true);
        var canvas = UiBuilder.CreateCanvas(run.World, "Test UI");
        var button = UiBuilder.Button(canvas, "WATCH", null, "VideoButton");
        var badge = UiBuilder.Image(button, "Badge").GameObject;
        // The gate is handed neither the button nor the badge. It sits on the button's own object,
        // and the badge is a child of that object named Badge.
        var gate = button.GameObject.AddComponent<RewardReadyCheck>();
        run.Step();
        Assert.False(button.Interactable);
        Assert.False(badge.ActiveSelf);

        TestAds.Install(run.World);
        // Stops on the first frame in which Ready is true, or after 360 frames. No step follows,
        // so the button and the badge must have changed in the same frame as Ready.
        for (int i = 0; i < 60 * 6 && !gate.Ready; i++) run.Step();
        Assert.True(gate.Ready);
        Assert.True(button.Interactable);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void The_commercial_loop_shows_its_break_every_period_and_the_countdown_then_shows_an_interstitial()
    {
        using var run = TestLevel.Start(online: true);
        var network = TestAds.Install(run.World);
        var commercial = new GameObject(run.World, "Commercial");
        // Made inactive before DebugAd is added, so that the countdown begins when the loop shows
        // the object and not at once.
        commercial.SetActive(false);
        var debugAd = commercial.AddComponent(new DebugAd { delay = 2f });
        run.Controller.Commercial = commercial;
        // With startOnStart off the loop begins at StartLoop, so t0 is its true start and the
        // first break is due at t0 + 10.
        var looper = run.Controller.GameObject.AddComponent(new CommercialLooper { cyclePeriod = 10f, showDuration = 4f, startOnStart = false });
        looper.StartLoop();
        float t0 = run.Time;

        // The checks at 9.9 and 10.1 s close in on the 10 s period from both sides.
        run.StepTo(t0 + 9.9f);
        Assert.False(commercial.ActiveSelf);
        run.StepTo(t0 + 10.1f);
        Assert.True(commercial.ActiveSelf);
        int impressions = network.Impressions;
        // The break opens at about t0 + 10 and its delay is 2 s, so the countdown ends near t0 +
        // 12. The 1.1 real seconds then cover the one-second wait before the ad.
        run.StepTo(t0 + 12.1f);                                          // the countdown is over,
        run.StepRealSeconds(1.1f);                                       // a second later the interstitial
        Assert.Equal(AdFormat.Interstitial, network.Showing?.Format);
        Assert.Equal(impressions + 1, network.Impressions);
        TestAds.WatchAds(run.World);
        // The break does not close in the ad's last frame, so a little real time passes before the
        // object is expected to be hidden.
        run.StepRealSeconds(0.6f);
        Assert.False(commercial.ActiveSelf);
        Assert.Equal(0f, TestAds.Manager.CoolDownTime_Temp);

        looper.StopLoop(true);
        Assert.False(looper.Running);
        Assert.NotNull(debugAd);
    }

    [Fact]
    public void A_commercial_hidden_during_its_countdown_counts_from_the_start_when_shown_again()
    {
        using var run = TestLevel.Start(online: true);
        var network = TestAds.Install(run.World);
        var commercial = new GameObject(run.World, "Commercial");
        commercial.SetActive(false);
        // The label starts empty, so a digit in it can only have been written by the countdown.
        var timer = UiBuilder.Label(UiBuilder.CreateCanvas(run.World, "Test UI"), "", 20);
        commercial.AddComponent(new DebugAd { delay = 3f, Timer = timer });
        run.Controller.Commercial = commercial;
        run.Step(2);

        commercial.SetActive(true);
        // No frame is stepped after SetActive, so the full count has to be written on activation.
        Assert.Equal("3", timer.Value);
        // The remaining time is shown rounded up: 3 - 1.5 leaves 1.5 s, shown as 2, and further
        // down 3 - 2.9 leaves 0.1 s, shown as 1.
        run.StepTo(run.Time + 1.5f);
        Assert.Equal("2", timer.Value);
        commercial.SetActive(false);
        run.Step(2);

        int impressions = network.Impressions;
        float shown = run.Time;
        commercial.SetActive(true);
        Assert.Equal("3", timer.Value);                                  // a fresh count, not the one left off
        run.StepTo(shown + 2.9f);
        Assert.Equal("1", timer.Value);
        run.StepRealSeconds(0.5f);
        Assert.Null(network.Showing);                                    // still counting the real second
        run.StepTo(shown + 3.1f);
        run.StepRealSeconds(1.1f);
        Assert.Equal(AdFormat.Interstitial, network.Showing?.Format);
        Assert.Equal(impressions + 1, network.Impressions);
        TestAds.WatchAds(run.World);
        run.StepRealSeconds(0.6f);
        Assert.False(commercial.ActiveSelf);
    }

    [Theory]
    [InlineData("True", false, true)]
    [InlineData("True", true, false)]
    [InlineData("False", false, false)]
    public void Remote_entry_4_pauses_the_game_behind_a_panel_while_offline(string entry, bool online, bool paused)
    {
        using var run = TestLevel.Start(online: online);
        // A new folder for each case, set before the handler is created, so that no remote data
        // kept by another run can take part.
        run.World.App.DataPath = Path.Combine(Path.GetTempPath(), "busway-ads-" + Guid.NewGuid().ToString("N"));
        var remote = new GameObject(run.World, "RemoteConfig").AddComponent<FirebaseRemoteConfigHandler>();
        // Set before the check is added, so that its first frames already see the wanted entry. Of
        // the three cases only True while offline pauses; online, or with False, the game runs on.
        remote.RemoteData![RemoteEntries.PauseWithoutNetwork]!.value = entry;
        var panel = new GameObject(run.World, "NoInternet");
        panel.SetActive(false);
        var check = run.Controller.GameObject.AddComponent(new InternetCheckUpdate { AdPanel = panel });
        run.Step(2);
        Assert.Equal(paused, check.isPaused);
        Assert.Equal(paused, panel.ActiveSelf);
        Assert.Equal(paused ? 0f : 1f, run.World.Time.TimeScale);

        // Only the paused case has a way out to test.
        if (!paused) return;
        run.World.App.InternetReachability = Busway.Engine.Application.NetworkReachability.ReachableViaLocalAreaNetwork;
        // These seconds have to be real ones, since game time stands still at time scale 0. The
        // connection is back for all of them, yet the pause holds until Recheck is called.
        run.StepRealSeconds(3f);
        Assert.True(check.isPaused);                                     // the paused game does not look again by itself
        check.Recheck();
        Assert.False(check.isPaused);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_does_not_pause_the_level_behind_an_ad()
    {
        using var run = TestLevel.Start(online: true);
        TestAds.Install(run.World);
        run.Drive();
        run.Step(60);
        run.Controller.GameObject.AddComponent(new LevelHotkeys { Level = run.Controller });
        AdsController.Instance!.ShowInterstitialAd_Admob(0);
        run.Step();
        Assert.NotNull(HouseAdNetwork.For(run.World).Showing);
        // Back is invoked while the interstitial is known to be up. The time scale of 1 at the end
        // then shows that the ad gave time back and that no pause was left behind it.
        run.World.Ui.Back.Invoke();
        Assert.False(run.Controller.PausePanel!.ActiveSelf);
        TestAds.WatchAds(run.World);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    [Fact]
    public void With_debug_aids_F4_opens_the_ad_test_panel_whose_buttons_reach_the_network()
    {
        using var run = TestLevel.Start(online: true);
        // Debug is switched on before the ads are installed, so it already holds while they are
        // created.
        run.World.App.Launch.Debug = true;
        var network = TestAds.Install(run.World);
        var keys = new Busway.Engine.Input.VirtualInput();
        run.World.Input.Source = keys;
        run.Step(60);
        var panel = Testingads.Instance!;
        Assert.False(panel.IsOpen);
        keys.Tap(Busway.Engine.Input.Key.F4);
        run.Step(2);
        Assert.True(panel.IsOpen);

        var buttons = new List<Button>();
        // The search includes inactive children, and the button is picked by its object name, so
        // renaming that object makes First throw.
        panel.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        var button = buttons.First(b => b.GameObject.Name == "Test Interstitial");
        Assert.True(button.Press());
        run.Step();
        Assert.Equal(AdFormat.Interstitial, network.Showing?.Format);
        TestAds.WatchAds(run.World);
        run.StepSeconds(2f);                                             // two seconds of game time after its start
        Assert.Equal("TestMode is ON", panel.adstext!.Value);
    }
}
