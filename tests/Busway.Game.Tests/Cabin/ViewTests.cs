/*
 * Covers what the player sees from the cabin and from outside: wipers, camera views, the on-screen
 * wheel and the mirrors. The camera button switches between the follow view (`Cameraindex` 0) and
 * the cabin (1), and the wipers depend on that view as well as on their own switch. The tests
 * press dashboard buttons on a fresh `CabinLevel` and then compare controller state with the
 * objects on the bus. Wiper tests call `OpenBar` before they press the wiper button.
 */
using Busway.Platform.Cameras;

namespace Busway.Game.Tests.Cabin;

public class ViewTests
{
    /// <summary>
    /// The switch state (index, flag and sprite) must be the same in both views; only the blades,
    /// their animation and their sound depend on `cabinView`.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wipers_cycle_on_and_off_and_show_only_in_the_cabin_view(bool cabinView)
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        run.StartEngine();
        if (cabinView) run.Press(run.Dash.CameraButton);
        OpenBar(run);

        run.Press(run.Dash.WiperButton);
        Assert.Equal(1, c.Wiperindex);
        Assert.True(c.CheckWiperForCamera);
        Assert.Same(c.WiperOn, c.WiperBG!.Sprite);
        Assert.Equal(cabinView, run.Bus.Wipers.ActiveSelf);
        Assert.Equal(cabinView ? 2 : 0, run.Bus.WiperAnimator.GetInteger("WiperMove"));
        Assert.Equal(cabinView, c.WiperSound!.GameObject.ActiveSelf);
        // The message carries the index from before the press, hence 0 here although `Wiperindex`
        // is already 1.
        Assert.Equal(1, run.Level.LoggedCount("WiperBtn pressed. Current Wiperindex: 0"));
        Assert.Equal(1, run.Level.LoggedCount("Turning wipers ON"));

        run.Press(run.Dash.WiperButton);
        Assert.Equal(0, c.Wiperindex);
        Assert.False(c.CheckWiperForCamera);
        Assert.Same(c.WiperOff, c.WiperBG.Sprite);
        Assert.False(run.Bus.Wipers.ActiveSelf);
        Assert.False(c.WiperSound.GameObject.ActiveSelf);
        Assert.Equal(1, run.Level.LoggedCount("Turning wipers OFF"));
    }

    /// <summary>
    /// Entering the cabin shows wipers that were switched on outside, but leaving it switches them
    /// off altogether instead of only hiding them. That is why index, flag and sprite are checked
    /// after leaving, and why coming back does not restart them.
    /// </summary>
    [Fact]
    public void Wipers_switched_on_outside_start_in_the_cabin_and_stop_when_leaving_it()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        run.StartEngine();
        OpenBar(run);
        run.Press(run.Dash.WiperButton);
        Assert.False(run.Bus.Wipers.ActiveSelf);

        run.Press(run.Dash.CameraButton);
        Assert.True(run.Bus.Wipers.ActiveSelf);
        Assert.Equal(2, run.Bus.WiperAnimator.GetInteger("WiperMove"));

        run.Press(run.Dash.CameraButton);
        Assert.False(run.Bus.Wipers.ActiveSelf);
        Assert.False(c.WiperSound!.GameObject.ActiveSelf);
        Assert.Equal(0, c.Wiperindex);
        Assert.False(c.CheckWiperForCamera);
        Assert.Same(c.WiperOff, c.WiperBG!.Sprite);

        run.Press(run.Dash.CameraButton);                      // back inside: the wipers stay off
        Assert.False(run.Bus.Wipers.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_cycles_between_the_cabin_and_the_follow_view()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        // Taken before the first press, so the same camera component is checked in both views.
        var follow = c.CarCamera!;
        run.StartEngine();

        run.Press(run.Dash.CameraButton);
        Assert.Equal(1, c.Cameraindex);
        Assert.True(c.CheckWipers);
        Assert.True(c.InteriorDisplay!.ActiveSelf);
        Assert.True(c.InteriorSteering!.ActiveSelf);
        Assert.Equal(1, c.Dashboard!.GetInteger("CameraState"));
        Assert.True(run.Bus.InteriorCamera.GameObject.ActiveSelf);
        Assert.False(follow.Enabled);
        Assert.False(c.RCC_CameraDrag!.ActiveSelf);
        // The outer body parts are hidden by their renderers being disabled in the cabin view;
        // each must come back on leaving it.
        Assert.All(run.Bus.ExteriorParts, r => Assert.False(r.Enabled));

        run.Press(run.Dash.CameraButton);
        Assert.Equal(0, c.Cameraindex);
        Assert.False(c.CheckWipers);
        Assert.False(c.InteriorDisplay.ActiveSelf);
        Assert.False(c.InteriorSteering.ActiveSelf);
        // `CameraState` does not mirror `Cameraindex`: it is 1 after entering and 2 after leaving,
        // while the index returns to 0.
        Assert.Equal(2, c.Dashboard.GetInteger("CameraState"));
        Assert.False(run.Bus.InteriorCamera.GameObject.ActiveSelf);
        Assert.True(follow.Enabled);
        Assert.True(c.RCC_CameraDrag.ActiveSelf);
        Assert.All(run.Bus.ExteriorParts, r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// Built with `withDoors: false`, so nothing in the camera or indicator path may rely on the
    /// stop controller. Both view changes are made, since hiding and restoring the body parts are
    /// separate steps.
    /// </summary>
    [Fact]
    public void A_bus_without_its_stop_controller_still_gets_the_cabin_view_and_indicators()
    {
        using var run = CabinLevel.Start(withDoors: false);
        run.StartEngine();
        run.Press(run.Dash.CameraButton);
        Assert.True(run.Bus.InteriorCamera.GameObject.ActiveSelf);
        Assert.All(run.Bus.ExteriorParts, r => Assert.False(r.Enabled));
        run.Steer(-1f);
        Assert.True(run.Bus.LeftIndicator.ActiveSelf);
        run.Press(run.Dash.CameraButton);
        Assert.False(run.Bus.InteriorCamera.GameObject.ActiveSelf);
        Assert.All(run.Bus.ExteriorParts, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Without_network_the_camera_button_shows_the_notice_and_keeps_the_view()
    {
        using var run = CabinLevel.Start(online: false);
        run.StartEngine();
        run.Press(run.Dash.CameraButton);
        Assert.Equal(0, run.Controller.Cameraindex);
        Assert.True(run.Controller.InternetnotConnected!.ActiveSelf);
        Assert.True(run.Controller.CarCamera!.Enabled);
        // The notice closes by itself within 2.1 s, and the wait is stepped in real seconds rather
        // than game seconds.
        run.Level.StepRealSeconds(2.1f);
        Assert.False(run.Controller.InternetnotConnected.ActiveSelf);
    }

    [Fact]
    public void The_cabin_wheel_on_screen_follows_the_bus_wheel()
    {
        using var run = CabinLevel.Start();
        run.StartEngine();
        run.Press(run.Dash.CameraButton);
        run.Steer(1f);
        // The wheel is given a second to turn, since the follower shows the bus wheel and not the
        // raw steering input.
        run.StepSeconds(1f);
        var follower = run.Dash.SteeringFollower;
        Assert.NotEqual(0f, follower.Angle);
        Assert.True(follower.Knob!.AnchoredPosition.X > 0f);  // round to the right for a right turn
    }

    [Fact]
    public void The_mirror_button_steps_left_right_both_and_none()
    {
        using var run = CabinLevel.Start();
        var c = run.Controller;
        run.StartEngine();
        // The counter works like two bits, 1 for left and 2 for right: "3" shows both mirrors and
        // "0" neither. The fifth entry checks that the cycle starts again after "0".
        var expected = new (bool Left, bool Right, string Counter)[] { (true, false, "1"), (false, true, "2"), (true, true, "3"), (false, false, "0"), (true, false, "1") };
        foreach (var (left, right, counter) in expected)
        {
            run.Press(run.Dash.MirrorButton);
            Assert.Equal(left, run.Bus.LeftMirror.GameObject.ActiveSelf);
            Assert.Equal(right, run.Bus.RightMirror.GameObject.ActiveSelf);
            Assert.Equal(left, c.LeftCameraImg!.ActiveSelf);
            Assert.Equal(right, c.RightCameraImg!.ActiveSelf);
            Assert.Equal(counter, c.MirrorCounter!.Value);
        }
    }

    /// <summary>
    /// Opens the control bar and runs one frame, so that the bar is up before a button on it is
    /// pressed.
    /// </summary>
    private static void OpenBar(CabinLevel run)
    {
        run.Press(run.Dash.ControlBarButton);
        run.Step();
    }
}
