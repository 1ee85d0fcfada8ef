using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

/// Roots stay in the order they became roots whatever leaves in between: finds return the
/// first match in that order and a root's sibling index is its place in it.
public class RootOrderTests
{
    [Theory]
    [InlineData("b under a", "a c d e")]
    [InlineData("b destroyed", "a c d e")]
    [InlineData("b under a, b back", "a c d e b")]
    [InlineData("a destroyed, e destroyed, f made", "b c d f")]
    [InlineData("child made under c", "a b c d e")]
    [InlineData("d under c, b destroyed, d back, g made", "a c e d g")]
    public void Roots_keep_their_order_as_others_leave(string steps, string expected)
    {
        using var world = TestWorld.Create();
        var made = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" }) made[name] = new GameObject(name);

        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            var go = words[0];
            if (go == "child") { new GameObject(world, "child", made[words[3]].Transform); continue; }
            switch (words[1])
            {
                case "under": made[go].Transform.SetParent(made[words[2]].Transform); break;
                case "back": made[go].Transform.SetParent(null); break;
                case "destroyed": world.Destroy(made[go]); break;
                case "made": made[go] = new GameObject(go); break;
            }
        }

        Assert.Equal(expected, string.Join(' ', world.Roots.Select(r => r.Name)));
        AssertIndicesMatch(world);
    }

    [Fact]
    public void Many_roots_leaving_in_turns_keep_order_indices_and_first_find()
    {
        using var world = TestWorld.Create();
        var holder = new GameObject("holder");
        var roots = new List<GameObject>();
        for (int i = 0; i < 300; i++) roots.Add(new GameObject(i % 10 == 0 ? "twin" : "r" + i));

        // Every third root goes under the holder, in turns with new roots and reads.
        var expected = new List<GameObject> { holder };
        for (int i = 0; i < roots.Count; i++)
        {
            if (i % 3 == 0) roots[i].Transform.SetParent(holder.Transform);
            else expected.Add(roots[i]);
            if (i % 50 == 0) Assert.Equal(holder, world.Find("holder"));
        }
        for (int i = 0; i < 40; i++) expected.Add(new GameObject("late" + i));

        Assert.Equal(expected, world.Roots);
        AssertIndicesMatch(world);
        // The holder is the first root, so a find meets its children (twins 0, 30, ...) first.
        Assert.Same(roots[0], world.Find("twin"));
        roots[0].Transform.SetParent(null);
        Assert.Same(roots[30], world.Find("twin"));
        Assert.Equal(world.Roots.Count - 1, roots[0].Transform.SiblingIndex);
    }

    private static void AssertIndicesMatch(World world)
    {
        for (int i = 0; i < world.Roots.Count; i++) Assert.Equal(i, world.Roots[i].Transform.SiblingIndex);
    }
}
