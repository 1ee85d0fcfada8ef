using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// The real ad system (manager, controller, facade, view) on a simulated network whose answers
/// and ads are short, so a test watches a whole video in a second of frames.
internal static class TestAds
{
    public static AdNetworkSettings Fast(AdNetworkMode mode = AdNetworkMode.Normal) => new()
    {
        Mode = mode,
        LoadSecondsMin = 0.05,
        LoadSecondsMax = 0.05,
        SlowLoadSecondsMin = 3,
        SlowLoadSecondsMax = 3,
        InitSeconds = 0,
        InterstitialCloseAfterSeconds = 0.2,
        AppOpenCloseAfterSeconds = 0.2,
        RewardedSeconds = 0.5,
        RewardedCloseAfterSeconds = 0.2,
        EndCardSeconds = 0.5,
        Seed = 7,
    };

    /// Installs the ad system in `world`; `reachable` is the network's own view of the connection
    /// (by default it follows the world's reachability). The loads start on the next frames.
    public static HouseAdNetwork Install(World world, AdNetworkSettings? settings = null, Func<bool>? reachable = null)
    {
        var network = new HouseAdNetwork(settings ?? Fast(), world.Log, reachable ?? (() => world.App.IsOnline));
        HouseAdNetwork.Attach(world, network);
        AdsSetup.Create(world);
        var manager = Manager;
        manager.PreloadInterstitialWait = 0f;
        manager.PreloadRewardedWait = 0f;
        manager.ShowAppOpenAtStartup = false;
        return network;
    }

    public static AdmobManager Manager => AdsController.Instance!._admobManager!;

    /// Steps until rewarded unit 0 holds an ad (at most 5 s of frames).
    public static void StepUntilVideoReady(World world)
    {
        for (int i = 0; i < 300 && !VideoReady; i++) world.Step();
        Assert.True(VideoReady, "no rewarded ad was loaded");
    }

    public static bool VideoReady => Manager._rewardedAd is [{ } ad, ..] && ad.CanShowAd();

    /// Steps through a commercial break and any ad it shows, until the screen is the game's again.
    public static void StepThroughBreak(World world, int maxFrames = 900)
    {
        var facade = Brimfold.Advertisement.AdsWrapper.GetInstance()!;
        for (int i = 0; i < maxFrames; i++)
        {
            WatchAds(world, maxFrames: 1);
            if (!facade.CommercialBreakRunning && HouseAdNetwork.For(world).Showing == null && !GameHold.For(world).Active) return;
        }
        Assert.Fail("the commercial break did not end");
    }

    /// Steps until the network has paid one more reward (it reaches the game in that frame).
    public static void StepUntilRewarded(World world, int maxFrames = 300)
    {
        var network = HouseAdNetwork.For(world);
        int before = network.RewardsPaid;
        for (int i = 0; i < maxFrames && network.RewardsPaid == before; i++) world.Step();
        Assert.True(network.RewardsPaid > before, "no reward was paid");
    }

    /// Steps while a full-screen ad is up, closing it the way a player does once it may be closed
    /// (a rewarded one after its end unless `closeEarly`); returns when none is up any more.
    public static void WatchAds(World world, bool closeEarly = false, int maxFrames = 600)
    {
        var network = HouseAdNetwork.For(world);
        for (int i = 0; i < maxFrames; i++)
        {
            world.Step();
            var s = network.Showing;
            if (s == null)
            {
                if (!GameHold.For(world).Active) return;
                continue;
            }
            if (s.CanClose && (closeEarly || !s.IsRewarded || s.RewardEarned)) s.Close();
        }
    }
}
