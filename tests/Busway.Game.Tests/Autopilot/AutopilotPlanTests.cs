/*
 * Checks the autopilot's planning and input without stepping a world: how AutopilotRoute cuts a
 * level into legs, how a zone decides that a point is inside it, how AutopilotInput lays pedals
 * and clicks over another device, and how level arguments are parsed. The route tests load a level
 * through LevelFile and compare the planned points with the start point and stop zones of that
 * same level. Moving a stop in the data therefore need not break them, but changing the kind or
 * order of stops does. The tests share no state.
 */
using System.Numerics;
using Busway.Engine.Input;
using Busway.Game.Autopilot;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Autopilot;

public class AutopilotPlanTests
{
    [Theory]
    [InlineData("Forklift", 0, "pick", "pick-up stop")]
    [InlineData("Forklift", 1, "refuel", "refuelling station")]
    [InlineData("Forklift", 8, "checkpost", "checkpost")]
    [InlineData("Excavator", 0, "finish", "finish")]
    [InlineData("Excavator", 1, "refuel", "refuelling station")]   // its cut-scene gate comes first and is driven through
    [InlineData("Excavator", 3, "finish", "finish")]
    public void The_first_leg_leads_from_the_start_to_the_levels_first_stop(string mode, int index, string kind, string label)
    {
        var level = LevelFile.Load(mode, index);
        var route = AutopilotRoute.For(level)!;

        Assert.Equal(kind, route.Stop.Kind);
        Assert.Equal(label, route.StopLabel);
        // A finish leg is the one kind here that needs no halt; the pick, refuel and checkpost
        // rows all expect one.
        Assert.Equal(kind != StageKinds.Finish, route.MustHalt);
        // After a cut-scene gate the leg starts at the gate, else at the start point.
        var first = AutopilotRoute.Legs(level)[0];
        // For skips a leading cut-scene gate while Legs keeps it. Excavator 1 has the legs
        // cutScene, refuel, finish, so the first leg's stop is the gate and differs from the
        // route's refuel stop, and the expected start is the gate's position.
        var from = first.Stop == route.Stop ? level.StartPoint.Position : first.Stop.Zone.Position;
        // Route points lie at height zero, so the start's own height is dropped before the
        // distance is taken.
        Assert.True(Vector3.Distance(route.Points[0], new Vector3(from.X, 0f, from.Z)) < 0.01f);
        Assert.Equal(route.Stop.Zone.Position.X, route.Points[^1].X, 3);
        Assert.Equal(route.Stop.Zone.Position.Z, route.Points[^1].Z, 3);
        Assert.True(route.IsInside(route.Points[^1]));
        // The leg has to begin outside its stop zone, or it would count as arrived before the bus
        // had moved.
        Assert.False(route.IsInside(route.Points[0]));
    }

    [Theory]
    [InlineData("Forklift", 0, "pick drop")]
    [InlineData("Forklift", 1, "refuel")]
    [InlineData("Forklift", 6, "pick extraStop extraStop extraStop drop")]
    [InlineData("Forklift", 8, "checkpost pick drop")]
    [InlineData("Forklift", 9, "pick cutScene drop")]
    [InlineData("Excavator", 1, "cutScene refuel finish")]
    [InlineData("Excavator", 3, "cutScene finish")]
    public void A_level_is_driven_zone_by_zone_in_route_order(string mode, int index, string kinds)
    {
        var level = LevelFile.Load(mode, index);
        var legs = AutopilotRoute.Legs(level);

        Assert.Equal(kinds, string.Join(" ", legs.Select(l => l.Stop.Kind)));
        for (int i = 0; i < legs.Count; i++)
        {
            var leg = legs[i];
            // Each leg is expected to start at the centre of the zone the leg before it led to, so
            // the legs join without a gap.
            var from = i == 0 ? level.StartPoint.Position : legs[i - 1].Stop.Zone.Position;
            Assert.True(Vector3.Distance(leg.Points[0], new Vector3(from.X, 0f, from.Z)) < 0.01f, $"leg {i} starts where the one before ended");
            Assert.True(leg.IsInside(leg.Points[^1]));
            // Equal segments are allowed because two stops may lie on the same stretch of the
            // route; a falling number would mean the stops are out of order.
            Assert.True(i == 0 || leg.RouteSegment >= legs[i - 1].RouteSegment);
            // Every leg runs forwards: no point doubles back on the one before it.
            for (int k = 2; k < leg.Points.Count; k++)
                Assert.True(Vector3.Dot(leg.Points[k] - leg.Points[k - 1], leg.Points[k - 1] - leg.Points[k - 2]) > -1e-3f,
                    $"leg {i} turns back at point {k}");
        }
    }

    [Theory]
    [InlineData(0f, 4f, 6.5f, true)]     // along a zone heading -Z, 6.5 m of its 7 m half-length
    [InlineData(0f, 4f, 7.5f, false)]
    [InlineData(90f, 6.5f, 4f, true)]    // the same zone turned to face -X: its length now runs along x
    [InlineData(90f, 4f, 6.5f, false)]
    public void A_zone_is_a_turned_box_on_the_ground(float yaw, float x, float z, bool inside)
    {
        // The size is 9 by 14 on the ground, so the half extents are 4.5 and 7. At yaw 0 an offset
        // of x 4, z 6.5 is inside and z 7.5 is not. At yaw 90 the axes swap, so x 6.5 is held
        // against 7, while z 6.5 is held against 4.5 and falls outside.
        var zone = new ZoneDefinition(new Vector3(10f, 0f, 20f), yaw, new Vector3(9f, 4f, 14f));
        // The zone is placed away from the origin so that a test which forgot to subtract its
        // position would fail.
        Assert.Equal(inside, AutopilotRoute.IsInside(zone, new Vector3(10f + x, 3f, 20f + z)));
    }

    [Fact]
    public void The_pad_overlay_keeps_the_device_underneath_and_clicks_for_exactly_one_frame()
    {
        var keyboard = new VirtualInput();
        keyboard.Press(Key.F11);
        var overlay = new AutopilotInput { Inner = keyboard, Throttle = 0.6f, Steer = -0.4f, Handbrake = true };
        var frame = new InputFrame();

        // Click only queues the press; the first Poll after it puts the button and the position
        // into the frame.
        overlay.Click(new Vector2(300, 200));
        overlay.Poll(frame);
        Assert.True(frame[Key.F11]);
        Assert.True(frame.GamepadPresent);
        Assert.Equal(0.6f, frame.GetAxis(GamepadAxis.RightTrigger));
        Assert.Equal(-0.4f, frame.GetAxis(GamepadAxis.LeftX));
        Assert.True(frame.GetButton(GamepadButton.East));
        Assert.True(frame.MouseButtons[MouseButton.Left]);
        Assert.Equal(new Vector2(300, 200), frame.MousePosition);

        // Clearing the frame between polls stands for the frame boundary. The second Poll must
        // then leave the button up while the pointer stays where the click was.
        frame.ClearTransient();
        overlay.Poll(frame);
        Assert.False(frame.MouseButtons[MouseButton.Left]);
        Assert.Equal(new Vector2(300, 200), frame.MousePosition);
        Assert.False(overlay.ClickInProgress);

        // The assignment leaves Inner null instead of keeping the keyboard. An overlay that held
        // itself would call its own Poll until the stack overflowed.
        overlay.Inner = overlay;   // never polls itself
        Assert.Null(overlay.Inner);
    }

    [Theory]
    [InlineData("bus:0", "Forklift", 0)]
    [InlineData("bus:9", "Forklift", 9)]
    [InlineData(" Offroad:4 ", "Excavator", 4)]
    [InlineData("excavator:2", "Excavator", 2)]
    public void Level_arguments_name_a_mode_and_a_level_index(string text, string mode, int index)
    {
        // Surrounding spaces and letter case are ignored, and both offroad and excavator name the
        // Excavator mode: " Offroad:4 " gives Excavator with index 4.
        Assert.True(LevelArgument.TryParse(text, out var level, out _));
        Assert.Equal(mode, level.Mode);
        Assert.Equal(index, level.Index);
        Assert.Equal(mode == Modes.Excavator ? Modes.OffroadScene : Modes.BusScene, level.Scene);
    }

    [Theory]
    [InlineData("bus:10")]
    [InlineData("offroad:5")]
    [InlineData("bus:-1")]
    [InlineData("helicopter:1")]
    [InlineData("bus")]
    [InlineData("bus:1:2")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_the_accepted_forms(string? text)
    {
        // Indices 9 and 4 are accepted in the test above, so bus:10 and offroad:5 are the first
        // values past each end. Null and empty text must come back as a refusal with a message,
        // not as an exception.
        Assert.False(LevelArgument.TryParse(text, out _, out var error));
        Assert.Contains("bus:N", error);
    }
}
