/*
 * Draws the street objects from coloured boxes and a cone through Build, which hands a fresh
 * GeometryBuilder to a drawing function and turns the result into a mesh. Fixed shapes are made
 * once, when the object is constructed; vehicles are made on first request and cached by kind and
 * paint; barrier arms are made anew on each call because their length varies. Callers rely on the
 * origins: vehicles, animals, posts, cones and the neon sign stand on y = 0, the coin, propellers
 * and hull are built around the origin, and a barrier arm starts at its pivot.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// The street life's meshes, built from boxes and cylinders and vertex-coloured so they draw
/// with the level's `Painted` material: three vehicle kinds in a few paints, the coin, the
/// animals, the barrier arm, the airship and the neon sign. Vehicles face -Z on their origin.
/// Built per level, like the level's other meshes, so they go with the level.
internal sealed class StreetMeshes
{
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Glass = new(0.2f, 0.28f, 0.36f);
    private static readonly Color Lamp = new(1f, 0.95f, 0.75f);
    private static readonly Color TailLamp = new(0.8f, 0.08f, 0.05f);

    public static readonly Color[] Paints =
    [
        new(0.75f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.7f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.55f, 0.3f),
        new(0.95f, 0.75f, 0.15f), new(0.35f, 0.35f, 0.38f), new(0.55f, 0.2f, 0.5f),
    ];

    private readonly Dictionary<(string, int), Mesh> _vehicles = new();

    /// Length, width and height of a vehicle kind, metres.
    public static Vector3 SizeOf(string kind) => kind switch
    {
        "van" => new Vector3(2f, 2.3f, 5.2f),
        "truck" => new Vector3(2.4f, 3.2f, 8.5f),
        _ => new Vector3(1.8f, 1.45f, 4.2f),
    };

    public Mesh Vehicle(string kind, int paint)
    {
        // The double remainder brings negative numbers into range too: with seven paints 9 becomes
        // 2, and -3 becomes 4. It comes before the lookup so that numbers meaning the same paint
        // share one cached mesh.
        paint = ((paint % Paints.Length) + Paints.Length) % Paints.Length;
        if (_vehicles.TryGetValue((kind, paint), out var mesh)) return mesh;
        mesh = Build(kind + " " + paint, g => Draw(g, kind, Paints[paint]));
        _vehicles[(kind, paint)] = mesh;
        return mesh;
    }

    private static void Draw(GeometryBuilder g, string kind, Color paint)
    {
        // X is the width, Y the height and Z the length. The nose is at -half and the tail at
        // +half.
        var size = SizeOf(kind);
        float w = size.X, h = size.Y, l = size.Z, half = l / 2f;
        switch (kind)
        {
            case "truck":
                g.Tint = paint;
                g.Box(new Vector3(0, 1.6f, -half + 1.1f), new Vector3(w, 2.2f, 2.2f), Vector2.Zero);
                g.Tint = Glass;
                g.Box(new Vector3(0, 2.05f, -half - 0.01f), new Vector3(w - 0.3f, 0.8f, 0.1f), Vector2.Zero);
                g.Tint = new Color(0.85f, 0.85f, 0.82f);
                g.Box(new Vector3(0, 1.85f, 1.2f), new Vector3(w, h - 0.5f, l - 2.6f), Vector2.Zero);
                break;
            case "van":
                g.Tint = paint;
                g.Box(new Vector3(0, 1.25f, 0.2f), new Vector3(w, h - 0.45f, l - 0.4f), Vector2.Zero);
                // This low box is the bonnet: the tall body starts 0.4 m behind the nose, and the
                // windscreen stands in the step between them.
                g.Box(new Vector3(0, 0.85f, -half + 0.35f), new Vector3(w, 0.9f, 0.7f), Vector2.Zero);
                g.Tint = Glass;
                g.Box(new Vector3(0, 1.75f, -half + 0.38f), new Vector3(w - 0.2f, 0.7f, 0.1f), Vector2.Zero);
                break;
            default:
                g.Tint = paint;
                g.Box(new Vector3(0, 0.7f, 0), new Vector3(w, 0.7f, l), Vector2.Zero);
                g.Box(new Vector3(0, 1.2f, 0.25f), new Vector3(w - 0.2f, 0.5f, l * 0.5f), Vector2.Zero);
                g.Tint = Glass;
                // The glass is 0.04 m wider than the cabin but 0.2 m shorter, so it shows at the
                // sides only, as windows standing out 0.02 m, and stays hidden at front and back.
                g.Box(new Vector3(0, 1.2f, 0.25f), new Vector3(w - 0.16f, 0.38f, l * 0.5f - 0.2f), Vector2.Zero);
                break;
        }
        g.Tint = Lamp;
        // Lamps are centred 0.02 m outside the vehicle's ends and are 0.06 m deep, so they stand
        // out by 0.05 m. Set level with the end they would compete with the bodywork for the same
        // depth.
        g.Box(new Vector3(-w / 2 + 0.3f, 0.75f, -half - 0.02f), new Vector3(0.35f, 0.15f, 0.06f), Vector2.Zero);
        g.Box(new Vector3(w / 2 - 0.3f, 0.75f, -half - 0.02f), new Vector3(0.35f, 0.15f, 0.06f), Vector2.Zero);
        g.Tint = TailLamp;
        g.Box(new Vector3(-w / 2 + 0.25f, 0.8f, half + 0.02f), new Vector3(0.3f, 0.15f, 0.06f), Vector2.Zero);
        g.Box(new Vector3(w / 2 - 0.25f, 0.8f, half + 0.02f), new Vector3(0.3f, 0.15f, 0.06f), Vector2.Zero);
        g.Tint = Tyre;
        float r = kind == "car" ? 0.34f : 0.45f;
        // Wheels are square boxes centred at height r, so they touch y = 0. A car's axles lie 2.1
        // - 0.8 = 1.3 m either side of its middle.
        float axle = half - (kind == "truck" ? 1.2f : 0.8f);
        foreach (float z in new[] { -axle, axle })
            foreach (float x in new[] { -w / 2 + 0.15f, w / 2 - 0.15f })
                g.Box(new Vector3(x, r, z), new Vector3(0.3f, r * 2f, r * 2f), Vector2.Zero);
    }

    /// A gold coin standing on its edge, 0.9 m across, centred on its origin.
    public readonly Mesh Coin = Build("Coin", g =>
    {
        g.Tint = new Color(1f, 0.8f, 0.15f);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            g.Box(new Vector3(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f, 0), new Vector3(0.28f, 0.28f, 0.1f), Vector2.Zero);
        }
        g.Tint = new Color(1f, 0.9f, 0.35f);
        g.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.08f), Vector2.Zero);
    });

    /// One barrier arm, reaching `length` along +X from its pivot, red and white.
    public Mesh BarrierArm(float length) => Build("Barrier arm", g =>
    {
        // Bands are at least 0.8 m wide unless the minimum of two forces them narrower: 5.4 m
        // gives 6 bands of 0.9 m, and 1 m gives 2 of 0.5 m.
        int bands = Math.Max(2, (int)(length / 0.8f));
        float band = length / bands;
        for (int i = 0; i < bands; i++)
        {
            g.Tint = i % 2 == 0 ? new Color(0.85f, 0.1f, 0.08f) : new Color(0.95f, 0.95f, 0.95f);
            g.Box(new Vector3(band * (i + 0.5f), 0, 0), new Vector3(band, 0.12f, 0.12f), Vector2.Zero);
        }
    });

    public readonly Mesh Cone = Build("Cone", g =>
    {
        g.Tint = new Color(1f, 0.45f, 0.05f); g.Cone(Vector3.Zero, 0.25f, 0.7f, 8);
        g.Tint = new Color(0.95f, 0.95f, 0.95f); g.Box(new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f), Vector2.Zero);
    });

    public readonly Mesh BarrierPost = Build("Barrier post", g =>
    {
        g.Tint = new Color(0.3f, 0.3f, 0.32f); g.Box(new Vector3(0, 0.55f, 0), new Vector3(0.3f, 1.1f, 0.3f), Vector2.Zero);
    });

    /// <summary>
    /// An unknown kind falls back to the cow, so a misspelt name still shows an animal.
    /// </summary>
    public Mesh Animal(string kind) => kind switch
    {
        "sheep" => Sheep,
        "goat" => Goat,
        _ => Cow,
    };

    private readonly Mesh Cow = Build("Cow", g => FourLegged(g, new Color(0.95f, 0.93f, 0.9f), new Color(0.2f, 0.15f, 0.12f), 1.6f, 0.8f, 0.75f));
    private readonly Mesh Sheep = Build("Sheep", g => FourLegged(g, new Color(0.92f, 0.9f, 0.85f), new Color(0.15f, 0.13f, 0.12f), 1f, 0.55f, 0.45f));
    private readonly Mesh Goat = Build("Goat", g => FourLegged(g, new Color(0.55f, 0.42f, 0.3f), new Color(0.3f, 0.22f, 0.15f), 0.9f, 0.45f, 0.5f));

    private static void FourLegged(GeometryBuilder g, Color coat, Color dark, float length, float girth, float legs)
    {
        g.Tint = coat;
        g.Box(new Vector3(0, legs + girth / 2, 0), new Vector3(girth, girth, length), Vector2.Zero);
        // The head pokes out towards -Z, the same front as the vehicles. For the cow it covers z =
        // -1.15 to -0.75 and so sinks 0.05 m into the body, which starts at -0.8.
        g.Box(new Vector3(0, legs + girth * 0.9f, -length / 2 - 0.15f), new Vector3(girth * 0.55f, girth * 0.5f, 0.4f), Vector2.Zero);
        g.Tint = dark;
        foreach (float z in new[] { -length / 2 + 0.15f, length / 2 - 0.15f })
            foreach (float x in new[] { -girth / 2 + 0.1f, girth / 2 - 0.1f })
                g.Box(new Vector3(x, legs / 2, z), new Vector3(0.14f, legs, 0.14f), Vector2.Zero);
    }

    /// The airship's hull and gondola; the propellers are separate so they can turn.
    public readonly Mesh BlimpHull = Build("Blimp", g =>
    {
        g.Tint = new Color(0.85f, 0.85f, 0.9f);
        for (int i = 0; i < 9; i++)
        {
            // t runs from -1 to 1, and the 4f keeps the division from truncating. The factor 0.85
            // stops the hull from closing to a point: the radius is 3 m in the middle and 3 *
            // sqrt(0.15), about 1.16 m, at the ends.
            float t = (i - 4) / 4f, r = 3f * MathF.Sqrt(1f - t * t * 0.85f);
            g.Box(new Vector3(0, 0, t * 10f), new Vector3(r * 2f, r * 2f, 2.4f), Vector2.Zero);
        }
        g.Tint = new Color(0.85f, 0.2f, 0.15f);
        g.Box(new Vector3(0, 0, 10.5f), new Vector3(0.2f, 4f, 2f), Vector2.Zero);
        g.Box(new Vector3(0, 0, 10.5f), new Vector3(4f, 0.2f, 2f), Vector2.Zero);
        g.Tint = new Color(0.3f, 0.3f, 0.35f);
        g.Box(new Vector3(0, -3.2f, 0), new Vector3(1.4f, 1f, 3.5f), Vector2.Zero);
    });

    public readonly Mesh Propeller = Build("Propeller", g =>
    {
        g.Tint = new Color(0.2f, 0.2f, 0.22f);
        g.Box(Vector3.Zero, new Vector3(0.1f, 1.8f, 0.15f), Vector2.Zero);
    });

    /// <summary>
    /// Covers the square around the 1.8 m blade's sweep about X, so it can stand in for Propeller
    /// at the same position.
    /// </summary>
    public readonly Mesh PropellerBlur = Build("Propeller blur", g =>
    {
        g.Tint = new Color(0.55f, 0.55f, 0.6f);
        g.Box(Vector3.Zero, new Vector3(0.04f, 1.8f, 1.8f), Vector2.Zero);
    });

    public readonly Mesh NeonFrame = Build("Neon frame", g =>
    {
        g.Tint = new Color(0.15f, 0.15f, 0.18f);
        g.Box(new Vector3(0, 1.5f, 0), new Vector3(0.15f, 3f, 0.15f), Vector2.Zero);
        g.Box(new Vector3(0, 3.4f, 0), new Vector3(0.2f, 1.2f, 3.2f), Vector2.Zero);
    });

    public readonly Mesh NeonTube = Build("Neon tube", g =>
    {
        g.Tint = new Color(1f, 0.25f, 0.8f);
        // The board's face is at x = 0.1 and the tube reaches 0.15, so the tube shows on the +X
        // side only. It is a mesh of its own so that it can take an unlit material.
        g.Box(new Vector3(0.12f, 3.4f, 0), new Vector3(0.06f, 0.9f, 2.9f), Vector2.Zero);
    });

    /// <summary>
    /// Static because the mesh fields call it from their initialisers, where instance methods
    /// cannot be used.
    /// </summary>
    private static Mesh Build(string name, Action<GeometryBuilder> draw)
    {
        var g = new GeometryBuilder();
        draw(g);
        return g.ToMesh(name);
    }
}
