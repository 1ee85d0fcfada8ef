using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// Contacts between turned boxes, where every one of the 15 separating axes has to be tried:
/// each case below is decided by one axis alone, so a missing axis or a wrong depth shows.
public class BoxContactTests
{
    private static readonly Quaternion TurnA = Rotations.FromEuler(new Vector3(17, 31, -9));
    private static readonly Quaternion TurnB = Rotations.FromEuler(new Vector3(-23, 58, 41));
    private static readonly Vector3 HalfA = new(0.6f, 0.4f, 1.1f);
    private static readonly Vector3 HalfB = new(0.9f, 0.5f, 0.3f);

    private static Vector3[] Axes(Quaternion q) =>
        [Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q)];

    /// The centre of the face, edge or corner a box shows furthest along `direction`.
    private static Vector3 Support(Vector3 center, Quaternion turn, Vector3 half, Vector3 direction)
    {
        var axes = Axes(turn);
        float[] h = [half.X, half.Y, half.Z];
        var p = center;
        for (int k = 0; k < 3; k++)
        {
            float d = Vector3.Dot(direction, axes[k]);
            if (MathF.Abs(d) > 1e-4f) p += axes[k] * (h[k] * MathF.Sign(d));
        }
        return p;
    }

    /// The 15 candidate axes: three faces of each box, then the nine edge-edge crossings.
    public static TheoryData<string, float> Cases()
    {
        var data = new TheoryData<string, float>();
        string[] names = ["aX", "aY", "aZ", "bX", "bY", "bZ"];
        foreach (float gap in new[] { 0.05f, -0.05f })
        {
            foreach (var n in names) data.Add(n, gap);
            foreach (var i in new[] { "aX", "aY", "aZ" })
                foreach (var j in new[] { "bX", "bY", "bZ" })
                    data.Add(i + "*" + j, gap);
        }
        return data;
    }

    private static Vector3 Direction(string axis)
    {
        var a = Axes(TurnA);
        var b = Axes(TurnB);
        Vector3 Pick(string n) => (n[0] == 'a' ? a : b)[n[1] - 'X'];
        var parts = axis.Split('*');
        return parts.Length == 1 ? Pick(parts[0]) : Vector3.Normalize(Vector3.Cross(Pick(parts[0]), Pick(parts[1])));
    }

    /// Box b is placed so that its nearest feature (corner, edge or face) sits `gap` beyond the
    /// feature of box a that faces it along `axis`: apart by `gap`, or sunk in by `-gap`.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Turned_boxes_meet_along_the_one_axis_that_parts_them(string axis, float gap)
    {
        var n = Direction(axis);
        var centerA = new Vector3(3f, 1f, -2f);
        var nearA = Support(centerA, TurnA, HalfA, n);
        var offsetB = Support(Vector3.Zero, TurnB, HalfB, -n);
        var centerB = nearA + n * gap - offsetB;
        var a = WorldShape.Box(centerA, TurnA, HalfA);
        var b = WorldShape.Box(centerB, TurnB, HalfB);

        float depth = Narrowphase.Contact(a, b, out var normal);
        Assert.Equal(-gap, depth, 3);
        Assert.True(Vector3.Dot(normal, -n) > 0.999f, $"normal {normal}, expected {-n}");
        Assert.Equal(gap < 0, Narrowphase.Overlaps(a, b));

        float back = Narrowphase.Contact(b, a, out var reverse);
        Assert.Equal(-gap, back, 3);
        Assert.True(Vector3.Dot(reverse, n) > 0.999f, $"reverse normal {reverse}, expected {n}");
    }

    // Two unit cubes, one yawed 45 degrees, set on a diagonal: their bounds overlap, the boxes
    // only where the turned one's face reaches the other's corner.
    [Theory]
    [InlineData(1.1f, -0.3485f)]     // the square's edge 0.35 m short of the turned face
    [InlineData(0.8f, 0.0757f)]      // sunk 0.076 m into it
    public void A_turned_cube_beside_a_corner(float offset, float depth)
    {
        var turned = WorldShape.Box(Vector3.Zero, Rotations.Yaw(45), new Vector3(0.5f));
        var square = WorldShape.Box(new Vector3(offset, 0, offset), Quaternion.Identity, new Vector3(0.5f));
        Assert.True(turned.Bounds.Intersects(square.Bounds));

        Assert.Equal(depth, Narrowphase.Contact(turned, square, out var normal), 3);
        var away = -Vector3.Normalize(new Vector3(1, 0, 1));
        Assert.True(Vector3.Dot(normal, away) > 0.999f, $"normal {normal}");
    }
}
