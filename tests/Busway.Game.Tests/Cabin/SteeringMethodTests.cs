/*
 * Checks the choice between touch, wheel and tilt steering, and how it is saved. One index carries
 * the choice everywhere: it is the value under `SaveKeys.ControlIndex`, the controller's `CIndex`,
 * the number behind `ControlScheme` and the row in `AssertButtons`. Pressing a method button
 * starts a rewarded video, and the index changes only once that video has been watched. Offline or
 * out-of-range requests must leave the saved index as it was.
 */
using Busway.Game.Tests.Ads;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Shell;
using Busway.Platform.Controls;

namespace Busway.Game.Tests.Cabin;

public class SteeringMethodTests
{
    [Theory]
    [InlineData("WheelButton", 1)]
    [InlineData("TiltButton", 2)]
    [InlineData("TouchButton", 0)]
    public void A_method_button_selects_its_method_after_the_video_and_saves_it(string buttonName, int method)
    {
        // Start on another method so that every button can be pressed.
        int start = method == 0 ? 1 : 0;
        using var run = CabinLevel.Start(save: s => s.SetInt(SaveKeys.ControlIndex, start));
        // A video has to be ready before the button is pressed, because the change waits for it to
        // finish.
        TestAds.Install(run.Level.World);
        TestAds.StepUntilVideoReady(run.Level.World);
        var c = run.Controller;
        run.StartEngine();
        // The method buttons sit behind the control bar, so it is opened and given a frame first.
        run.Press(run.Dash.ControlBarButton);
        run.Step();
        run.Press(ButtonNamed(run, buttonName));
        Assert.Equal(start, run.Saved.GetInt(SaveKeys.ControlIndex));  // not before the video
        TestAds.WatchAds(run.Level.World);

        Assert.Equal(method, run.Saved.GetInt(SaveKeys.ControlIndex));
        Assert.Equal(method, c.CIndex);
        Assert.Equal((ControlScheme)method, run.Controls.Scheme);
        AssertButtons(run, method);
    }

    [Fact]
    public void The_saved_method_shows_at_set_up()
    {
        // Index 2 is saved before the level starts, so the buttons must take their state from the
        // save without any press.
        using var run = CabinLevel.Start(save: s => s.SetInt(SaveKeys.ControlIndex, 2));
        AssertButtons(run, 2);
        Assert.Equal(2, run.Controller.CIndex);
    }

    [Fact]
    public void Without_network_the_method_stays()
    {
        using var run = CabinLevel.Start(online: false);
        run.Controller.ChangeControl(0);
        Assert.Equal(0, run.Saved.GetInt(SaveKeys.ControlIndex));
        Assert.Equal(ControlScheme.TouchButtons, run.Controls.Scheme);
        Assert.True(run.Controller.InternetnotConnected!.ActiveSelf);
        AssertButtons(run, 0);
    }

    [Fact]
    public void An_argument_that_names_no_method_changes_and_saves_nothing()
    {
        using var run = CabinLevel.Start(save: s => s.SetInt(SaveKeys.ControlIndex, 1));
        // Valid indices run from 0 to 2. Starting from 1 makes both a stored 7 and a fall back to
        // 0 show up as a change.
        run.Controller.ChangeControl(7);
        Assert.Equal(1, run.Saved.GetInt(SaveKeys.ControlIndex));
        Assert.Equal(1, run.Controller.CIndex);
        AssertButtons(run, 1);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes names and this maps them to
    /// buttons. Any name other than the first two gives the touch button.
    /// </summary>
    private static Button ButtonNamed(CabinLevel run, string name) => name switch
    {
        "WheelButton" => run.Dash.WheelButton,
        "TiltButton" => run.Dash.TiltButton,
        _ => run.Dash.TouchButton,
    };

    /// <summary>
    /// The button of the current method shows its "on" sprite, cannot be pressed and hides its
    /// first child; the other two are the reverse.
    /// </summary>
    private static void AssertButtons(CabinLevel run, int method)
    {
        var c = run.Controller;
        // Row order is the saved index: 0 touch, 1 wheel, 2 tilt. Reordering the rows breaks the
        // comparison with `method` below.
        var rows = new (Button Button, Busway.Engine.Rendering.Sprite? On, Busway.Engine.Rendering.Sprite? Off)[]
        {
            (run.Dash.TouchButton, c.TouchOn, c.TouchOff),
            (run.Dash.WheelButton, c.SteeringOn, c.SteeringOff),
            (run.Dash.TiltButton, c.GyroOn, c.GyroOff),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (button, on, off) = rows[i];
            bool current = i == method;
            Assert.Same(current ? on : off, ((Image)button.TargetGraphic!).Sprite);
            Assert.Equal(!current, button.Interactable);
            Assert.Equal(!current, button.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }
}
