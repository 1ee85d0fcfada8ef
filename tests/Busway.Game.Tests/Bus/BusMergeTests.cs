using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Game.Bus.Models;

namespace Busway.Game.Tests.Bus;

public class BusMergeTests
{
    private static List<MeshRenderer> Renderers(BusModel bus)
    {
        var all = new List<MeshRenderer>();
        bus.Root.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    private static int Triangles(IEnumerable<MeshRenderer> renderers) => renderers.Sum(r => r.Mesh?.Indices.Length / 3 ?? 0);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_bus_draws_its_rigid_parts_merged_per_material_with_nothing_lost_or_doubled(int index)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var bus = BusBuilder.Build(world, index);
        var all = Renderers(bus);
        var merged = all.Where(r => r.GameObject.Name.StartsWith("Merged ")).ToList();
        var mergedAway = all.Where(r => !r.Enabled).ToList();

        Assert.NotEmpty(merged);
        // Each material's merged meshes hold exactly the triangles of the parts they replace.
        foreach (var group in merged.GroupBy(r => r.Material))
            Assert.Equal(Triangles(mergedAway.Where(r => r.Material == group.Key)), Triangles(group));
        Assert.DoesNotContain(mergedAway, r => !merged.Any(m => m.Material == r.Material));
        // A bus was 180 to 250 renderers; now about 60.
        int drawn = all.Count(r => r.Enabled && r.GameObject.ActiveInHierarchy);
        Assert.True(drawn <= 70, $"{drawn} renderers");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_cabin_view_still_hides_the_whole_shell_and_only_the_shell(int index)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var bus = BusBuilder.Build(world, index);
        var shell = bus.ExteriorParts;
        Assert.Contains(shell, r => r.GameObject.Name.StartsWith("Merged "));
        // No merged-away part is left in the list: switching the shell back on would draw it twice.
        Assert.All(shell, r => Assert.True(r.Enabled));
        // The seats are merged apart from the shell, so they stay when it goes.
        Assert.Contains(Renderers(bus), r => r.Enabled && !shell.Contains(r) && r.GameObject.Name == "Merged Bus Seat" && r.Transform.Parent == bus.Root.Transform);
    }

    [Fact]
    public void Parts_that_move_on_their_own_are_never_merged_and_merged_ones_ride_on_their_node()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var bus = BusBuilder.Build(world, 0);
        var all = Renderers(bus);
        // Blinking lamps stay separate renderers the blinker switches.
        Assert.All(all.Where(r => r.GameObject.Name is "Indicator Lamp" or "Side Repeater"), r => Assert.True(r.Enabled));
        // A wheel's nuts are merged under the wheel itself, so they turn with it.
        var nuts = all.Single(r => r.GameObject.Name == "Merged Bus Trim" && r.Transform.Parent == bus.Controller.Wheels[0].Visual);
        Assert.Equal(5 * 12, nuts.Mesh!.Indices.Length / 3);
    }
}
