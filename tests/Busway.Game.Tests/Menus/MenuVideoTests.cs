/*
 * Follows rewarded videos from the button that offers them to the reward in the saved state. Each
 * test makes a world with fast ads, which also puts it online, then calls VideoReady before the
 * press that needs a video and WatchVideo after it. Without VideoReady the press could come before
 * a video has loaded.
 */
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

/// The menu's rewarded videos through the real ads facade on a fast simulated network.
public class MenuVideoTests
{
    [Fact]
    public void Each_watched_video_gives_1000_coins()
    {
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Coins, 100), fastAds: true);
        // A shown video is used up, so each round waits for a fresh one. 100 + 2 x 1000 gives
        // 2100.
        for (int i = 0; i < 2; i++)
        {
            game.VideoReady();
            game.Press("WatchVideoForCoins");
            game.WatchVideo();
        }
        Assert.Equal(2100, game.Store.Stored[SaveKeys.Coins].Int);
        Assert.Equal("2100", game.TextNamed("CoinText").Value);
        Assert.Equal(2, game.Log.Lines.Count(l => l.Message == "Rewarded ad watched, 1000 coins given!"));
    }

    [Fact]
    public void A_locked_level_is_played_once_after_the_video_and_stays_locked()
    {
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.LevelUnlockedForklift, 3), fastAds: true).ToModes();
        game.Press("Mode1");
        game.VideoReady();
        game.Press("Level 6");
        game.WatchVideo();
        // The reward starts the level only after the video has closed, so the scene is waited for.
        game.StepUntil(() => game.Scene == Modes.BusScene, 8, "the locked level after the video");
        // Level 6 is index 5, as in the log text; the highest unlocked stays 3, so the video pays
        // for a single game.
        Assert.Equal(5, game.World.Saved.GetInt(SaveKeys.LevelIndexForklift));
        Assert.Equal(3, game.World.Saved.GetInt(SaveKeys.LevelUnlockedForklift));
        Assert.True(game.Logged("Ad watched, unlocking level 5"));
    }

    [Fact]
    public void A_video_trial_opens_the_bus_it_was_asked_for_even_after_paging_on()
    {
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Score, 0), fastAds: true);
        game.Press("PlayButton");
        game.Press("RightButton");
        game.VideoReady();
        game.Press("TryButton");                                // the video is for bus 1
        var garage = game.World.FindObjectOfType<VehicleSelection>()!;
        // Called directly because Press waits for a button that nothing covers, and the video is
        // up at this moment.
        garage.RightBtn();                                      // paged on while it plays
        game.WatchVideo();
        // The trial belongs to bus 1, on show when the video was asked for, and not to bus 2, on
        // show when the reward arrives.
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.TryIt(1)));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.TryIt(2)));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.BuyVehicle(1)));
        // Back to bus 1, which can now be driven although it was neither bought nor paid for.
        garage.LeftBtn();
        game.Step();
        Assert.True(game.Shown("GaragePlay"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.Score));
    }

    [Fact]
    public void The_video_skips_the_off_road_intro_once()
    {
        using var game = MenuWorld.ReturningPlayer(fastAds: true).ToModes();
        game.VideoReady();
        game.Press("Mode3");
        game.Press("SkipIntro");
        game.WatchVideo();
        Assert.True(game.Shown("LevelPanel"));
        Assert.False(game.Shown("cutscene"));
        // 53 seconds outlast the 52 of the intro, so a timer left running after the skip would
        // fire within this wait.
        game.Seconds(53);                                       // the intro's own end does not come again
        Assert.True(game.Shown("LevelPanel"));
        Assert.Equal(Modes.Excavator, game.World.Saved.GetString(SaveKeys.ModeName));
    }
}
