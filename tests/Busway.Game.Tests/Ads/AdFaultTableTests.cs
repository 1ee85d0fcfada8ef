using Brimfold.Advertisement;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Game.Ads;
using Busway.Platform.Ads;

namespace Busway.Game.Tests.Ads;

/// A rewarded video asked for through the real facade, controller and manager while the
/// simulated network misbehaves in one way. Whatever it does, the caller hears exactly one
/// outcome, on a later frame; a reward comes at most once, only after the whole video and
/// before the end; the game's time scale and volume and the banner come back as they were.
public class AdFaultTableTests
{
    public enum Fault { None, NoFill, SlowFill, Timeout, DoubleCallbacks, FailToOpen, CloseBeforeReward, SceneLoadDuringAd, PauseDuringCountdown, Offline }

    [Theory]
    [InlineData(Fault.None, RewardedOutcome.Rewarded)]
    [InlineData(Fault.NoFill, RewardedOutcome.NotAvailable)]
    [InlineData(Fault.SlowFill, RewardedOutcome.NotAvailable)]        // asked before the slow ad arrived
    [InlineData(Fault.Timeout, RewardedOutcome.NotAvailable)]
    [InlineData(Fault.DoubleCallbacks, RewardedOutcome.Rewarded)]
    [InlineData(Fault.FailToOpen, RewardedOutcome.NotAvailable)]
    [InlineData(Fault.CloseBeforeReward, RewardedOutcome.ClosedWithoutReward)]
    [InlineData(Fault.SceneLoadDuringAd, RewardedOutcome.Rewarded)]
    [InlineData(Fault.PauseDuringCountdown, RewardedOutcome.Rewarded)]
    [InlineData(Fault.Offline, RewardedOutcome.NotAvailable)]
    public void A_rewarded_video_ends_once_whatever_the_network_does(Fault fault, RewardedOutcome expected)
    {
        using var rig = new Rig(fault);
        rig.World.Time.TimeScale = fault == Fault.PauseDuringCountdown ? 0f : 0.8f;   // an unusual value shows a lazy restore
        rig.World.Audio.ListenerVolume = 0.6f;
        float scaleBefore = rig.World.Time.TimeScale;
        bool bannerBefore = rig.TopBannerVisible;                         // down with the network when it cannot fill

        var facade = AdsWrapper.GetInstance()!;
        int rewards = 0, notAvailable = 0, rewardsAtEnd = -1;
        var ends = new List<RewardedOutcome>();
        RewardedVideo video = fault == Fault.PauseDuringCountdown
            ? facade.ShowRewardedAdsLoading(() => rewards++, () => notAvailable++)
            : facade.ShowRewardedAds(() => rewards++, () => notAvailable++);
        video.Ended += o => { ends.Add(o); rewardsAtEnd = rewards; };
        Assert.Equal(0, rewards + notAvailable);                          // nothing inside the asking call
        Assert.Empty(ends);

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            rig.World.Step();
            var showing = rig.Network.Showing;
            if (showing == null) continue;
            if (fault == Fault.SceneLoadDuringAd && showing.Elapsed > 0.1 && !rig.SceneLoaded) rig.LoadOtherScene();
            bool closeNow = fault == Fault.CloseBeforeReward ? showing.CanClose : showing.CanClose && showing.RewardEarned;
            if (closeNow) rig.View.CloseButton.Press();
        }

        Assert.Equal([expected], ends);
        Assert.Equal(expected, video.Outcome);
        Assert.Equal(expected == RewardedOutcome.Rewarded ? 1 : 0, rewards);
        Assert.Equal(expected == RewardedOutcome.Rewarded ? 1 : 0, rewardsAtEnd);  // the reward came before the end
        Assert.Equal(expected == RewardedOutcome.NotAvailable ? 1 : 0, notAvailable);
        Assert.Equal(scaleBefore, rig.World.Time.TimeScale);
        Assert.Equal(0.6f, rig.World.Audio.ListenerVolume);
        Assert.False(GameHold.For(rig.World).Active);
        Assert.Null(rig.Network.Showing);
        if (bannerBefore) Assert.True(rig.TopBannerVisible, "the banner did not come back");
        Assert.Equal(fault is Fault.NoFill or Fault.Offline or Fault.SlowFill or Fault.Timeout, !bannerBefore);
    }

    [Fact]
    public void A_load_that_never_answers_is_given_up_and_asked_again()
    {
        using var rig = new Rig(Fault.Timeout);
        var m = TestAds.Manager;
        Assert.True(m.isLoadingRewardedAd[0]);
        rig.World.Step((int)(60 * (m.LoadTimeoutSeconds + 0.5f)));
        // Given up, so a new request goes out instead of waiting for ever.
        Assert.False(m.isLoadingRewardedAd[0]);
        AdsWrapper.GetInstance()!.ShowRewardedAds(null, null);
        Assert.True(m.isLoadingRewardedAd[0]);
    }

    [Fact]
    public void A_slow_ad_that_arrived_is_shown_to_the_next_request()
    {
        using var rig = new Rig(Fault.SlowFill);
        rig.World.Step(60 * 4);
        Assert.True(TestAds.VideoReady);
        var video = AdsWrapper.GetInstance()!.ShowRewardedAds(null, null);
        TestAds.WatchAds(rig.World);
        Assert.Equal(RewardedOutcome.Rewarded, video.Outcome);
    }

    /// A world with the ad system on a network set for the fault, the small top-right banner
    /// shown, and two scenes to move between.
    private sealed class Rig : IDisposable
    {
        public readonly World World;
        public readonly HouseAdNetwork Network;
        public readonly HouseAdView View;
        public bool SceneLoaded { get; private set; }

        public Rig(Fault fault)
        {
            var log = new Logger();
            log.AddSink(new MemoryLogSink());
            World = new World(new FixedClock(1.0 / 60), log);
            World.Scenes.Register("First", _ => { });
            World.Scenes.Register("Second", _ => new GameObject("Something of the second scene"));
            World.Scenes.LoadScene("First");
            World.Step();
            Network = TestAds.Install(World, Settings(fault), () => fault != Fault.Offline);
            View = AdsController.Instance!.GetComponent<HouseAdView>()!;
            World.Step();
            AdsController.Instance!.ShowBannerAd_Admob(0);
            // The slow and silent networks are asked before their answer could come.
            int wait = fault is Fault.SlowFill or Fault.Timeout ? 30 : 60;
            World.Step(wait);
            if (fault is not (Fault.SlowFill or Fault.Timeout or Fault.NoFill or Fault.Offline)) Assert.True(TestAds.VideoReady);
        }

        private static AdNetworkSettings Settings(Fault fault)
        {
            var s = TestAds.Fast();
            return fault switch
            {
                Fault.NoFill => s with { Mode = AdNetworkMode.NoFill },
                Fault.SlowFill => s with { Mode = AdNetworkMode.Slow },
                Fault.Timeout => s with { Mode = AdNetworkMode.Flaky, FlakySilentChance = 1, FlakyFailChance = 0 },
                Fault.DoubleCallbacks => s with { Mode = AdNetworkMode.Flaky, FlakySilentChance = 0, FlakyFailChance = 0, FlakyOpenFailChance = 0, FlakyDoubleChance = 1 },
                Fault.FailToOpen => s with { Mode = AdNetworkMode.Flaky, FlakySilentChance = 0, FlakyFailChance = 0, FlakyOpenFailChance = 1, FlakyDoubleChance = 0 },
                _ => s,
            };
        }

        public bool TopBannerVisible => Network.Banners.Any(b => b.Position == BannerPosition.TopRight && b.IsVisible);

        public void LoadOtherScene()
        {
            SceneLoaded = true;
            Assert.True(World.Scenes.LoadScene("Second"));
        }

        public void Dispose() => World.Dispose();
    }
}
