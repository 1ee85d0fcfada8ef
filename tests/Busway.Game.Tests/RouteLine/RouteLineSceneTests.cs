/*
 * Checks how the route line follows scene changes and activation, in worlds built directly instead
 * of through RouteLineRig. One test loads a level, leaves for an empty menu and loads the level
 * again, watching the static instances clear and be replaced. The other builds the level, two
 * buses and the line switched off, then turns on the level and one bus, in that order, and expects
 * the line to follow that bus.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Game.Bus.RouteLine;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

public class RouteLineSceneTests
{
    /// A level scene with a line of two groups along -Z and a stand-in bus at its start.
    private static void BuildLevel(World world)
    {
        var holder = new GameObject(world, "Guidance");
        var roots = new Transform?[RouteGroups.TotalGroups];
        // Group 0 has points at z 0, -20 and -40 and group 1 at -40, -60 and -80, so they join.
        // The bus stays at the origin, on waypoint 0.
        for (int g = 0; g < 2; g++)
        {
            var root = new GameObject(world, "Group " + g, holder.Transform);
            for (int k = 0; k < 3; k++)
                new GameObject(world, "Waypoint " + k, root.Transform).Transform.Position = new Vector3(0, 0, -40f * g - 20f * k);
            roots[g] = root.Transform;
        }
        var bus = new GameObject(world, "Bus");
        var box = bus.AddComponent<BoxCollider>();
        box.Size = RouteLineRig.BusSize;
        box.Center = new Vector3(0, 1.5f, 0);
        RouteLineSetup.Create([bus], roots, [], holder.Transform);
    }

    [Fact]
    public void Leaving_the_scene_clears_the_line_and_the_next_scene_gets_its_own()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        world.Saved.SetString(SaveKeys.ModeName, Modes.Forklift);
        world.Saved.SetInt(SaveKeys.LevelIndexForklift, 0);
        world.Scenes.Register("Level", BuildLevel);
        world.Scenes.Register("Menu", _ => { });

        world.Scenes.LoadScene("Level");
        world.Step(60);
        // Kept to prove later that the reload made a new line and did not bring this one back.
        var firstLine = Line_Controll._Inst;
        Assert.NotNull(firstLine);
        Assert.NotNull(Lr_Testing.instance);
        Assert.NotNull(Line_Collision_controler.instance);

        world.Scenes.LoadScene("Menu");
        world.Step(2);
        // Static references outlive the objects of a scene, so one left set here would point at a
        // line from the level just left.
        Assert.Null(Line_Controll._Inst);
        Assert.Null(Line_Controll.instance);
        Assert.Null(Lr_Testing.instance);
        Assert.Null(Line_Collision_controler.instance);

        world.Scenes.LoadScene("Level");
        world.Step(60);
        var line = Line_Controll._Inst;
        Assert.NotNull(line);
        Assert.NotSame(firstLine, line);

        // The new scene's line is the one the bus walks.
        var bus = world.Find("Bus")!;
        // Waypoint 1 is at z -20. Passing it puts the bus's transform in entry 1 of the new line,
        // which a trigger still tied to the old line would not do.
        bus.Transform.Position = new Vector3(0, 0, -20);
        world.Step(3);
        Assert.Same(Line_Collision_controler.instance!.playerp, line!.points[1]);
        Assert.Equal(1, Line_Collision_controler.instance.count);
    }

    [Theory]
    [InlineData(Modes.Forklift, 8)]
    [InlineData(Modes.Excavator, 3)]
    public void Built_switched_off_the_line_starts_with_the_level_and_follows_the_bus_switched_on(string mode, int index)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        world.Saved.SetString(SaveKeys.ModeName, mode);
        world.Saved.SetInt(mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, index);
        var level = LevelFile.Load(mode, index);
        var root = LevelBuilder.Build(world, level, activate: false);
        var buses = new[] { new GameObject(world, "Bus 0"), new GameObject(world, "Bus 1") };
        foreach (var b in buses)
        {
            b.AddComponent<BoxCollider>().Size = RouteLineRig.BusSize;
            b.SetActive(false);
        }
        var parts = RouteLineSetup.Create(buses, level.Mode, level.Index, root.GuidanceGroups, root.Transform);
        world.Step(30);
        // Level and buses are still inactive, so 30 frames of stepping must not have started the
        // line.
        Assert.Null(Lr_Testing.instance);

        // The level flow: the level first, then the chosen bus on the start point.
        root.GameObject.SetActive(true);
        // Placed while still off, so the bus is already on the start point when it becomes active.
        buses[1].Transform.Position = level.Route[0];
        buses[1].SetActive(true);
        world.Step(60);

        Assert.Same(parts.BusTriggers[1], Line_Collision_controler.instance);
        Assert.Equal(RouteGroups.FirstGroup(index), parts.Groups.CurrentGroup);
        Assert.Equal(RouteGroups.FirstGroup(index), parts.BusTriggers[1].nextgpscount);
        Assert.True(parts.Renderer.Enabled);
        var start = parts.BusTriggers[1].playerp!.Position;
        // Only X and Z are compared, to three decimals, because the line is drawn at a lift above
        // the bus position.
        Assert.Equal(start.X, parts.Renderer.GetPosition(0).X, 3);
        Assert.Equal(start.Z, parts.Renderer.GetPosition(0).Z, 3);
        Assert.Equal(level.Guidance[0].PointCount, parts.Renderer.PositionCount);
    }
}
