/*
 * Builds figures with HumanFigure and inspects the resulting rig, finding parts by name under
 * their joints and comparing colours, positions and layers. The officer's look is the sample
 * throughout. No test steps its world, so the positions are those of the figure as built.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Game.Bus.Events;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Tests.Bus;

/// The shared figure builder: a look's sleeves and accessories end up where a person wears them.
public sealed class HumanFigureTests
{
    private static FigureRig Build(World world, FigureLook look, int layer = Layers.Pedestrian)
    {
        // The layer is set on the root before the build because the figure takes it from there; it
        // is not passed as an argument.
        var root = new GameObject(world, "Figure") { Layer = layer };
        return HumanFigure.Build(world, root.Transform, look, "Figure");
    }

    /// <summary>
    /// A renamed or missing part ends in a null reference here, not in a failed assertion.
    /// </summary>
    private static MeshRenderer Renderer(Transform parent, string path) =>
        parent.Find(path)!.GameObject.GetComponent<MeshRenderer>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Long_sleeves_cover_the_forearms_and_hands_stay_bare(bool longSleeves)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        // The with expression makes a changed copy, so the shared officer look stays as it is for
        // other tests.
        var look = OfficerFigure.Look with { LongSleeves = longSleeves };
        var rig = Build(world, look);
        foreach (var arm in new[] { rig.LeftArm, rig.RightArm })
        {
            Assert.Equal(longSleeves ? look.Shirt : look.Skin, Renderer(arm, "Forearm").Material.Color);
            Assert.Equal(look.Skin, Renderer(arm, "Hand").Material.Color);
        }
    }

    [Fact]
    public void The_officers_cap_sits_on_his_head_and_his_belt_at_his_waist()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        var rig = Build(world, OfficerFigure.Look);
        var cap = rig.Head.Find("Cap")!;
        var hair = rig.Head.Find("Hair")!;
        var belt = rig.Hips.Find("Belt")!;
        var torso = rig.Hips.Find("Torso")!;

        Assert.Equal(OfficerFigure.Look.Shirt, cap.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        // The crown covers the hair, and the belt lies on the join of trousers and shirt.
        Assert.True(cap.Position.Y + cap.LossyScale.Y / 2 > hair.Position.Y + hair.LossyScale.Y / 2);
        // Half the scale below the torso's centre is its lower edge, and the belt's centre may lie
        // at most 5 cm above or below that.
        Assert.InRange(belt.Position.Y, torso.Position.Y - torso.LossyScale.Y / 2 - 0.05f, torso.Position.Y - torso.LossyScale.Y / 2 + 0.05f);
        Assert.InRange(rig.Hips.Position.Y, 0.9f, 0.94f);
    }

    [Fact]
    public void Every_part_takes_the_roots_layer()
    {
        using var world = new World(new FixedClock(1.0 / 60));
        // This layer differs from the helper's default, so a builder with the pedestrian layer
        // fixed in it would fail.
        var rig = Build(world, OfficerFigure.Look, Layers.IgnoreRaycast);
        var parts = new List<MeshRenderer>();
        rig.Body.GameObject.GetComponentsInChildren(parts);
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Equal(Layers.IgnoreRaycast, r.GameObject.Layer));
    }
}
