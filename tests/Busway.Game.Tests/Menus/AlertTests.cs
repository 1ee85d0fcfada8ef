/*
 * Drives the menu's alert box through its three forms, auto-hide, OK and yes/no, by stepping game
 * time and pressing buttons by name, then checks the width left for its message. The alert is
 * reached through a static instance, so a test makes its menu world first and disposes it when
 * done.
 */
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class AlertTests
{
    private static (MenuWorld, AlertMessage) Menu()
    {
        var game = MenuWorld.ReturningPlayer();
        return (game, AlertMessage.Instance!);
    }

    [Fact]
    public void An_auto_hide_alert_without_a_title_closes_after_its_time_or_on_a_tap()
    {
        var (game, alert) = Menu();
        using (game)
        {
            alert.ShowAlert_AutoHide("", "Saved.", 2f);
            game.Step();
            Assert.True(game.Shown("AlertPanel"));
            Assert.False(game.Shown("TitleBox"));
            // 1.9 s and then 0.2 s more fall on either side of the 2 s limit, so closing too early
            // fails as well as closing too late.
            game.Seconds(1.9);
            Assert.True(game.Shown("AlertPanel"));
            game.Seconds(0.2);
            Assert.False(game.Shown("AlertPanel"));

            alert.ShowAlert_AutoHide("Hi", "Tap me", 10f);
            game.Step();
            game.Press("AlertPanel");
            Assert.False(game.Shown("AlertPanel"));
        }
    }

    [Fact]
    public void An_ok_alert_shown_during_an_auto_hide_stays_until_ok()
    {
        var (game, alert) = Menu();
        using (game)
        {
            alert.ShowAlert_AutoHide("", "Counting", 1f);
            game.Step();
            alert.ShowAlert_Ok("Note", "Read me");
            // Three seconds outlast the first alert's one second, so a countdown left running from
            // it would have closed the OK alert by now.
            game.Seconds(3);
            Assert.True(game.Shown("AlertPanel"));
            Assert.False(game.ButtonNamed("AlertPanel").Interactable);        // a tap does not close it
            game.Press("AlertOk");
            Assert.False(game.Shown("AlertPanel"));
        }
    }

    [Theory]
    [InlineData("AlertYes", 1, 0)]
    [InlineData("AlertNo", 0, 1)]
    public void Yes_and_no_run_their_action_once_and_close(string button, int yeses, int nos)
    {
        var (game, alert) = Menu();
        using (game)
        {
            int yes = 0, no = 0;
            // Counters rather than flags, so an action that runs twice fails too.
            alert.ShowAlert_YesNo("Sure?", "Really?", () => yes++, () => no++);
            game.Step();
            Assert.False(game.Shown("AlertOk"));
            game.Press(button);
            Assert.Equal((yeses, nos), (yes, no));
            Assert.False(game.Shown("AlertPanel"));
        }
    }

    [Fact]
    public void The_message_box_leaves_the_padding_share_of_the_canvas_free()
    {
        var (game, alert) = Menu();
        using (game)
        {
            float canvas = alert.canvasRect!.Size.X;
            // The padding starts at 20 percent, so a canvas 1000 wide leaves 800. Raising it to 50
            // gives 500 at once, without a step, so the width has to be worked out from the
            // current padding on each call.
            Assert.Equal(canvas * 0.8f, alert.MessageWidth(), 3);
            alert.paddingPercentageHorizontal = 50f;
            Assert.Equal(canvas * 0.5f, alert.MessageWidth(), 3);
        }
    }
}
