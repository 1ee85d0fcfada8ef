/*
 * Plays the game's side against HouseAdNetwork: it loads, shows, closes and destroys ads and
 * banners, and moves time only by calling Tick. Load and Show merely queue their results, so each
 * test ticks before it looks at what its callbacks have collected. Destroyed ads and banner views
 * are used again by later loads, and several tests check when that may happen and that old
 * handlers do not come along. The allocation tests repeat whole cycles and expect zero bytes once
 * a spare object exists.
 */
using Busway.Engine.Logging;
using Busway.Platform.Ads;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Platform.Tests.Ads;

/// The network's queue of answers and ad events: what arrives, in what order, on which frame,
/// and what a load and a show cost.
public class HouseAdNetworkQueueTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The fixed seed makes a run repeatable. A close delay of 0 lets tests close an interstitial
    /// right after it opens, and the short end card keeps the rewarded run brief.
    /// </summary>
    private static (HouseAdNetwork Network, MemoryLogSink Log) Network(AdNetworkMode mode = AdNetworkMode.Normal, int seed = 7)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var settings = new AdNetworkSettings { Mode = mode, Seed = seed, InterstitialCloseAfterSeconds = 0, EndCardSeconds = 1 };
        return (new HouseAdNetwork(settings, log), sink);
    }

    /// <summary>
    /// Ticks whole frames until the time is used up, so 2 seconds are about 120 ticks.
    /// </summary>
    private static void Run(HouseAdNetwork network, double seconds)
    {
        for (double t = 0; t < seconds; t += Frame) network.Tick(Frame);
    }

    [Fact]
    public void A_rewarded_ad_answers_then_opens_pays_rewards_and_closes_in_that_order_each_on_a_later_frame()
    {
        var (network, _) = Network();
        var seen = new List<string>();
        FullScreenAd? loaded = null;
        network.Load(AdFormat.Rewarded, "unit-r", new AdRequest(), (ad, error) => { loaded = ad; seen.Add(error == null ? "loaded" : "failed"); });
        // The answer must never come from inside Load, or a caller would get its callback before
        // Load has returned.
        Assert.Empty(seen);
        Run(network, 2);
        Assert.Equal(new[] { "loaded" }, seen);
        Assert.Equal(1, network.LoadsAnswered);
        Assert.Equal("unit-r", loaded!.UnitId);
        Assert.Equal(AdFormat.Rewarded, loaded.Format);

        // Handlers can be attached this late because the ad raises nothing until it is shown.
        loaded.OnAdFullScreenContentOpened += () => seen.Add("opened");
        loaded.OnAdPaid += v => seen.Add(v.ValueMicros > 0 ? "paid" : "paid nothing");
        loaded.OnAdFullScreenContentClosed += () => seen.Add("closed");
        loaded.Show(r => seen.Add("reward " + r.Type + " " + r.Amount));
        Assert.Equal(new[] { "loaded" }, seen);                         // nothing inside the call
        network.Tick(Frame);
        Assert.Equal(new[] { "loaded", "opened", "paid" }, seen);
        // The reward is due after RewardedSeconds and the close follows the end card; the
        // additional second is slack. The exact list also proves that no event comes twice.
        Run(network, network.Settings.RewardedSeconds + network.Settings.EndCardSeconds + 1);
        Assert.Equal(new[] { "loaded", "opened", "paid", "reward coins 1", "closed" }, seen);
        Assert.Null(network.Showing);
        // An empty queue shows that nothing is left to arrive after the close.
        Assert.Equal(0, network.PendingCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_events_after_it_still_arrive()
    {
        var (network, log) = Network();
        var seen = new List<string>();
        FullScreenAd? loaded = null;
        network.Load(AdFormat.Interstitial, "unit-i", new AdRequest(), (ad, _) => loaded = ad);
        Run(network, 2);
        // The throwing handler sits on the opened event, which comes just before paid in the same
        // tick. If the exception escaped, Tick would throw and paid would be lost.
        loaded!.OnAdFullScreenContentOpened += () => throw new InvalidOperationException("boom");
        loaded.OnAdPaid += _ => seen.Add("paid");
        loaded.Show();
        network.Tick(Frame);
        Assert.Equal(new[] { "paid" }, seen);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "Ad network callback failed: InvalidOperationException: boom");
    }

    [Theory]
    [InlineData(AdNetworkMode.NoFill, AdError.NoFill)]
    [InlineData(AdNetworkMode.Off, AdError.InternalError)]
    public void A_refused_load_answers_with_its_error_and_counts_no_load(AdNetworkMode mode, int code)
    {
        var (network, _) = Network(mode);
        AdError? answer = null;
        bool gotAd = false;
        network.Load(AdFormat.Interstitial, "unit-i", new AdRequest(), (ad, error) => { gotAd = ad != null; answer = error; });
        Run(network, 2);
        Assert.False(gotAd);
        // gotAd is false from the start, so this check is what proves that an answer came: without
        // one, answer?.Code is null and differs from the expected code.
        Assert.Equal(code, answer?.Code);
        Assert.Equal(0, network.LoadsAnswered);
    }

    [Fact]
    public void A_flaky_network_may_answer_a_load_twice_but_counts_it_once_and_gives_two_ads()
    {
        // Seeds until one load answered twice, so the case is met whatever the dice say.
        for (int seed = 0; seed < 200; seed++)
        {
            // Each seed gets a fresh network, so LoadsAnswered starts at zero and one load is
            // judged by itself.
            var (network, _) = Network(AdNetworkMode.Flaky, seed);
            var ads = new List<FullScreenAd>();
            network.Load(AdFormat.Interstitial, "unit-f", new AdRequest(), (ad, _) => { if (ad != null) ads.Add(ad); });
            Run(network, 2);
            // This seed gave one ad or none, which is no case of doubling, so the next one is
            // tried. If no seed doubles, the test fails at the end instead of passing without
            // having checked anything.
            if (ads.Count < 2) continue;
            Assert.Equal(2, ads.Count);
            Assert.Equal(1, network.LoadsAnswered);
            Assert.NotSame(ads[0], ads[1]);
            // The second answer must bring an ad of its own with another creative, not the first
            // ad handed over twice.
            Assert.NotEqual(ads[0].Creative, ads[1].Creative);
            return;
        }
        Assert.Fail("no seed answered twice");
    }

    [Fact]
    public void Loading_showing_and_destroying_ad_after_ad_allocates_nothing_once_the_unit_has_an_ad_to_give_again()
    {
        var (network, _) = Network();
        FullScreenAd? loaded = null;
        // The delegates and the request are made once, outside the cycle. Making them inside would
        // allocate on each round and hide what the network itself costs.
        Action<FullScreenAd?, AdError?, int> onLoaded = (ad, _, _) => loaded = ad;
        int closed = 0, paid = 0;
        Action onClosed = () => closed++;
        Action<AdValue> onPaid = value => paid += value.ValueMicros > 0 ? 1 : 0;
        var request = new AdRequest();                                  // one per privacy setting, as the game keeps it
        var seen = new HashSet<FullScreenAd>();
        void Cycle()
        {
            network.Load(AdFormat.Interstitial, "unit-i", request, onLoaded, 7);
            // Waits at most 90 frames, which is 1.5 seconds, so a load that is never answered
            // cannot hang the test.
            for (int i = 0; i < 90 && loaded == null; i++) network.Tick(Frame);
            var ad = loaded!;
            // Cleared for the next round; otherwise its wait loop would stop at once and show the
            // old, destroyed ad.
            loaded = null;
            ad.OnAdFullScreenContentClosed += onClosed;
            ad.OnAdPaid += onPaid;
            ad.Show();
            network.Tick(Frame);
            network.Tick(Frame);
            // Close needs the ad to be on screen, hence the ticks before it. Those after it
            // deliver the closed event before the ad is destroyed.
            network.Showing!.Close();
            network.Tick(Frame);
            network.Tick(Frame);
            ad.Destroy();                                               // as the game does once the ad has closed
        }
        void Cycles()
        {
            for (int i = 0; i < 20; i++) Cycle();
        }
        // One unmeasured cycle leaves a destroyed ad behind. The two loads after it are kept and
        // never destroyed, so they hold their ads throughout the measurement.
        Cycle();
        network.Load(AdFormat.Interstitial, "unit-i", request, (ad, _, _) => seen.Add(ad!), 0);
        network.Load(AdFormat.Interstitial, "unit-i", request, (ad, _, _) => seen.Add(ad!), 0);
        Run(network, 2);

        long bytes = Allocations.Fewest(Cycles);

        Assert.Equal(0, bytes);
        // One close comes from the single Cycle and 20 from each call of Cycles, which Fewest
        // makes Runs + 1 times. If Runs were 3, that would be 1 + 20 * 4 = 81.
        Assert.Equal(1 + 20 * (1 + Allocations.Runs), closed);           // each close reached only its own ad's handler
        Assert.Equal(closed, paid);
        Assert.Equal(2, seen.Count);                                    // ads not destroyed are never given out again
        // The two kept loads count as answered as well, though their ads are never shown or
        // closed.
        Assert.Equal(2 + closed, network.LoadsAnswered);
    }

    [Fact]
    public void A_destroyed_ad_is_given_to_a_later_load_of_its_unit_only_once_its_last_event_is_delivered()
    {
        // Flaky, but only in doubling: every load and every closed event comes twice.
        var log = new Logger();
        // With the doubling chance at 1 and the other flaky chances at 0, the outcome does not
        // depend on the dice. Load times of 0 bring the first answer on the next tick.
        var settings = new AdNetworkSettings
        {
            Mode = AdNetworkMode.Flaky, Seed = 3, LoadSecondsMin = 0, LoadSecondsMax = 0, InterstitialCloseAfterSeconds = 0,
            FlakySilentChance = 0, FlakyFailChance = 0, FlakyOpenFailChance = 0, FlakyDoubleChance = 1,
        };
        var network = new HouseAdNetwork(settings, log);
        var ads = new List<FullScreenAd>();
        Action<FullScreenAd?, AdError?> keep = (ad, _) => ads.Add(ad!);
        network.Load(AdFormat.Interstitial, "unit-i", new AdRequest(), keep);
        Run(network, 0.2);
        Assert.Equal(2, ads.Count);
        var first = ads[0];
        int firstClosed = 0;
        first.OnAdFullScreenContentClosed += () => firstClosed++;
        first.Show();
        network.Tick(Frame);
        network.Showing!.Close();
        // Exactly one tick: it delivers the first closed event and leaves its repeat in the queue,
        // which is the state that the test needs when it destroys the ad.
        network.Tick(Frame);
        Assert.Equal(1, firstClosed);                                  // the second closed event is still to come
        first.Destroy();
        ads.Clear();

        network.Load(AdFormat.Interstitial, "unit-i", new AdRequest(), keep);
        network.Load(AdFormat.Rewarded, "unit-r", new AdRequest(), keep);
        // This tick brings the first answer of both loads. Their repeats come later, so the list
        // ends up as interstitial, rewarded, interstitial, rewarded, and index 2 is the repeat for
        // unit-i.
        network.Tick(Frame);
        Assert.Equal(2, ads.Count);
        Assert.DoesNotContain(first, ads);                              // its late event is still queued
        Run(network, 0.2);
        Assert.Equal(2, firstClosed);                                  // ... and reached its own handler,
        Assert.Equal(4, ads.Count);                                     // then the unit's repeated answer got it
        var again = ads[2];
        Assert.Same(first, again);
        Assert.Equal(AdFormat.Rewarded, ads[3].Format);                 // never another unit
        // Reuse must reset the ad completely: it was shown, closed and destroyed before, yet it
        // has to be showable again.
        Assert.False(again.IsDestroyed);
        Assert.True(again.CanShowAd());
        again.Show();
        network.Tick(Frame);
        network.Showing!.Close();
        Run(network, 0.2);
        Assert.Equal(2, firstClosed);                                  // the earlier ad's handler is gone with it
    }

    /// <summary>
    /// Follows three banners: the first is destroyed with an answer pending, the second with none,
    /// and the third must get one of those two views back in a clean state.
    /// </summary>
    [Fact]
    public void A_destroyed_banner_view_goes_to_a_later_banner_only_once_its_answers_are_delivered_and_without_its_handlers()
    {
        var (network, _) = Network();
        var first = network.CreateBanner("unit-b", AdSize.Banner, BannerPosition.Bottom);
        int firstLoaded = 0;
        first.OnBannerAdLoaded += () => firstLoaded++;
        first.LoadAd(new AdRequest());
        first.Destroy();                                                // its answer is still queued

        var second = network.CreateBanner("unit-b2", AdSize.MediumRectangle, BannerPosition.BottomLeft);
        // The first view cannot be used again yet, since its queued answer would then reach the
        // second banner.
        Assert.NotSame(first, second);
        // Uses up the first view's pending answer, so by now it may be spare too. That is why the
        // check on the third banner accepts either view.
        Run(network, 2);
        Assert.Equal(0, firstLoaded);                                   // a destroyed view raises nothing

        second.Destroy();                                               // nothing queued: spent at once
        var third = network.CreateBanner("unit-b3", AdSize.Leaderboard, BannerPosition.Top);
        int thirdLoaded = 0;
        third.OnBannerAdLoaded += () => thirdLoaded++;
        third.LoadAd(new AdRequest());
        Run(network, 2);

        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        // Unit, size and position must come from the latest CreateBanner; each differs from the
        // values that both earlier banners had.
        Assert.Equal(("unit-b3", AdSize.Leaderboard, BannerPosition.Top), (third.UnitId, third.Size, third.Position));
        Assert.True(third.IsLoaded && !third.IsDestroyed);
        Assert.Equal(1, thirdLoaded);
        Assert.Equal(0, firstLoaded);                                   // the earlier banner's handler went with it
        // Destroyed views must leave the list, even when the same object returns to it as a new
        // banner.
        Assert.Equal([third], network.Banners);
    }

    [Fact]
    public void Showing_banner_after_banner_allocates_nothing_once_a_view_is_spare()
    {
        var (network, _) = Network();
        // Puts one view aside beforehand. One is enough, because each round destroys its banner
        // before the next is created.
        network.ReserveBanners(1);
        var request = new AdRequest();
        int loaded = 0;
        Action onLoaded = () => loaded++;
        void Cycles()
        {
            for (int i = 0; i < 20; i++)
            {
                var view = network.CreateBanner("unit-b", AdSize.Banner, BannerPosition.Bottom);
                view.OnBannerAdLoaded += onLoaded;
                view.LoadAd(request);
                for (int f = 0; f < 90 && !view.IsLoaded; f++) network.Tick(Frame);
                view.Show();
                network.Tick(Frame);
                network.Tick(Frame);
                view.Destroy();
            }
        }

        long bytes = Allocations.Fewest(Cycles);

        Assert.Equal(0, bytes);
        // Each call of Cycles shows 20 banners and Fewest calls it Runs + 1 times. The same
        // handler is added on each round, so one left on a reused view would push the count above
        // this.
        Assert.Equal(20 * (1 + Allocations.Runs), loaded);
    }
}
