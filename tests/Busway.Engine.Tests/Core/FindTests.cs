/*
 * Checks which object the world's tag and type lookups return when several match, and that looking
 * up costs no memory. Scene builds one small tree with the same tag and marker on four objects,
 * and the test then changes the tree and asks again. The answer has to follow the current state at
 * once, since no Step runs between a change and the next lookup.
 */
using Busway.Engine.Core;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour { }

    // roots a, b; a has a1 (inactive, holding a11) and a2; b has b1. Tags and markers are on
    // several objects so the first one in hierarchy order must win.
    private static (World world, GameObject a1, GameObject a11, GameObject a2, GameObject b1) Scene()
    {
        var world = TestWorld.Create();
        var a = new GameObject("a");
        var a1 = new GameObject("a1", a.Transform) { Tag = "Passenger" };
        var a11 = new GameObject("a11", a1.Transform) { Tag = "Passenger" };
        var a2 = new GameObject("a2", a.Transform) { Tag = "Passenger" };
        var b = new GameObject("b");
        var b1 = new GameObject("b1", b.Transform) { Tag = "Passenger" };
        // Depth first, the order is a1, a11, a2, b1. With a1 off, a11 is hidden as well, so a2 is
        // the first active match.
        foreach (var go in new[] { a1, a11, a2, b1 }) go.AddComponent<Marker>();
        a1.SetActive(false);
        world.Step();
        return (world, a1, a11, a2, b1);
    }

    [Fact]
    public void Look_ups_find_the_first_active_match_in_hierarchy_order_and_allocate_nothing()
    {
        var (world, a1, a11, a2, b1) = Scene();
        // Scene hands over a world that is still open, so the caller must dispose it.
        using var _ = world;
        Assert.Same(a2, world.FindWithTag("Passenger"));
        Assert.Same(a2.GetComponent<Marker>(), world.FindObjectOfType<Marker>());
        // With inactive objects included, a1 wins again because it comes before a2.
        Assert.Same(a1.GetComponent<Marker>(), world.FindObjectOfType<Marker>(includeInactive: true));

        // The loop also asks for a tag nobody has, so a search that goes through the whole tree
        // and fails must be free of allocations too.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.FindWithTag("Passenger");
                world.FindObjectOfType<Marker>();
                world.FindWithTag("Nobody");
            }
        }));

        // With a2 gone and a1 still off, nothing active is left under a, so the search has to move
        // on to the next root.
        world.Destroy(a2);
        Assert.Same(b1, world.FindWithTag("Passenger"));
        // Activating a1 puts it ahead of b1 again: its place in the hierarchy decides, not the
        // moment it became active.
        a1.SetActive(true);
        Assert.Same(a1, world.FindWithTag("Passenger"));
        Assert.Same(a1.GetComponent<Marker>(), world.FindObjectOfType<Marker>());
        Assert.NotNull(a11);
    }
}
