/*
 * Checks keys, mouse, typed text, a failing source and the screen size as the game reads them
 * frame by frame. A test queues events on the scripted device, and they become visible only after
 * the next Step, so each expectation belongs to a certain number of steps. Down, up, delta, scroll
 * and text last for one frame, while a held key and the mouse position carry over until something
 * changes them.
 */
using System.Numerics;
using Busway.Engine.Input;

namespace Busway.Engine.Tests.Input;

public class KeyAndMouseTests
{
    [Fact]
    public void Held_key_reports_down_once_then_held_then_up_once()
    {
        using var f = new InputFixture();
        var seen = new List<(bool Down, bool Held, bool Up)>();
        f.Device.Press(Key.Space);
        for (int i = 0; i < 3; i++)
        {
            f.Step();
            seen.Add((f.Input.GetKeyDown(Key.Space), f.Input.GetKey(Key.Space), f.Input.GetKeyUp(Key.Space)));
        }
        f.Device.Release(Key.Space);
        f.Step();
        seen.Add((f.Input.GetKeyDown(Key.Space), f.Input.GetKey(Key.Space), f.Input.GetKeyUp(Key.Space)));
        f.Step();
        seen.Add((f.Input.GetKeyDown(Key.Space), f.Input.GetKey(Key.Space), f.Input.GetKeyUp(Key.Space)));

        // The first three entries are the held frames, the fourth is the release and the last is
        // idle. On the release frame Up is true and Held is already false.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Tap_is_down_for_exactly_one_frame_and_two_taps_give_two_presses()
    {
        using var f = new InputFixture();
        int downs = 0, heldFrames = 0;
        f.Device.Tap(Key.Enter);
        f.Device.Tap(Key.Enter);
        // Both taps are queued before the first step. Five steps leave room for a press frame and
        // a release frame for each, and one idle frame.
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            if (f.Input.GetKeyDown(Key.Enter)) downs++;
            if (f.Input.GetKey(Key.Enter)) heldFrames++;
        }
        Assert.Equal(2, downs);
        Assert.Equal(2, heldFrames);
    }

    [Fact]
    public void Tap_of_a_held_key_does_not_release_it()
    {
        using var f = new InputFixture();
        f.Device.Press(Key.W);
        f.Device.Tap(Key.W);
        // Several steps, so that a release queued by the tap would have had time to arrive.
        f.Step(3);
        Assert.True(f.Input.GetKey(Key.W));
    }

    [Fact]
    public void AnyKeyDown_fires_for_keys_and_mouse_buttons_on_their_first_frame()
    {
        using var f = new InputFixture();
        f.Step();
        Assert.False(f.Input.AnyKeyDown);
        f.Device.Press(Key.F5);
        f.Step();
        Assert.True(f.Input.AnyKeyDown);
        // F5 is still held here, so false shows that holding a key does not count as a new press.
        f.Step();
        Assert.False(f.Input.AnyKeyDown);
        f.Device.MouseDown(MouseButton.Right);
        f.Step();
        Assert.True(f.Input.AnyKeyDown);
        Assert.True(f.Input.GetMouseButtonDown(MouseButton.Right));
    }

    [Fact]
    public void Mouse_position_delta_wheel_and_click()
    {
        using var f = new InputFixture();
        f.Device.MoveMouse(100, 50);
        f.Step();
        f.Device.MoveMouse(130, 40);
        f.Device.Scroll(2);
        f.Step();
        Assert.Equal(new Vector2(130, 40), f.Input.MousePosition);
        Assert.Equal(new Vector2(30, -10), f.Input.MouseDelta);
        Assert.Equal(new Vector2(0, 2), f.Input.MouseScrollDelta);
        // The mouse axes are a tenth of the pixel delta: 30 gives 3. Vertical is turned over,
        // since pixel rows grow downwards: -10 gives 1 for a move up.
        Assert.Equal(3f, f.Input.GetAxisRaw("Mouse X"), 3);
        Assert.Equal(1f, f.Input.GetAxisRaw("Mouse Y"), 3);
        f.Step();
        Assert.Equal(Vector2.Zero, f.Input.MouseScrollDelta);
        Assert.Equal(Vector2.Zero, f.Input.MouseDelta);

        // One Click call spreads over two frames, down in the first and up in the second, so
        // neither is missed.
        f.Device.Click(10, 10);
        f.Step();
        Assert.True(f.Input.GetMouseButtonDown(MouseButton.Left));
        f.Step();
        Assert.True(f.Input.GetMouseButtonUp(MouseButton.Left));
        Assert.False(f.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void Typed_text_arrives_in_one_frame_and_is_gone_in_the_next()
    {
        using var f = new InputFixture();
        f.Device.Type("hé!");
        f.Step();
        Assert.Equal("hé!", f.Input.TypedText.ToString());
        f.Step();
        Assert.Equal(0, f.Input.TypedText.Length);
    }

    [Fact]
    public void Long_typed_text_is_spread_over_frames_without_loss()
    {
        using var f = new InputFixture();
        // Ten characters more than one frame can hold: the first frame must be filled and the
        // remaining ten must come in the next one.
        var text = new string('x', InputFrame.TypedCapacity + 10);
        f.Device.Type(text);
        f.Step();
        int first = f.Input.TypedText.Length;
        f.Step();
        Assert.Equal(InputFrame.TypedCapacity, first);
        Assert.Equal(10, f.Input.TypedText.Length);
    }

    [Fact]
    public void A_failing_source_is_logged_once_and_reads_as_idle()
    {
        using var f = new InputFixture();
        f.Device.Press(Key.A);
        f.Step();
        // The source is swapped while A is held, so the key must be let go and not stick at its
        // last state. Three failing polls must leave one log line.
        f.Input.Source = new ThrowingSource();
        f.Step(3);
        Assert.False(f.Input.GetKey(Key.A));
        Assert.Single(f.LogLines.Lines, l => l.Message.Contains("Input source failed"));
    }

    [Fact]
    public void Screen_reports_resizes_and_never_goes_below_one_pixel()
    {
        using var f = new InputFixture();
        var screen = f.World.Screen;
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        int raised = 0;
        screen.Resized += _ => raised++;
        screen.SetSize(1920, 1080);
        // The same size again raises nothing. The next call is clamped to 1 by 1, which is a
        // change, so the total is two.
        screen.SetSize(1920, 1080);
        screen.SetSize(0, -5);
        Assert.Equal(2, raised);
        Assert.Equal((1, 1), (screen.Width, screen.Height));
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Poll(InputFrame frame) => throw new InvalidOperationException("device gone");
    }
}
