using Busway.Engine.Core;
using Busway.Game.Ads;
using Busway.Game.Autopilot;
using Busway.Game.Services;
using Busway.Platform.Ads;

namespace Busway.Bench;

/// What an ad on screen adds to a frame of the busiest level (bus level 6, after 25 s of
/// driving). A full-screen ad holds the game, so the level is compared in that same held state:
/// the frame step is timed with the game held and nothing on screen, then with a full-screen
/// house ad up and a banner shown, then with nothing again; the difference of the medians is
/// the ads' own cost. The in-level commercial loop is stopped so no other ad comes up.
public static class AdFrameBench
{
    private const int Samples = 1200;

    public static void Run()
    {
        Report.Header("ads on screen in the busiest level");
        using var world = Open();
        Action step = world.Step;
        var hold = GameHold.For(world);
        hold.Take();
        world.Step(60 * 60); // the held level settles: what was moving winds down over its first held frames
        var before = Measure.Run(step, Samples, 0.3);

        var controller = AdsController.Instance!;
        var manager = controller._admobManager!;
        manager.Advanced.HideAllBannersWhenFullScreenAdShown = false;
        controller.ShowBannerAd_Admob(0);
        for (int i = 0; i < 120 && !manager._bannerLoaded[0]; i++) world.Step();
        manager.ShowInterstitialAd(0);
        var network = HouseAdNetwork.For(world);
        if (network.Showing == null) throw new InvalidOperationException("no interstitial came up");
        var withAd = Measure.Run(step, Samples, 0.3);
        bool stillUp = network.Showing != null && network.Banners.Any(b => b.IsVisible);

        network.Showing?.Close();
        controller.HideBannerAd_Admob(0);
        world.Step(30);
        var after = Measure.Run(step, Samples, 0.3);

        hold.Release();
        Report.Frames("bus level 6 held, nothing on screen", before, "");
        Report.Frames("bus level 6, full-screen ad and banner up", withAd, "0 B/frame", withAd.BytesPerFrame == 0 && stillUp);
        Report.Frames("bus level 6 held, nothing on screen again", after, "");
        // The held level keeps getting cheaper for a while (recompiled code, things winding down),
        // so the cheaper of the two baselines gives the conservative figure.
        double baseline = Math.Min(before.Median, after.Median);
        double added = withAd.Median - baseline;
        Report.Row("time an ad and a banner add to a frame", $"{added,8:F1} us (median {withAd.Median:F1} with, {baseline:F1} without)", "<= 50 us", added <= 50);
    }

    /// The level as a `--headless --autoplay` run sets it up, with house ads that stay up while
    /// measured, played until the bus is on its way.
    private static World Open()
    {
        string data = Path.Combine(Path.GetTempPath(), "busway-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, AdNetworkSettings.FileName), "{\"endCardSeconds\": 600, \"interstitialCloseAfterSeconds\": 60}");
        var world = LevelPlayBench.Open("bus:6");
        world.Step(3);
        world.FindObjectOfType<CommercialLooper>()?.StopLoop(true);
        world.Step(60 * 25);
        world.FindObjectOfType<CommercialLooper>()?.StopLoop(true);
        // The autopilot would close the ad once it may; the messaging inbox poll allocates once a
        // second on its own, which is not the ads' doing.
        var pilot = world.FindObjectOfType<LevelAutopilot>();
        if (pilot != null) pilot.Enabled = false;
        var messaging = world.FindObjectOfType<FirebaseMessagingHandler>();
        if (messaging != null) messaging.Enabled = false;
        return world;
    }
}
