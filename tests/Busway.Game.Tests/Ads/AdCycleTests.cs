using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Ads;
using Busway.Platform.Ads;
using Busway.Platform.Cloud;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Game.Tests.Ads;

/// Ad after ad through the real manager: every format's load, show and close keeps working, makes
/// nothing new once each unit has been through it, and the pause after an ad lasts its length.
public class AdCycleTests
{
    public enum Format { Interstitial, Rewarded, RewardedInterstitial, AppOpen }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    [InlineData(Format.RewardedInterstitial)]
    [InlineData(Format.AppOpen)]
    public void Loading_showing_and_closing_ad_after_ad_allocates_nothing_after_the_first(Format format)
    {
        using var world = NewWorld();
        var network = TestAds.Install(world);
        var m = TestAds.Manager;
        m._appOpenCooldownDuration = 0.1f;
        world.Step(120);
        int rewards = 0, closes = 0, failures = 0;
        Action reward = () => rewards++, closed = () => closes++, failed = () => failures++;
        void Cycle()
        {
            switch (format)
            {
                case Format.Interstitial: m.ShowInterstitialAd(0); break;
                case Format.Rewarded: m.ShowRewardedAd(0, reward, failed, closed); break;
                case Format.RewardedInterstitial: m.ShowRewardedInterstitalAd(0, reward, failed, closed); break;
                case Format.AppOpen:
                    // An app-open ad is loaded again only when asked for after one has closed.
                    if (m._appOpenAd[0] == null) m.LoadAppOpenAd(0);
                    for (int i = 0; i < 60 && m._appOpenAd[0] == null; i++) world.Step();
                    m.ShowAppOpenAdIfAvailable(0);
                    break;
            }
            TestAds.WatchAds(world);
            world.Step(30);                                              // the next ad loads, the pauses run out
        }
        void Cycles()
        {
            for (int i = 0; i < 3; i++) Cycle();
        }

        int shownBefore = network.Impressions;
        long bytes = Allocations.Fewest(Cycles);

        Assert.Equal(0, bytes);
        Assert.Equal(shownBefore + 3 * (1 + Allocations.Runs), network.Impressions);   // every cycle showed its ad
        Assert.Equal(0, failures);
        bool rewarded = format is Format.Rewarded or Format.RewardedInterstitial;
        Assert.Equal(rewarded ? 3 * (1 + Allocations.Runs) : 0, closes);
        Assert.Equal(closes, rewards);
        Assert.False(GameHold.For(world).Active);
    }

    [Fact]
    public void Starting_up_and_the_first_ad_of_every_format_allocate_nothing_once_the_scene_has_loaded()
    {
        // A new world for each run: everything from the frames after the set-up on, the consent
        // and start-up answers, every unit's first load, and each format's first show, close and pause.
        var worlds = new List<World>();
        string folder = Path.Combine(Path.GetTempPath(), "busway-ads-" + Guid.NewGuid().ToString("N"));
        int shown = 0;
        Action reward = () => { }, closed = () => { };
        World SetUp()
        {
            foreach (var old in worlds) old.Dispose();
            var world = NewWorld();
            worlds.Add(world);
            // What the game has running before any ad: the back end, whose analytics record the
            // paid events (its log open since the start-up's first event), and the sound the ads mute.
            var backend = new CloudBackend(folder, world.Log, new CloudSettings());
            backend.Progression.Initialize();
            backend.Analytics.SetAnalyticsCollectionEnabled(true);
            backend.Analytics.LogEvent("app_open");                     // as the game's start-up does
            CloudBackend.Attach(world, backend);
            _ = world.Audio;
            TestAds.Install(world);
            TestAds.Manager._appOpenCooldownDuration = 0.1f;
            world.Step(2);                                              // the scene-load frames
            return world;
        }
        try
        {
            long bytes = Allocations.Fewest(SetUp, world =>
            {
                var m = TestAds.Manager;
                world.Step(120);
                m.ShowInterstitialAd(0);
                TestAds.WatchAds(world);
                world.Step(30);
                m.ShowRewardedAd(0, reward, null, closed);
                TestAds.WatchAds(world);
                world.Step(30);
                m.ShowRewardedInterstitalAd(0, reward, null, closed);
                TestAds.WatchAds(world);
                world.Step(30);
                m.ShowAppOpenAdIfAvailable(0);
                TestAds.WatchAds(world);
                shown += HouseAdNetwork.For(world).Impressions;
            });

            Assert.Equal(0, bytes);
            Assert.Equal(4 * (1 + Allocations.Runs), shown);
        }
        finally
        {
            foreach (var world in worlds) world.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_rewarded_video_asked_through_the_facade_reaches_its_caller_with_nothing_made_after_the_request()
    {
        using var world = NewWorld();
        TestAds.Install(world);
        world.Step(120);
        var facade = Brimfold.Advertisement.AdsWrapper.GetInstance()!;
        int rewards = 0, ends = 0;
        Action reward = () => rewards++;
        Action<Brimfold.Advertisement.RewardedOutcome> ended = _ => ends++;

        // The request is the caller's object with its three handlers; what follows it (the reward
        // and the end passed on, on the frame they come or the next) makes nothing.
        long bytes = Allocations.Fewest(() =>
        {
            var video = facade.ShowRewardedAds(reward, null);
            video.Ended += ended;
            return video;
        }, _ =>
        {
            TestAds.WatchAds(world);
            world.Step(30);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(1 + Allocations.Runs, rewards);
        Assert.Equal(rewards, ends);
    }

    [Fact]
    public void A_prepared_rewarded_request_is_asked_again_and_again_for_nothing_each_ask_ending_once()
    {
        using var world = NewWorld();
        TestAds.Install(world);
        world.Step(120);
        var facade = Brimfold.Advertisement.AdsWrapper.GetInstance()!;
        int rewards = 0, ends = 0;
        var prepared = facade.PrepareRewarded(() => rewards++, null);
        prepared.Ended += _ => ends++;
        Assert.False(prepared.IsPending);

        Assert.Same(prepared, facade.ShowRewardedAds(prepared));
        Assert.True(prepared.IsPending);
        TestAds.WatchAds(world);
        world.Step(30);

        // A pay point's video button: the same request each press, nothing made at the press
        // nor by what follows it.
        long bytes = Allocations.Fewest(() =>
        {
            facade.ShowRewardedAds(prepared);
            TestAds.WatchAds(world);
            world.Step(30);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(2 + Allocations.Runs, prepared.Asks);                 // the first, the warm-up, the measured
        Assert.Equal(prepared.Asks, rewards);
        Assert.Equal(rewards, ends);
        Assert.Equal(Brimfold.Advertisement.RewardedOutcome.Rewarded, prepared.Outcome);
    }

    [Fact]
    public void A_prepared_request_asked_while_its_last_ask_is_pending_asks_a_new_one_and_each_rewards_once()
    {
        using var world = NewWorld();
        TestAds.Install(world);
        world.Step(120);
        var facade = Brimfold.Advertisement.AdsWrapper.GetInstance()!;
        int rewards = 0;
        var prepared = facade.PrepareRewarded(() => rewards++, null);

        var first = facade.ShowRewardedAds(prepared);
        var second = facade.ShowRewardedAds(prepared);            // pressed again while the video is up
        TestAds.WatchAds(world);
        world.Step(30);

        Assert.Same(prepared, first);
        Assert.NotSame(first, second);
        Assert.False(first.IsPending);
        Assert.Equal(1, first.Asks);
        Assert.InRange(rewards, 1, 2);                              // never more than once per ask
    }

    [Fact]
    public void A_banner_shown_again_after_it_was_destroyed_makes_nothing_and_answers_its_unit()
    {
        using var world = NewWorld();
        var network = TestAds.Install(world);
        var m = TestAds.Manager;
        world.Step(120);
        long bytes = Allocations.Fewest(() =>
        {
            m.Destroy_BannerAd(2);
            m.Show_BannerAd(2);
            world.Step(60);
        });

        // The destroyed view is the network's to give again once its answers are in: no new one.
        Assert.Equal(0, bytes);
        Assert.True(m._bannerLoaded[2]);
        Assert.True(m._bannerViews[2]!.IsVisible);
        Assert.Equal(1, network.Banners.Count(b => b.Position == BannerPosition.BottomLeft));
        m.Hide_BannerAd(2);
        m.Destroy_BannerAd(2);
        m.LoadAndShow_BannerAd(2);
        m.Hide_BannerAd(2);                                             // hidden before its answer: it stays hidden
        world.Step(60);
        Assert.True(m._bannerLoaded[2]);
        Assert.False(m._bannerViews[2]!.IsVisible);
    }

    [Fact]
    public void The_app_open_pause_after_an_ad_lasts_its_whole_length_after_the_last_ad_closed()
    {
        using var world = NewWorld();
        TestAds.Install(world);
        var m = TestAds.Manager;
        var controller = AdsController.Instance!;
        m._appOpenCooldownDuration = 1f;
        world.Step(120);

        m.ShowRewardedAd(0, null, null);
        TestAds.WatchAds(world);
        Assert.True(controller._appOpenCooldownActive);
        StepRealSeconds(world, 0.6);
        m.ShowInterstitialAd(0);
        TestAds.WatchAds(world);
        StepRealSeconds(world, 0.6);                                    // past the first pause's end
        Assert.True(controller._appOpenCooldownActive);
        StepRealSeconds(world, 0.6);
        Assert.False(controller._appOpenCooldownActive);
    }

    private static World NewWorld()
    {
        var log = new Logger();
        log.AddSink(new MemoryLogSink());
        var world = new World(new FixedClock(1.0 / 60), log);
        world.UseStateStore(new MemoryStateStore());
        return world;
    }

    private static void StepRealSeconds(World world, double seconds) => world.Step((int)Math.Ceiling(seconds * 60));
}
