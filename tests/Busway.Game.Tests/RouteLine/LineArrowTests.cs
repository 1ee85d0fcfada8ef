using System.Numerics;
using Busway.Game.Bus.RouteLine;
using Busway.Game.Shell;

namespace Busway.Game.Tests.RouteLine;

public class LineArrowTests
{
    private static RouteLineRig StraightLine() =>
        RouteLineRig.ForGroups(Modes.Forklift, 0, 0,
            [new Vector3(0, 0, 0), new Vector3(0, 0, -30), new Vector3(0, 0, -60)],
            [new Vector3(0, 0, -60), new Vector3(0, 0, -90)]);

    [Theory]
    [InlineData(1f, 15, 0.25f)]
    [InlineData(1f, 30, 0.5f)]
    [InlineData(2f, 15, 0.5f)]
    [InlineData(1f, 60, 0f)]        // one full texture width a second: the same picture again
    public void The_offset_follows_game_time(float speed, int frames, float travelled)
    {
        using var rig = StraightLine();
        var arrow = rig.Parts.Arrow;
        arrow.scrollSpeed = speed;

        rig.Step(frames);

        // Texture widths moved against the offset, compared round the repeat.
        float offset = rig.Parts.Renderer.Material.TextureOffset.X;
        float miss = ((-offset - travelled) % 1f + 1.5f) % 1f - 0.5f;
        Assert.InRange(miss, -1e-3f, 1e-3f);
        Assert.InRange(offset, -1f, 0f);
        Assert.Equal(0f, rig.Parts.Renderer.Material.TextureOffset.Y);
        Assert.Same(rig.Parts.Renderer.Material, arrow.ArrowMaterial);
    }

    [Fact]
    public void The_offset_stands_still_while_the_game_is_paused()
    {
        using var rig = StraightLine();
        rig.Step(20);
        var before = rig.Parts.Renderer.Material.TextureOffset;

        rig.World.Time.TimeScale = 0f;
        rig.Step(20);

        Assert.Equal(before, rig.Parts.Renderer.Material.TextureOffset);
    }

    [Fact]
    public void The_arrows_point_and_travel_towards_the_goal()
    {
        using var rig = StraightLine();
        rig.Settle();
        var r = rig.Parts.Renderer;
        var mesh = r.RibbonMesh;
        var material = r.Material;

        // U grows from the bus end of the ribbon to the goal end.
        float uAtBus = mesh.Uvs[0].X, uAtGoal = mesh.Uvs[mesh.Uvs.Length - 1].X;
        Assert.True(uAtGoal > uAtBus);
        Assert.True(Vector3.Distance(mesh.Vertices[mesh.Vertices.Length - 1], r.GetPosition(r.PositionCount - 1)) < r.Width);

        // A texel seen at U = s - offset moves to larger U (towards the goal) as time goes on.
        float offsetBefore = material.TextureOffset.X;
        rig.Step(6);
        float offsetAfter = material.TextureOffset.X;
        Assert.True(offsetAfter < offsetBefore, $"offset {offsetBefore} -> {offsetAfter}");

        // Each chevron's tip is at its largest U on the centre row: the arrows point along +U.
        var texture = material.Texture!;
        Assert.True(RightmostArrowTexel(texture, texture.Height / 2) > RightmostArrowTexel(texture, texture.Height / 5));
    }

    [Fact]
    public void The_line_lies_flat_on_the_road_just_above_it()
    {
        using var rig = StraightLine();
        rig.Settle();
        var r = rig.Parts.Renderer;

        Assert.Equal(Busway.Engine.Rendering.LineAlignment.Flat, r.Alignment);
        for (int k = 0; k < r.PositionCount; k++) Assert.InRange(r.GetPosition(k).Y, 0.05f, 0.2f);
        Assert.All(r.RibbonMesh.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.True(r.Material.Texture!.Wrap == Busway.Engine.Rendering.TextureWrap.Repeat);
    }

    private static int RightmostArrowTexel(Busway.Engine.Rendering.Texture2D t, int row)
    {
        var arrow = t.GetPixel(t.Width * 3 / 4 - 1, t.Height / 2);
        int best = -1;
        for (int x = 0; x < t.Width; x++)
            if (t.GetPixel(x, row).Equals(arrow)) best = x;
        return best;
    }
}
