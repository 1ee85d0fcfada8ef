/*
 * Plays real levels with the autopilot and judges the finished run by its outcome, the panels, the
 * log, the coins and the videos paid. The first test takes the cases of LevelCases.All to
 * completion; the others fix the starting coins, the ad network or the bus's position to force one
 * ending. Play can also stop at its frame cap, so the outcome is checked before anything is read
 * from the result. Tests about prices start without road coins, which would blur the sums.
 */
using Busway.Platform.Ads;
using System.Numerics;
using Busway.Game.Autopilot;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Playthrough;

public class PlaythroughTests
{
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void The_autopilot_plays_every_level_to_its_completion_panel(string mode, int index)
    {
        using var play = Playthrough.Start(mode, index).Play();
        var game = play.Run.Controller;
        var pilot = play.Pilot;

        // A count of 14400 in this message means the run was stopped by the frame cap.
        Assert.True(pilot.Outcome == AutopilotOutcome.Completed, $"{pilot.Report} after {play.Frames} frames");
        Assert.StartsWith($"Level {(mode == Modes.Excavator ? "offroad" : "bus")}:{index} completed at ", pilot.Report);
        Assert.True(game.GameCompletePanel!.ActiveSelf);
        Assert.False(game.GameOverPanel!.ActiveSelf);

        // Paid once; the rest of the balance is the road's coins (fuel and fines went through the
        // video or were paid from them).
        var reward = Assert.Single(play.Rewards);
        Assert.True(play.RoadCoins > 0, "no coin was collected on the way");
        // Payments can only lower the balance, so this bound holds with or without a fine: a
        // reward of 1000 and five coins of 20 allow at most 1100.
        Assert.True(play.SavedCoins <= reward + play.RoadCoins, $"{play.SavedCoins} coins saved, {reward} + {play.RoadCoins} earned");
        // The exact sum is expected unless a fine was paid from coins. Fuel bought with coins has
        // no such exception and would fail here.
        if (!play.Run.Logged("Fine paid successfully!")) Assert.Equal(reward + play.RoadCoins, play.SavedCoins);
        // Every coin on the route lies where the bus drives.
        Assert.Equal(0, play.Level!.Transform.Find("Streets/Coins")!.ChildCount);

        // The bus went through the route's zones in order and the last one ended the level.
        var legs = pilot.Legs!;
        // Playthrough records at most one arrival a frame, so the counts agree only if no two
        // zones fired in the same frame.
        Assert.Equal(pilot.ZonesPassed, play.ZoneArrivals.Count);
        Assert.True(legs[pilot.ZonesPassed - 1].Stop is DropStop or RefuelStation or FinishLine,
            $"the level ended at the {legs[pilot.ZonesPassed - 1].StopLabel}");
        for (int i = 0; i < pilot.ZonesPassed; i++)
        {
            var zone = legs[i].Stop.Zone;
            float reach = zone.Size.Z * 0.5f + 8f;
            // Both points have their height set to zero, so this is distance over the ground. The
            // allowance is half the zone's length plus 8 m: a zone 10 m long must take the bus
            // within 13 m of its centre.
            float off = Vector3.Distance(play.ZoneArrivals[i], new Vector3(zone.Position.X, 0f, zone.Position.Z));
            Assert.True(off < reach, $"zone {i} ({legs[i].StopLabel}) took the bus {off:0.0} m from its centre");
        }
    }

    /// <summary>
    /// The price is 2000 and having exactly that is enough: 2000 leaves 0 and 2500 leaves 500,
    /// while 1999 stays whole and the video pays.
    /// </summary>
    [Theory]
    [InlineData("Forklift", 1, 0, 0, false)]        // no coins: the video fills the tank
    [InlineData("Forklift", 1, 1999, 1999, false)]
    [InlineData("Forklift", 1, 2500, 500, true)]     // coins: 2000 taken and written through at once
    [InlineData("Excavator", 1, 2000, 0, true)]
    public void Fuel_is_bought_with_coins_when_there_are_enough_else_through_the_video(string mode, int index, int coins, int left, bool bought)
    {
        using var play = Playthrough.WithoutRoadCoins(mode, index, coins).Play();

        Assert.Equal(AutopilotOutcome.Completed, play.Pilot.Outcome);
        Assert.Equal(left, play.CoinsAtRefuel);
        // Checked only after a purchase, since without one the store may not hold any coins yet
        // and the recorded value is null.
        if (bought) Assert.Equal(left, play.FlushedCoinsAtRefuel);
        Assert.Equal(bought, play.Run.Logged("Fuel purchased successfully!"));
        Assert.Equal(bought ? 0 : 1, play.Ads.RewardsPaid);
        // With the road's coins gone, what was left at the pump plus the single reward is the
        // whole balance.
        Assert.Equal(left + Assert.Single(play.Rewards), play.SavedCoins);
    }

    [Fact]
    public void Without_videos_or_coins_the_fuel_level_ends_with_the_reason()
    {
        // The road's coins stay in this run, so the balance in the report is not known beforehand;
        // it is matched as any number and then held below the fuel price.
        using var play = Playthrough.Start(Modes.Forklift, 1, 0, AdNetworkMode.NoFill).Play();

        Assert.Equal(AutopilotOutcome.Failed, play.Pilot.Outcome);
        Assert.Matches("no rewarded video (was available|became ready) for fuel", play.Pilot.Report);
        Assert.Matches(@"has only \d+ coins", play.Pilot.Report);
        Assert.Equal(0, play.Ads.RewardsPaid);
        Assert.True(play.SavedCoins < Busway.Game.Gameplay.GamePlayScript.FuelPrice);
    }

    /// <summary>
    /// The fine is 20: a balance of 20 is just enough and ends at 0, while 19 is left alone and the
    /// video pays.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true)]
    [InlineData(19, 19, false)]
    public void The_off_road_fine_is_paid_with_coins_when_there_are_enough_else_through_the_video(int coins, int left, bool paid)
    {
        using var play = Playthrough.WithoutRoadCoins(Modes.Excavator, 3, coins).Play();

        Assert.Equal(AutopilotOutcome.Completed, play.Pilot.Outcome);
        Assert.Equal(paid, play.Run.Logged("Fine paid successfully!"));
        Assert.Equal(left + Assert.Single(play.Rewards), play.SavedCoins);
        // The line above reads the running game's balance; this one requires the same sum in the
        // store.
        Assert.Equal(left + play.Rewards[0], play.Store.Stored["Coins"].Int);
    }

    [Theory]
    [InlineData("Forklift", 4)]
    [InlineData("Excavator", 2)]
    public void Water_fails_the_level_once_and_the_autopilot_says_so(string mode, int index)
    {
        // Into the water during the opening, before the autopilot has the wheel.
        using var play = Playthrough.Start(mode, index).Play(p => p.Frames > 30);
        var game = play.Run.Controller;
        var water = play.Run.ActiveLevel!.WaterZones[0].Transform.Position;
        game.Player!.Transform.Position = new Vector3(water.X, 0f, water.Z);
        // Picks the run up again at frame 31, where the condition of the first call stopped it,
        // and plays on to the loss.
        play.Play();

        Assert.Equal(AutopilotOutcome.Failed, play.Pilot.Outcome);
        Assert.StartsWith($"Level {(mode == Modes.Excavator ? "offroad" : "bus")}:{index} failed: the level was lost", play.Pilot.Report);
        Assert.True(game.GameOverPanel!.ActiveSelf);
        Assert.False(game.GameCompletePanel!.ActiveSelf);
        Assert.Empty(play.Rewards);
        // This line in the log would show that game over was raised again after the first time.
        Assert.False(play.Run.Logged("GameOver ignored"));
    }
}
