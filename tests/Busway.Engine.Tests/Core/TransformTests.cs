/*
 * Checks that world poses and child lists stay right while objects are parented, detached and
 * turned. Each test creates its own world before making objects, since these objects are built
 * without naming one, and disposes it at the end. Poses are compared through AssertNear with a
 * small tolerance, because a 90 degree turn in floats does not land exactly on whole numbers.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_position_and_rotation_compose_through_parents_and_survive_reparenting()
    {
        using var world = TestWorld.Create();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Yaw(90);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2); // 2 m ahead of the parent

        // Positive yaw turns left: forward (-Z) becomes -X.
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(-1, 0, 0), child.Transform.Forward);

        // Detaching has to rewrite the local offset. It was (0, 0, -2) under the turned parent and
        // must become (8, 0, 0) for the world pose to hold.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(-1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void Leaves_given_children_and_emptied_again_keep_only_their_own()
    {
        using var world = TestWorld.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var untouched = new GameObject("untouched");
        var a1 = new GameObject("a1", a.Transform);
        new GameObject("b1", b.Transform);
        new GameObject("b2", b.Transform);
        a1.Transform.SetParent(null);

        Assert.Empty(a.Transform.Children);
        Assert.Equal(new[] { "b1", "b2" }, b.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Empty(untouched.Transform.Children);
        Assert.Empty(a1.Transform.Children);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var world = TestWorld.Create();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // Accepting this would make a loop, a under b under a, and a walk up the parents would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAt_own_position_keeps_rotation()
    {
        using var world = TestWorld.Create();
        var a = new GameObject("a");
        a.Transform.Rotation = Rotations.Yaw(30);
        // The direction to its own position has zero length, so no rotation can be derived from it
        // and the yaw of 30 must stay.
        a.Transform.LookAt(a.Transform.Position);
        Assert.Equal(30f, a.Transform.EulerAngles.Y, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
