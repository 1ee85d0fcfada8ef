/*
 * Tests the two payments of a level, fuel for 2000 coins and a fine for 20, by coins or by a
 * rewarded video. A test starts a StopLevel with a set balance, opens the offer by driving into
 * the fuel zone or by OpenFinePanel, and then calls the button methods directly. It reads the
 * outcome from the saved coins, the panels, the doors' phase and the bus body. Much of it guards
 * one rule: an offer is settled once, and later presses or video callbacks change nothing.
 */
using Busway.Game.Tests.Ads;
using Busway.Engine.Core;
using Busway.Engine.Storage;
using Busway.Game.Bus;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.Bus;

namespace Busway.Game.Tests.FuelAndFines;

public class FuelAndFineTests
{
    /// <summary>
    /// Reads the coins from the flushed store rather than from the live save values, so a purchase
    /// that was never flushed shows the old balance. A missing key gives -1, which no test expects.
    /// </summary>
    private static int StoredCoins(StopLevel l) =>
        l.Store.Stored.TryGetValue(SaveKeys.Coins, out var v) ? v.Int : -1;

    /// <summary>
    /// The rows sit on the edge of the price: 2000 is just enough and leaves 0, 1999 is refused and
    /// stays whole, and 5000 leaves 3000.
    /// </summary>
    [Theory]
    [InlineData(2000, true, 0)]
    [InlineData(1999, false, 1999)]
    [InlineData(5000, true, 3000)]
    public void Fuel_costs_2000_coins_and_the_coins_are_flushed(int coins, bool bought, int left)
    {
        using var l = StopLevel.Start(1, coins: coins);
        l.DriveInto(LevelTags.RefillFuel);
        Assert.True(l.Controller.FUELPANEL!.ActiveSelf);
        Assert.Equal(StopPhase.FuelOffer, l.Doors.Phase);
        l.Controller.BuyFuelButton();
        Assert.Equal(bought, l.Doors.CheckRefill);
        Assert.Equal(!bought, l.Controller.FUELPANEL.ActiveSelf);
        Assert.Equal(left, l.World.Saved.GetInt(SaveKeys.Coins));
        Assert.Equal(bought ? left : coins, StoredCoins(l));
        Assert.Equal(!bought, l.Panels.NotEnoughCoins.ActiveSelf);
        // The notice has to go away by itself: nothing is pressed during these 130 steps.
        l.Step(130);
        Assert.False(l.Panels.NotEnoughCoins.ActiveSelf);
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    public void A_fine_costs_20_coins_and_hands_the_bus_back(int coins, bool paid, int left)
    {
        using var l = StopLevel.Start(2, coins: coins);
        // The bus is put by hand into the held state, body kinematic and controls hidden, so that
        // paying has something to undo. A refused payment must leave both as they are.
        l.Bus.Body.IsKinematic = true;
        l.Controller.RCC_Control_Buttons!.SetActive(false);
        l.Controller.OpenFinePanel();
        l.Controller.PayFineButton();
        Assert.Equal(left, l.World.Saved.GetInt(SaveKeys.Coins));
        Assert.Equal(paid ? left : coins, StoredCoins(l));
        Assert.Equal(!paid, l.Controller.FinePanel!.ActiveSelf);
        Assert.Equal(!paid, l.Bus.Body.IsKinematic);
        Assert.Equal(paid, l.Controller.RCC_Control_Buttons.ActiveSelf);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Refuelling_fills_at_3_a_second_and_completes_the_level_once(int hz)
    {
        using var l = StopLevel.Start(1, hz, coins: 2000);
        l.Panels.RefillSlider.Max = 10f; // a bar that could not show a full tank is widened
        l.DriveInto(LevelTags.RefillFuel);
        float bought = l.Time;
        l.Controller.BuyFuelButton();
        // StepUntil gives the time at which the condition came true; 10 s is more than twice the
        // expected 4.67 s.
        float done = l.StepUntil(() => l.Controller.LevelEnded, 10f);
        // From 4 to 18 at 3 a second.
        Assert.InRange(done - bought, 14f / 3f - 2f / hz, 14f / 3f + 2f / hz);
        // Filling 14 units at 3 a second takes 4.67 s at any frame rate. The tolerance is two
        // frames, about 0.067 s at 30 Hz and 0.014 s at 144 Hz.
        Assert.False(l.Doors.CheckRefill);
        Assert.False(l.Panels.RefillBar.ActiveSelf);
        Assert.Equal(StopPhase.Finished, l.Doors.Phase);
        // Three more seconds give a repeated completion time to be logged as ignored.
        l.Step(hz * 3);
        Assert.Equal(0, l.IgnoredCompletions);
    }

    [Fact]
    public void Fuel_is_not_charged_when_no_refuelling_can_start()
    {
        using var l = StopLevel.Start(1, coins: 4000);
        l.DriveInto(LevelTags.RefillFuel);
        // With this flag set the doors turn the request down, so the coins may be taken only once
        // a refuelling has really been accepted. The panel stays open as after any refusal.
        l.Doors.CheckRefill = true; // a refuelling already under way
        l.Controller.BuyFuelButton();
        Assert.Equal(4000, l.World.Saved.GetInt(SaveKeys.Coins));
        Assert.True(l.Controller.FUELPANEL!.ActiveSelf);
    }

    [Fact]
    public void Each_opening_of_the_fuel_panel_is_settled_once()
    {
        using var l = StopLevel.Start(1, coins: 4000);
        l.DriveInto(LevelTags.RefillFuel);
        l.Controller.BuyFuelButton();
        // The first press settles the offer, so this press and the two video calls must do
        // nothing: 4000 - 2000 leaves 2000, where a second charge would leave 0.
        l.Controller.BuyFuelButton();
        l.Controller.watchvideo1111();
        l.Controller.WatchVideoReward();
        Assert.Equal(2000, l.World.Saved.GetInt(SaveKeys.Coins));
        Assert.True(l.Doors.CheckRefill);
    }

    [Fact]
    public void The_fuel_video_refuels_once_after_it_was_watched_to_the_end()
    {
        using var l = StopLevel.Start(1, coins: 0);
        TestAds.Install(l.World, reachable: () => true);
        // The video must be loaded before the button is pressed; without one the panel stays open
        // and no refuelling starts, as the test without a video shows.
        TestAds.StepUntilVideoReady(l.World);
        l.DriveInto(LevelTags.RefillFuel);
        l.Controller.watchvideo1111();
        Assert.False(l.Doors.CheckRefill);                           // nothing while the video plays
        TestAds.WatchAds(l.World);
        Assert.True(l.Doors.CheckRefill);
        Assert.False(l.Controller.FUELPANEL!.ActiveSelf);
        Assert.Equal(0, l.World.Saved.GetInt(SaveKeys.Coins));
        // The offer was settled by the watched video, so asking again must neither refuel again
        // nor complete the level twice.
        l.Controller.watchvideo1111();
        l.Controller.WatchVideoReward();
        // StepUntil returns NaN when the time runs out, so a number here means the level did end
        // within 10 s.
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 10f)));
        Assert.Equal(0, l.IgnoredCompletions);
    }

    [Theory]
    [InlineData(false)]   // no ad system at all
    [InlineData(true)]    // a network that never fills
    public void Without_a_video_the_fuel_panel_stays_and_the_player_is_told(bool withNoFillNetwork)
    {
        using var l = StopLevel.Start(1, coins: 0);
        // The no-fill network is installed but never delivers a video, while the other row has no
        // ad system installed at all. Both must leave the offer open for another choice.
        if (withNoFillNetwork) TestAds.Install(l.World, TestAds.Fast(Busway.Platform.Ads.AdNetworkMode.NoFill), () => true);
        l.DriveInto(LevelTags.RefillFuel);
        l.Controller.watchvideo1111();
        l.Step(30);
        Assert.False(l.Doors.CheckRefill);
        Assert.True(l.Controller.FUELPANEL!.ActiveSelf);
        Assert.True(l.Controller.FuelOfferOpen);
        // The wrapper's own notice is expected only in the no-fill row.
        Assert.Equal(withNoFillNetwork, Brimfold.Advertisement.AdsWrapper.GetInstance()!.NoticeShowing);
    }

    [Fact]
    public void The_fine_video_waives_the_fine_once_after_it_was_watched()
    {
        using var l = StopLevel.Start(2, coins: 100);
        TestAds.Install(l.World, reachable: () => true);
        TestAds.StepUntilVideoReady(l.World);
        l.Bus.Body.IsKinematic = true;
        l.Controller.OpenFinePanel();
        l.Controller.watchvideo2222();
        // Pressing the button only starts the video; the fine stays open until it has been
        // watched.
        Assert.True(l.Controller.FinePanel!.ActiveSelf);
        TestAds.WatchAds(l.World);
        Assert.False(l.Controller.FinePanel!.ActiveSelf);
        Assert.False(l.Bus.Body.IsKinematic);
        // Paying after the waiver must not charge: the balance stays 100, not 80.
        l.Controller.PayFineButton();
        l.Controller.watchvideorewardForFine();
        Assert.Equal(100, l.World.Saved.GetInt(SaveKeys.Coins));
    }

    /// Once the fine is settled, by coins or by a video, a reward that comes later (a second
    /// press, a late video callback) neither charges again nor hands the bus back: by then the
    /// bus may be held at the next stop.
    [Theory]
    [InlineData("coins", 80)]
    [InlineData("video", 100)]
    public void A_settled_fine_pays_out_nothing_more(string settledBy, int left)
    {
        // Starting from 100, coins leave 100 - 20 = 80, and a video leaves the full 100.
        using var l = StopLevel.Start(2, coins: 100);
        var c = l.Controller;
        TestAds.Install(l.World, reachable: () => true);
        TestAds.StepUntilVideoReady(l.World);
        c.OpenFinePanel();
        if (settledBy == "coins") c.PayFineButton();
        else
        {
            c.watchvideo2222();
            TestAds.WatchAds(l.World);
        }
        Assert.False(l.Bus.Body.IsKinematic);
        // Holding the bus again by hand makes a stray reward visible, since handing the bus back
        // would clear this flag and show the controls.
        l.Bus.Body.IsKinematic = true;                     // held at the next stop
        c.RCC_Control_Buttons!.SetActive(false);

        c.PayFineButton();
        c.watchvideo2222();
        c.watchvideorewardForFine();
        c.watchvideorewardForFineIfDontHaveAd();
        // The payment method is also called directly, past the button, so the guard cannot sit in
        // the button handler alone.
        c.CheckAndPayFine(Busway.Game.Gameplay.GamePlayScript.FinePrice);

        Assert.Equal(left, l.World.Saved.GetInt(SaveKeys.Coins));
        Assert.True(l.Bus.Body.IsKinematic);
        Assert.False(c.RCC_Control_Buttons.ActiveSelf);
    }

    [Theory]
    [InlineData("coins", 2000)]
    [InlineData("video", 4000)]
    public void A_settled_fuel_offer_pays_out_nothing_more(string settledBy, int left)
    {
        // Starting from 4000, coins leave 2000 and a video leaves 4000. The larger balance could
        // pay twice, so a second charge would not be stopped by a lack of coins.
        using var l = StopLevel.Start(1, coins: 4000);
        var c = l.Controller;
        TestAds.Install(l.World, reachable: () => true);
        TestAds.StepUntilVideoReady(l.World);
        l.DriveInto(LevelTags.RefillFuel);
        if (settledBy == "coins") c.BuyFuelButton();
        else
        {
            c.watchvideo1111();
            TestAds.WatchAds(l.World);
        }
        // Both ways of settling must lead to the same phase before the late calls are tried.
        Assert.Equal(StopPhase.Refuelling, l.Doors.Phase);

        c.BuyFuelButton();
        c.watchvideo1111();
        c.WatchVideoReward();
        c.WatchVideoRewardIgNotHave();

        Assert.Equal(left, l.World.Saved.GetInt(SaveKeys.Coins));
        // The coins alone would miss a repeated free refuelling, so the log is searched for a
        // refused second request as well. The text has to match part of that message.
        Assert.DoesNotContain(l.Lines.Lines, x => x.Message.Contains("not starting another"));   // no second refuelling asked for
        Assert.False(float.IsNaN(l.StepUntil(() => l.Controller.LevelEnded, 10f)));
        Assert.Equal(0, l.IgnoredCompletions);
    }

    [Fact]
    public void A_refused_purchase_without_a_notice_object_shows_nothing_and_keeps_the_panel()
    {
        using var l = StopLevel.Start(1, coins: 10);
        // The notice object is optional: without it the refusal must still run to its end, keep
        // the panel open and leave its message in the log.
        l.Controller.notEnoughCoinsImage = null;
        l.DriveInto(LevelTags.RefillFuel);
        l.Controller.BuyFuelButton();
        Assert.True(l.Controller.FUELPANEL!.ActiveSelf);
        Assert.False(l.Doors.CheckRefill);
        Assert.True(l.Lines.Contains("Not enough coins to buy fuel."));
    }
}
