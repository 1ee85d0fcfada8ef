/*
 * Plays whole ad scenes against the simulated network and checks what the player and the analytics
 * would get from them. Each test builds a Rig, which installs the ads in a fresh ServicesWorld and
 * steps 60 frames, then calls the controller or the facade, steps more frames so that loads and
 * closes can take effect, and reads the outcome from the network. Controller, Manager and Facade
 * come from static accessors and not from the Rig itself, so each test disposes its Rig at its
 * end.
 */
using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Services;
using Busway.Game.Tests.Services;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// Banners, app-open ads, commercial breaks and the paid-impression report, on the real ad
/// system over the simulated network (with the online services, for the analytics events).
public class AdScreensTests
{
    private sealed class Rig : IDisposable
    {
        public readonly ServicesWorld Run = new();
        public readonly HouseAdNetwork Network;

        public Rig(AdNetworkSettings? settings = null)
        {
            // The network has to be in place before the steps, because the loads start on the
            // frames after Install. Without settings TestAds.Fast applies, where a load takes 0.05
            // s, so 60 frames leave room for the first answers.
            Network = TestAds.Install(Run.World, settings);
            Run.Step(60);
        }

        public World World => Run.World;
        public AdsController Controller => AdsController.Instance!;
        public AdmobManager Manager => TestAds.Manager;
        public AdsWrapper Facade => AdsWrapper.GetInstance()!;

        /// <summary>
        /// Gives null while the network holds no banner at p, so a test first steps far enough for
        /// the banner to exist.
        /// </summary>
        public BannerView? Banner(BannerPosition p) => Network.Banners.FirstOrDefault(b => b.Position == p);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_three_banner_units_sit_in_their_places_and_give_way_to_a_full_screen_ad()
    {
        using var rig = new Rig();
        for (int i = 0; i < 3; i++) rig.Controller.ShowBannerAd_Admob(i);
        rig.Run.Step(90);
        Assert.True(rig.Banner(BannerPosition.TopRight)!.IsVisible);      // unit 0
        Assert.True(rig.Banner(BannerPosition.TopLeft)!.IsVisible);       // unit 1
        var rectangle = rig.Banner(BannerPosition.BottomLeft)!;           // unit 2
        Assert.True(rectangle.IsVisible);
        Assert.Equal(AdSize.MediumRectangle, rectangle.Size);

        // Unit 1 is hidden by the game before the interstitial, units 0 and 2 only by the
        // interstitial itself. That is what lets the end of the test tell a banner that must come
        // back from one that must not.
        rig.Controller.HideBannerAd_Admob(1);
        rig.Controller.ShowInterstitialAd_Admob(0);
        rig.Run.Step();
        Assert.NotNull(rig.Network.Showing);
        Assert.DoesNotContain(rig.Network.Banners, b => b.IsVisible);

        // WatchAds returns only once no ad is up and the game hold is released, or its frames run
        // out, so the banners are read after the ad's end.
        TestAds.WatchAds(rig.World);
        Assert.True(rig.Banner(BannerPosition.TopRight)!.IsVisible);
        Assert.True(rig.Banner(BannerPosition.BottomLeft)!.IsVisible);
        Assert.False(rig.Banner(BannerPosition.TopLeft)!.IsVisible);       // it was hidden before: it stays hidden
    }

    [Fact]
    public void A_banner_hidden_before_its_load_answered_stays_hidden_when_it_arrives()
    {
        using var rig = new Rig();
        rig.Controller.ShowBannerAd_Admob(0);
        // No frame is stepped between show and hide, so the hide comes while the load is still
        // open. The load still completes, and the earlier hide decides the visibility.
        rig.Controller.HideBannerAd_Admob(0);
        rig.Run.Step(60);
        var view = rig.Banner(BannerPosition.TopRight)!;
        Assert.True(view.IsLoaded);
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void Losing_and_regaining_the_window_focus_shows_an_app_open_ad_but_not_right_after_another_ad()
    {
        using var rig = new Rig();
        rig.World.Screen.SetFocused(false);
        rig.Run.Step(30);
        rig.World.Screen.SetFocused(true);
        rig.Run.Step(2);
        Assert.Equal(AdFormat.AppOpen, rig.Network.Showing?.Format);
        Assert.True(AdsController.showingAppOpen);
        TestAds.WatchAds(rig.World);
        Assert.False(AdsController.showingAppOpen);

        // Back within the quiet time after that ad: no second one.
        rig.World.Screen.SetFocused(false);
        // The absence is as long as the first one, so what differs is the short time since the
        // last ad. The cooldown flag is checked as well, to show that the quiet time is in force
        // when no ad appears.
        rig.Run.Step(30);
        rig.World.Screen.SetFocused(true);
        rig.Run.Step(2);
        Assert.Null(rig.Network.Showing);
        Assert.True(rig.Controller._appOpenCooldownActive);
    }

    [Fact]
    public void Two_commercial_breaks_in_quick_succession_run_the_second_only_and_ask_for_one_interstitial()
    {
        using var rig = new Rig();
        int first = 0, second = 0;
        rig.Facade.ShowCommercialBreakInterstitial(() => first++, 2.5f, 0.5f, true);
        rig.Run.Step(10);
        rig.Facade.ShowCommercialBreakInterstitial(() => second++, 2.5f, 0.5f, true);
        Assert.True(rig.Facade.commercialBreakPanel!.ActiveInHierarchy);
        // Counted after both calls, so the single impression expected below stands for the two
        // breaks together.
        int impressions = rig.Network.Impressions;
        // These 480 frames outlast the break. An ad is closed as soon as it is seen, so a second
        // interstitial would find the screen free and be counted.
        for (int i = 0; i < 60 * 8; i++)
        {
            rig.Run.Step();
            rig.Network.Showing?.Close();
        }
        // The first callback is dropped for good: it runs neither when the second break replaces
        // it nor when that one ends.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(impressions + 1, rig.Network.Impressions);
        Assert.False(rig.Facade.commercialBreakPanel!.ActiveInHierarchy);
        Assert.False(rig.Facade.loadingCanvas!.ActiveSelf);
    }

    [Fact]
    public void Every_impression_sends_ad_impression_twice_the_second_time_with_its_six_parameters()
    {
        using var rig = new Rig();
        // Analytics must be initialised before the ad is shown. Asserting the wait makes a
        // time-out fail here and not later as a missing event.
        Assert.True(rig.Run.StepUntil(() => FirebaseAnalyticsHandler.Instance!.isInitialized));
        rig.Controller.ShowInterstitialAd_Admob(0);
        TestAds.WatchAds(rig.World);
        rig.Run.Step(5);

        var impressions = rig.Run.Backend.Recorder.Recent.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(2, impressions.Count);
        Assert.Empty(impressions[0].Parameters);
        var p = impressions[1].Parameters;
        // Both events have the same name, so only their order tells them apart. This check also
        // fixes the order of the parameters, on which the indices 2 to 5 below depend.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], p.Select(x => x.Name));
        Assert.Equal("test-interstitial", p[2].Text);                          // test mode uses the published test unit
        Assert.Equal("Interstitial Ad", p[3].Text);
        Assert.True(p[4].IsNumber && p[4].Number is > 0 and < 1);
        Assert.Equal("USD", p[5].Text);
    }

    [Fact]
    public void With_no_fill_the_facade_says_no_video_and_nothing_is_rewarded()
    {
        using var rig = new Rig(TestAds.Fast(AdNetworkMode.NoFill));
        int rewards = 0;
        var video = rig.Facade.ShowRewardedAds(() => rewards++, rig.Facade.ShowadStatus);
        rig.Run.Step();
        // One frame is enough for the outcome, as there is no ad to wait for, and the notice is up
        // in that same frame.
        Assert.Equal(RewardedOutcome.NotAvailable, video.Outcome);
        Assert.True(rig.Facade.NoticeShowing);
        rig.Run.Step(60 * 2 + 5);
        Assert.False(rig.Facade.NoticeShowing);                                 // two seconds of real time
        Assert.Equal(0, rewards);
    }
}
