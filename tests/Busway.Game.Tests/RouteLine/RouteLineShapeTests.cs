/*
 * Checks which points the route line holds after the bus has moved along a short test route. Both
 * tests build a rig from a waypoint group, let it settle, move the bus, step two frames and read
 * the points back from the renderer through Drawn.
 */
using System.Numerics;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

public class RouteLineShapeTests
{
    [Fact]
    public void A_corner_counted_early_is_still_drawn_until_the_bus_is_round_it()
    {
        var group = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, -60), new Vector3(40, 0, -60) };
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, group, [new Vector3(40, 0, -60), new Vector3(80, 0, -60)]);
        rig.Settle();
        rig.MoveBus(new Vector3(0, 0, -30), new Vector3(0, 0, -60));
        // Index 1 is the corner at (0, 0, -60), passed while the bus is still 30 units short of
        // it.
        rig.Trigger.Add_Into_Arry(1);
        rig.Step(2);

        var drawn = Drawn(rig);
        Assert.Contains(drawn, p => MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Z + 60f) < 0.01f);
        Assert.Equal(40f, drawn[^1].X, 2);
    }

    [Fact]
    public void A_waypoint_the_bus_drove_past_is_not_drawn_back_to()
    {
        var group = Enumerable.Range(0, 4).Select(k => new Vector3(0, 0, -20f * k)).ToArray();
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, group, [group[^1], new Vector3(0, 0, -100)]);
        rig.Settle();
        rig.MoveBus(new Vector3(0, 0, -27), new Vector3(0, 0, -60));
        rig.Step(2);

        var start = rig.Trigger.playerp!.Position;
        var drawn = Drawn(rig);
        // Travel runs towards negative z, so a point with a larger z than the bus, such as the
        // waypoint at -20 seen from -27, would lead backwards.
        Assert.All(drawn, p => Assert.True(p.Z <= start.Z + 0.01f, $"the line goes back to z = {p.Z}"));
        Assert.Equal(-60f, drawn[^1].Z, 2);
        Assert.Empty(rig.BadFrames);
    }

    private static Vector3[] Drawn(RouteLineRig rig)
    {
        var r = rig.Parts.Renderer;
        return Enumerable.Range(0, r.PositionCount).Select(r.GetPosition).ToArray();
    }
}
