using Busway.Engine.Logging;
using Busway.Platform.Ads;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Platform.Tests.Ads;

/// The network's queue of answers and ad events: what arrives, in what order, on which frame,
/// and what a load and a show cost.
public class HouseAdNetworkQueueTests
{
    private const double Frame = 1.0 / 60;

    private static (HouseAdNetwork Network, MemoryLogSink Log) Network(AdNetworkMode mode = AdNetworkMode.Normal, int seed = 7)
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var settings = new AdNetworkSettings { Mode = mode, Seed = seed, InterstitialCloseAfterSeconds = 0, EndCardSeconds = 1 };
        return (new HouseAdNetwork(settings, log), sink);
    }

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
        Assert.Empty(seen);
        Run(network, 2);
        Assert.Equal(new[] { "loaded" }, seen);
        Assert.Equal(1, network.LoadsAnswered);
        Assert.Equal("unit-r", loaded!.UnitId);
        Assert.Equal(AdFormat.Rewarded, loaded.Format);

        loaded.OnAdFullScreenContentOpened += () => seen.Add("opened");
        loaded.OnAdPaid += v => seen.Add(v.ValueMicros > 0 ? "paid" : "paid nothing");
        loaded.OnAdFullScreenContentClosed += () => seen.Add("closed");
        loaded.Show(r => seen.Add("reward " + r.Type + " " + r.Amount));
        Assert.Equal(new[] { "loaded" }, seen);                         // nothing inside the call
        network.Tick(Frame);
        Assert.Equal(new[] { "loaded", "opened", "paid" }, seen);
        Run(network, network.Settings.RewardedSeconds + network.Settings.EndCardSeconds + 1);
        Assert.Equal(new[] { "loaded", "opened", "paid", "reward coins 1", "closed" }, seen);
        Assert.Null(network.Showing);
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
        Assert.Equal(code, answer?.Code);
        Assert.Equal(0, network.LoadsAnswered);
    }

    [Fact]
    public void A_flaky_network_may_answer_a_load_twice_but_counts_it_once_and_gives_two_ads()
    {
        // Seeds until one load answered twice, so the case is met whatever the dice say.
        for (int seed = 0; seed < 200; seed++)
        {
            var (network, _) = Network(AdNetworkMode.Flaky, seed);
            var ads = new List<FullScreenAd>();
            network.Load(AdFormat.Interstitial, "unit-f", new AdRequest(), (ad, _) => { if (ad != null) ads.Add(ad); });
            Run(network, 2);
            if (ads.Count < 2) continue;
            Assert.Equal(2, ads.Count);
            Assert.Equal(1, network.LoadsAnswered);
            Assert.NotSame(ads[0], ads[1]);
            Assert.NotEqual(ads[0].Creative, ads[1].Creative);
            return;
        }
        Assert.Fail("no seed answered twice");
    }

    [Fact]
    public void Loading_and_showing_an_ad_allocates_no_more_than_the_ad_its_show_and_its_paid_value()
    {
        var (network, _) = Network();
        FullScreenAd? loaded = null;
        Action<FullScreenAd?, AdError?> onLoaded = (ad, _) => loaded = ad;
        int closed = 0;
        Action onClosed = () => closed++;
        var request = new AdRequest();                                  // one per privacy setting, as the game keeps it
        void Cycle()
        {
            network.Load(AdFormat.Interstitial, "unit-i", request, onLoaded);
            for (int i = 0; i < 90 && loaded == null; i++) network.Tick(Frame);
            var ad = loaded!;
            loaded = null;
            ad.OnAdFullScreenContentClosed += onClosed;
            ad.Show();
            network.Tick(Frame);
            network.Tick(Frame);
            network.Showing!.Close();
            network.Tick(Frame);
            network.Tick(Frame);
        }
        void Cycles()
        {
            for (int i = 0; i < 20; i++) Cycle();
        }

        long perCycle = Allocations.Fewest(Cycles) / 20;

        Assert.Equal(20 * (1 + Allocations.Runs), closed);
        // The ad (about 80 B), its show (about 70 B) and its paid value (40 B); the closures per
        // answer and per event came to about 430 B more.
        Assert.InRange(perCycle, 1, 250);
    }
}
