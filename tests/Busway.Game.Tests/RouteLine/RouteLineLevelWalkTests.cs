/*
 * Walks the route line through the level files, driving the bus with RouteLineRig, and checks that
 * the groups shown match the range RouteGroups gives for the level. A separate check keeps that
 * table in step with GuidanceTable and with the group count in each file.
 */
using Busway.Game.Bus.RouteLine;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

public class RouteLineLevelWalkTests
{
    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void Driving_a_level_walks_its_groups_in_order_and_hides_the_line_at_the_end(string mode, int index)
    {
        using var rig = RouteLineRig.ForLevelFile(mode, index);
        rig.Settle();
        Assert.True(rig.LineShown);

        rig.DriveRoute();

        int first = RouteGroups.FirstGroup(index);
        // The end value is one past the level's last group: index 1 starts at group 2 and ends at
        // 3, so it shows group 2 alone.
        int end = RouteGroups.EndValue(index)!.Value;
        Assert.Equal(Enumerable.Range(first, end - first), rig.GroupsShown);
        Assert.False(rig.LineShown);
        Assert.True(rig.Trigger.LineHidden);
        Assert.Equal(end, rig.Trigger.nextgpscount);
        Assert.Empty(rig.BadFrames);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(Modes.Forklift, 6)]
    [InlineData(Modes.Forklift, 9)]
    public void The_line_stays_on_a_group_until_its_last_waypoint_is_passed(string mode, int index)
    {
        using var rig = RouteLineRig.ForLevelFile(mode, index);
        rig.Settle();
        var group = rig.Groups.GroupRoot(RouteGroups.FirstGroup(index))!;

        // Up to the group's last waypoint but short of it.
        var last = group.GetChild(group.ChildCount - 1).Position;
        var before = group.GetChild(group.ChildCount - 2).Position;
        // The bus reaches 5 m ahead of its position, so stopping 8 m back leaves its nose 3 m
        // short of the last waypoint.
        var shortOf = last + System.Numerics.Vector3.Normalize(before - last) * 8f;
        for (int k = 1; k < group.ChildCount - 1; k++)
        {
            rig.MoveBus(group.GetChild(k).Position, group.GetChild(k + 1).Position);
            rig.Step(3);
        }
        rig.MoveBus(shortOf, last);
        rig.Step(3);

        Assert.Equal([RouteGroups.FirstGroup(index)], rig.GroupsShown);
        // Waypoint 0 is the start and is not counted, and the last is not reached: a group of five
        // gives 3.
        Assert.Equal(group.ChildCount - 2, rig.Trigger.count);
        Assert.True(rig.LineShown);
        Assert.Empty(rig.BadFrames);

        rig.MoveBus(last, last + (last - before));
        rig.Step(3);
        Assert.Equal([RouteGroups.FirstGroup(index), RouteGroups.FirstGroup(index) + 1], rig.GroupsShown);
        Assert.Equal(0, rig.Trigger.count);
    }

    [Theory]
    [MemberData(nameof(LevelCases.All), MemberType = typeof(LevelCases))]
    public void The_route_table_agrees_with_the_level_files(string mode, int index)
    {
        var level = LevelFile.Load(mode, index);

        Assert.Equal(GuidanceTable.FirstGroup(index), RouteGroups.FirstGroup(index));
        Assert.Equal(GuidanceTable.EndGroup(index), RouteGroups.EndValue(index));
        // A missing end value makes the difference null, which fails here instead of passing as
        // zero.
        Assert.Equal(RouteGroups.EndValue(index) - RouteGroups.FirstGroup(index), level.Guidance.Count);
    }
}
