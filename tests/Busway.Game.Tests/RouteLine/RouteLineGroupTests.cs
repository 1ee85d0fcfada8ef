using System.Numerics;
using Busway.Game.Bus.RouteLine;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

public class RouteLineGroupTests
{
    /// Points every 20 m along -Z from z0.
    private static Vector3[] Straight(float z0, int count) =>
        Enumerable.Range(0, count).Select(k => new Vector3(0, 0, z0 - 20f * k)).ToArray();

    [Theory]
    [InlineData(Modes.Forklift)]
    [InlineData(Modes.Excavator)]
    public void The_last_group_still_takes_up_the_next_group_then_hides_the_line(string mode)
    {
        // Level index 1 walks group 2 only; group 3 belongs to the next level. Its step to the
        // next group runs as at every group, and then the line goes.
        var group2 = Straight(0, 4);
        using var rig = RouteLineRig.ForGroups(mode, 1, 2, group2, Straight(group2[^1].Z, 3));
        rig.Settle();
        Assert.Equal(2, rig.Groups.CurrentGroup);

        rig.DriveRoute();

        Assert.False(rig.LineShown);
        Assert.Equal(3, rig.Groups.CurrentGroup);
        Assert.True(rig.Groups.activePoints[3]!.GameObject.ActiveSelf);
        Assert.Equal(3, rig.Trigger.nextgpscount);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(9, 21)]     // the level's last group is the mode array's last entry
    [InlineData(12, 0)]     // an index the table does not know: the line ends with the array's groups
    public void Running_out_of_groups_hides_the_line_without_reading_past_the_array(int levelIndex, int firstGroup)
    {
        // Slots left in the array from the first group on. At most three are filled and the rig
        // leaves the others null; each group starts where the one before ended.
        int groups = RouteGroups.TotalGroups - firstGroup;
        var list = new List<Vector3[]>();
        float z = 0;
        for (int g = 0; g < Math.Min(groups, 3); g++)
        {
            list.Add(Straight(z, 3));
            z = list[^1][^1].Z;
        }
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, levelIndex, firstGroup, list.ToArray());
        rig.Settle();

        rig.DriveRoute();

        Assert.Equal(Enumerable.Range(firstGroup, list.Count), rig.GroupsShown);
        Assert.False(rig.LineShown);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1 }, true)]       // a one-point first group is passed at once
    [InlineData(1, new[] { 2 }, false)]         // a level whose only group has one point just hides
    public void A_one_point_group_is_passed_without_a_fault(int levelIndex, int[] expectedGroups, bool lineShownAfter)
    {
        int first = RouteGroups.FirstGroup(levelIndex);
        // A single point gives no stretch to drive, so the group must be passed while settling,
        // without a bus move. Level index 0 has a second group to go on to; index 1 has none.
        var groups = levelIndex == 0
            ? new[] { new[] { new Vector3(0, 0, 0) }, Straight(0, 3) }
            : new[] { new[] { new Vector3(0, 0, 0) } };
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, levelIndex, first, groups);

        rig.Settle();

        Assert.Equal(expectedGroups, rig.GroupsShown);
        Assert.Equal(lineShownAfter, rig.LineShown);
        Assert.Empty(rig.Errors);
        Assert.Empty(rig.BadFrames);
    }

    [Fact]
    public void Collapsing_a_point_the_line_does_not_have_is_ignored()
    {
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, Straight(0, 2), Straight(-20, 2));
        rig.Settle();
        // A copy, because the line's points are edited in place and a second reference would show
        // the same changes. This line has only indexes 0 and 1, so 5 and -1 fall off either end.
        var before = rig.Parts.Drawer.points.ToArray();

        rig.Trigger.Add_Into_Arry(5);
        rig.Trigger.Add_Into_Arry(-1);
        rig.Step(40);

        Assert.Equal(before, rig.Parts.Drawer.points);
        Assert.True(rig.Trigger.isone);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Each_passed_waypoint_collapses_its_point_onto_the_bus()
    {
        var points = Straight(0, 4);
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, points, Straight(points[^1].Z, 2));
        rig.Settle();
        var bus = rig.Trigger.playerp!;

        // Waypoint 1 is at z -20. Once it is passed, entries 0 and 1 both hold the bus's own
        // transform, while the array keeps its four entries.
        rig.MoveBus(points[1], points[2]);
        rig.Step(3);

        var drawn = rig.Parts.Drawer.points;
        Assert.Same(rig.Groups.Waypoints, drawn);
        Assert.Same(bus, drawn[0]);
        Assert.Same(bus, drawn[1]);
        Assert.NotSame(bus, drawn[2]);
        Assert.Equal(1, rig.Trigger.count);
        Assert.Equal(2, rig.Trigger.playercount);
        Assert.Equal(4, rig.Parts.Renderer.PositionCount);
        Assert.Empty(rig.BadFrames);
    }

    [Fact]
    public void Waypoints_met_closer_than_the_rearm_delay_all_count()
    {
        // Off-road routes put waypoints a metre or two apart: every one of them must count.
        var points = Enumerable.Range(0, 6).Select(k => new Vector3(0, 0, -1.5f * k)).ToArray();
        using var rig = RouteLineRig.ForGroups(Modes.Excavator, 0, 0, points, Straight(points[^1].Z, 2));
        // The bus box is 10 m long, so its nose is 5 m ahead of its position. Placed at z 2.5, -1
        // and -4 it reaches -2.5, -6 and -9, while the waypoints lie 1.5 m apart from 0 to -7.5.
        var ahead = new Vector3(0, 0, -100);
        rig.MoveBus(new Vector3(0, 0, 20f), ahead);      // clear of every marker while the line starts
        rig.Settle();
        Assert.Equal(0, rig.Trigger.count);

        rig.MoveBus(new Vector3(0, 0, 2.5f), ahead);     // reaches the markers of waypoints 1 and 2
        rig.Step(2);
        Assert.Equal(2, rig.Trigger.count);

        rig.MoveBus(new Vector3(0, 0, -1f), ahead);      // and now those of 3 and 4, a few frames later
        rig.Step(2);
        Assert.Equal(4, rig.Trigger.count);
        Assert.Equal([0], rig.GroupsShown);

        rig.MoveBus(new Vector3(0, 0, -4f), ahead);
        rig.Step(2);
        // Waypoint 5 ends its group, so passing it brings up group 1 and restarts the count.
        Assert.Equal([0, 1], rig.GroupsShown);
        Assert.Equal(0, rig.Trigger.count);
    }

    [Fact]
    public void A_free_path_marker_counts_once_within_the_rearm_delay()
    {
        var points = Straight(0, 4);
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, points, Straight(points[^1].Z, 2));
        rig.Settle();
        // 200 m to the side of the group, so that only the free markers are met from here on.
        rig.MoveBus(new Vector3(200, 0, 0), new Vector3(200, 0, -10));
        var first = rig.FreeMarker(RouteMarkerTags.Path, new Vector3(200, 0, -20));
        var second = rig.FreeMarker(RouteMarkerTags.Path, new Vector3(200, 0, -40));

        rig.MoveBus(new Vector3(200, 0, -20), new Vector3(200, 0, -30));
        rig.Step(3);
        rig.MoveBus(new Vector3(200, 0, -40), new Vector3(200, 0, -50));
        rig.Step(15);       // 0.3 s after the first

        // The second marker is switched off like the first but adds nothing to the count, as it is
        // met inside the rearm delay.
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(1, rig.Trigger.count);
        Assert.Equal(2, rig.Trigger.playercount);
    }

    [Fact]
    public void A_path_cycle_marker_pulls_the_line_to_the_bus_without_counting()
    {
        var points = Straight(0, 4);
        using var rig = RouteLineRig.ForGroups(Modes.Forklift, 0, 0, points, Straight(points[^1].Z, 2));
        rig.Settle();
        rig.MoveBus(points[1], points[2]);
        rig.Step(40);
        var cycle = rig.FreeMarker(RouteMarkerTags.PathCycle, new Vector3(0, 0, -30));

        // At z -30 the bus box spans -25 to -35, past waypoint 1 and short of waypoint 2 at -40,
        // so the cycle marker is the one being met.
        rig.MoveBus(new Vector3(0, 0, -30), points[2]);
        rig.Step(3);

        Assert.False(cycle.ActiveSelf);
        Assert.Equal(1, rig.Trigger.count);
        Assert.Equal(2, rig.Trigger.playercount);
        // With both counters unchanged, the log entry is what shows that the marker was acted on.
        Assert.True(rig.Lines.Contains("done1"));
        Assert.Equal([0], rig.GroupsShown);
    }
}
