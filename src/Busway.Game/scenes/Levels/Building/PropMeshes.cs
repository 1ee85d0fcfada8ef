/*
 * Builds the low-poly props that dress a level, each as a single mesh whose colours are baked into
 * its vertices. Fixed shapes are readonly fields, built when an instance is constructed and then
 * shared by whatever draws them; shapes that depend on a size are methods, which build a new mesh
 * on each call. Both routes go through `Build`, which hands a drawing lambda an empty
 * `GeometryBuilder` and turns the result into a mesh. `Prop` maps a kind name to some of the
 * shared fields.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The level's furniture built once per level from boxes, cylinders and cones, vertex-coloured
/// so they all draw with the one `Painted` material. Each mesh stands on its origin (y = 0);
/// local +X faces the road for kerb-side furniture.
internal sealed class PropMeshes
{
    /// <summary>
    /// The palette is static because the mesh fields' initialisers use it, and an instance field
    /// initialiser cannot read other instance fields.
    /// </summary>
    private static readonly Color Trunk = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.25f, 0.5f, 0.22f);
    private static readonly Color DarkLeaves = new(0.18f, 0.4f, 0.2f);
    private static readonly Color Steel = new(0.6f, 0.62f, 0.65f);
    private static readonly Color Glass = new(0.55f, 0.7f, 0.8f);
    private static readonly Color Red = new(0.8f, 0.15f, 0.12f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Concrete = new(0.75f, 0.74f, 0.7f);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);

    public readonly Mesh RoundTree = Build("Round tree", g =>
    {
        g.Tint = Trunk; g.Cylinder(Vector3.Zero, 0.25f, 2.5f, 6);
        // The crown starts at 2 while the trunk ends at 2.5, so the overlap hides the trunk's top.
        g.Tint = Leaves; g.Dome(new Vector3(0, 2f, 0), 2.2f, 3.2f, 8, 3);
    });

    public readonly Mesh PineTree = Build("Pine tree", g =>
    {
        g.Tint = Trunk; g.Cylinder(Vector3.Zero, 0.2f, 1.5f, 6);
        g.Tint = DarkLeaves; g.Cone(new Vector3(0, 1.2f, 0), 2f, 5.5f, 8);
    });

    /// <summary>
    /// Open towards +X: the glass and the seat are on the -X side, so people waiting face the road.
    /// </summary>
    public readonly Mesh Shelter = Build("Bus shelter", g =>
    {
        g.Tint = Steel;
        foreach (float z in new[] { -1.9f, 1.9f })
        {
            g.Box(new Vector3(-0.8f, 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), Vector2.Zero);
            g.Box(new Vector3(0.8f, 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), Vector2.Zero);
        }
        // Boxes take a centre and a full size, so this roof spans 2.59 to 2.71 and just swallows
        // the post tops at 2.6.
        g.Tint = Red; g.Box(new Vector3(0, 2.65f, 0), new Vector3(2f, 0.12f, 4.2f), Vector2.Zero);
        g.Tint = Glass; g.Box(new Vector3(-0.8f, 1.4f, 0), new Vector3(0.05f, 2f, 3.7f), Vector2.Zero);
        g.Tint = Wood; g.Box(new Vector3(-0.45f, 0.45f, 0), new Vector3(0.45f, 0.08f, 3.2f), Vector2.Zero);
        g.Tint = White; g.Box(new Vector3(0.9f, 2.2f, 2.1f), new Vector3(0.05f, 0.6f, 0.6f), Vector2.Zero);
    });

    public readonly Mesh FuelStation = Build("Fuel station", g =>
    {
        g.Tint = White;
        foreach (var (x, z) in new[] { (-2f, -5f), (-2f, 5f), (6f, -5f), (6f, 5f) })
            g.Box(new Vector3(x, 2.6f, z), new Vector3(0.4f, 5.2f, 0.4f), Vector2.Zero);
        g.Tint = Red; g.Box(new Vector3(2f, 5.4f, 0), new Vector3(10f, 0.6f, 12f), Vector2.Zero);
        g.Tint = Concrete; g.Box(new Vector3(2f, 0.1f, 0), new Vector3(10f, 0.2f, 12f), Vector2.Zero);
        foreach (float z in new[] { -2.5f, 2.5f })
        {
            // The pump's foot is at 0.1, sunk into the slab whose top is at 0.2, so no gap shows.
            g.Tint = Steel; g.Box(new Vector3(2f, 0.9f, z), new Vector3(0.8f, 1.6f, 1.2f), Vector2.Zero);
            g.Tint = Red; g.Box(new Vector3(2f, 1.55f, z), new Vector3(0.85f, 0.3f, 1.25f), Vector2.Zero);
        }
        g.Tint = new Color(0.9f, 0.88f, 0.8f); g.Box(new Vector3(-6.5f, 1.8f, 0), new Vector3(5f, 3.6f, 8f), Vector2.Zero);
        // The shop's front wall is at x = -4; the pane reaches -3.955, standing just proud of it
        // so that it shows.
        g.Tint = Glass; g.Box(new Vector3(-3.98f, 1.6f, 0), new Vector3(0.05f, 1.6f, 6f), Vector2.Zero);
    });

    public readonly Mesh Booth = Build("Checkpost booth", g =>
    {
        g.Tint = new Color(0.85f, 0.85f, 0.8f); g.Box(new Vector3(0, 1.4f, 0), new Vector3(2.4f, 2.8f, 2.4f), Vector2.Zero);
        // Slightly wider than the walls (0.03 a side), so one box gives a window band round all
        // four sides.
        g.Tint = Glass; g.Box(new Vector3(0, 1.7f, 0), new Vector3(2.46f, 0.8f, 2.46f), Vector2.Zero);
        g.Tint = new Color(0.2f, 0.3f, 0.6f); g.Box(new Vector3(0, 2.9f, 0), new Vector3(2.8f, 0.2f, 2.8f), Vector2.Zero);
    });

    public readonly Mesh BarrierPost = Build("Barrier post", g =>
    {
        g.Tint = Steel; g.Box(new Vector3(0, 0.55f, 0), new Vector3(0.35f, 1.1f, 0.35f), Vector2.Zero);
    });

    /// The arm, pivoting at its origin, reaching `length` along +X (turning it about Z lifts it); striped red and white.
    public Mesh BarrierArm(float length) => Build("Barrier arm", g =>
    {
        // Stripes are about one unit long, stretched to fill the arm exactly: 4.7 gives 4 stripes
        // of 1.175. The minimum of two keeps both colours on a short arm and avoids dividing by
        // zero below 1.
        int stripes = Math.Max(2, (int)(length / 1f));
        float w = length / stripes;
        for (int i = 0; i < stripes; i++)
        {
            g.Tint = i % 2 == 0 ? Red : White;
            g.Box(new Vector3((i + 0.5f) * w, 0, 0), new Vector3(w, 0.15f, 0.12f), Vector2.Zero);
        }
    });

    /// <summary>
    /// `span` is measured between post centres, so the clear opening is 0.5 narrower.
    /// </summary>
    public Mesh FinishArch(float span) => Build("Finish arch", g =>
    {
        float half = span / 2;
        g.Tint = White;
        g.Box(new Vector3(-half, 2.5f, 0), new Vector3(0.5f, 5f, 0.5f), Vector2.Zero);
        g.Box(new Vector3(half, 2.5f, 0), new Vector3(0.5f, 5f, 0.5f), Vector2.Zero);
        // Whole squares only, widened to fill the span: 8.5 gives 8 squares of 1.0625. Below 1 the
        // count is zero and the loop never reaches the division.
        int squares = (int)(span / 1f);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                g.Tint = (i + row) % 2 == 0 ? new Color(0.1f, 0.1f, 0.1f) : White;
                g.Box(new Vector3(-half + (i + 0.5f) * span / squares, 5.1f + row * 0.6f, 0), new Vector3(span / squares, 0.6f, 0.2f), Vector2.Zero);
            }
    });

    /// A deck of `width` x `length` (length along -Z) with posts along both edges.
    public Mesh Bridge(float length, float width) => Build("Bridge", g =>
    {
        // The deck runs from -0.45 to 0.05, so unlike the standing props it reaches below its
        // origin, with its top just above y = 0.
        g.Tint = Concrete; g.Box(new Vector3(0, -0.2f, 0), new Vector3(width, 0.5f, length), Vector2.Zero);
        g.Tint = Steel;
        // Posts are spaced from the -Z end, so the last may stop short of the other: a length of
        // 10 puts them at -5, -2, 1 and 4.
        for (float z = -length / 2; z <= length / 2; z += 3f)
            foreach (float x in new[] { -width / 2 + 0.2f, width / 2 - 0.2f })
                g.Box(new Vector3(x, 0.5f, z), new Vector3(0.15f, 1f, 0.15f), Vector2.Zero);
        g.Tint = White;
        foreach (float x in new[] { -width / 2 + 0.2f, width / 2 - 0.2f })
            g.Box(new Vector3(x, 1f, 0), new Vector3(0.1f, 0.1f, length), Vector2.Zero);
    });

    public readonly Mesh Sign = Build("Sign", g =>
    {
        g.Tint = Steel; g.Cylinder(Vector3.Zero, 0.06f, 2.4f, 6);
        // The board is thin along Z, so its broad faces look along Z and not towards +X.
        g.Tint = new Color(0.15f, 0.4f, 0.75f); g.Box(new Vector3(0, 2.6f, 0), new Vector3(1.6f, 0.6f, 0.06f), Vector2.Zero);
    });

    public readonly Mesh Bench = Build("Bench", g =>
    {
        g.Tint = Wood; g.Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.08f, 1.8f), Vector2.Zero);
        // The backrest is on the -X side, so a sitter faces +X.
        g.Box(new Vector3(-0.22f, 0.75f, 0), new Vector3(0.06f, 0.5f, 1.8f), Vector2.Zero);
        g.Tint = Steel;
        g.Box(new Vector3(0, 0.22f, -0.8f), new Vector3(0.4f, 0.44f, 0.06f), Vector2.Zero);
        g.Box(new Vector3(0, 0.22f, 0.8f), new Vector3(0.4f, 0.44f, 0.06f), Vector2.Zero);
    });

    public readonly Mesh Lamp = Build("Lamp", g =>
    {
        g.Tint = Steel; g.Cylinder(Vector3.Zero, 0.08f, 5f, 6);
        // The head runs from x = -0.05 to 0.85, hanging out from the post towards +X.
        g.Tint = new Color(1f, 0.95f, 0.7f); g.Box(new Vector3(0.4f, 5f, 0), new Vector3(0.9f, 0.15f, 0.3f), Vector2.Zero);
    });

    public readonly Mesh Bin = Build("Bin", g =>
    {
        g.Tint = new Color(0.2f, 0.45f, 0.25f); g.Cylinder(Vector3.Zero, 0.3f, 0.9f, 8);
    });

    public readonly Mesh Cone = Build("Cone", g =>
    {
        g.Tint = new Color(1f, 0.45f, 0.05f); g.Cone(Vector3.Zero, 0.25f, 0.7f, 8);
    });

    public readonly Mesh Hay = Build("Hay bale", g =>
    {
        g.Tint = new Color(0.85f, 0.75f, 0.4f); g.Box(new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, 2f), Vector2.Zero);
    });

    public readonly Mesh Fence = Build("Fence", g =>
    {
        g.Tint = Wood;
        // Five posts from -4 to 4, matching the ends of the 8-long rails.
        for (int i = 0; i <= 4; i++) g.Box(new Vector3(0, 0.6f, -4f + i * 2f), new Vector3(0.12f, 1.2f, 0.12f), Vector2.Zero);
        g.Box(new Vector3(0, 0.9f, 0), new Vector3(0.06f, 0.12f, 8f), Vector2.Zero);
        g.Box(new Vector3(0, 0.5f, 0), new Vector3(0.06f, 0.12f, 8f), Vector2.Zero);
    });

    /// A unit dome (radius 1, height 1), scaled per hill or rock by its transform.
    public readonly Mesh Hill = Build("Hill", g =>
    {
        g.Tint = new Color(0.4f, 0.55f, 0.28f); g.Dome(Vector3.Zero, 1f, 1f, 12, 4);
    });

    /// <summary>
    /// Also of unit size, so it needs a scale from its transform even when fetched through `Prop`;
    /// fewer sides than the hill make it more angular.
    /// </summary>
    public readonly Mesh Rock = Build("Rock", g =>
    {
        g.Tint = new Color(0.55f, 0.53f, 0.5f); g.Dome(Vector3.Zero, 1f, 1f, 6, 2);
    });

    /// <summary>
    /// Matching is exact and case-sensitive, and any other kind gives null, which callers must
    /// handle. The mesh returned is the shared field, not a copy.
    /// </summary>
    public Mesh? Prop(string kind) => kind switch
    {
        "bench" => Bench,
        "lamp" => Lamp,
        "bin" => Bin,
        "cone" => Cone,
        "rock" => Rock,
        "hay" => Hay,
        "fence" => Fence,
        _ => null,
    };

    /// <summary>
    /// Runs `draw` at once on a builder of its own, so no tint or geometry carries over from one
    /// mesh to the next.
    /// </summary>
    private static Mesh Build(string name, Action<GeometryBuilder> draw)
    {
        var g = new GeometryBuilder();
        draw(g);
        return g.ToMesh(name);
    }
}
