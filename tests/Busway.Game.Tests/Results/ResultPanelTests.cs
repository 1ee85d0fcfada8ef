/*
 * Finishes a bus level in a stepped test world and samples the result card while it animates: the
 * third star must still be off at an early sample, and the bonus texts must settle on figures that
 * add up.
 */
using System.Globalization;
using Busway.Engine.UI;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Results;

public class ResultPanelTests
{
    private static int Number(Text text) => int.Parse(text.Value.TrimEnd('$'), CultureInfo.InvariantCulture);

    [Fact]
    public void The_completion_panel_shows_three_stars_and_counts_up_to_a_total_that_adds_up()
    {
        using var run = LevelSceneRun.Level(LevelModes.Bus, 2, coins: 0);
        var game = run.Controller;
        game.GameComplete();
        run.World.Step(30);
        var card = game.GameCompletePanel!.Transform.Find("Card")!;
        var star3 = card.Find("Stars/Star 3")!.GameObject;
        Assert.False(star3.ActiveSelf);
        // Mid-count the coin bonus is below what it will be.
        run.World.Step(40);
        int coinsMidway = Number(game.CoinBonusText!);

        run.World.Step(400);

        Assert.True(card.Find("Stars/Star 1")!.GameObject.ActiveSelf);
        Assert.True(star3.ActiveSelf);
        int coin = Number(game.CoinBonusText!), time = Number(game.TimeBonusText!), total = Number(game.TotalBonusText!);
        // A bonus of 50 or less may already read its full value at the midway sample, so only
        // larger ones must have grown.
        Assert.True(coinsMidway < coin || coin <= 50, $"the coin bonus showed {coinsMidway} then {coin}");
        Assert.Equal(coin + time, total);
        // The run starts with zero coins, so the saved balance is the reward alone.
        Assert.Equal(total, run.World.Saved.GetInt(SaveKeys.Coins));
        Assert.EndsWith("$", game.TimeBonusText!.Value);
    }
}
