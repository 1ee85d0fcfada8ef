/*
 * Turns a seed and a place in the level into a repeatable set of colours and proportions for one
 * passenger. From makes every random draw and builds the shirt through FromHsv, while the other
 * colours come from the palettes or a narrow dark range; Figure then passes the result on to the
 * figure builder.
 */
using Busway.Engine.Rendering;
using Busway.Game.Bus.Figures;

namespace Busway.Game.Bus;

/// The colours and build of one passenger, drawn from its seed. The shirt's hue also steps
/// with the passenger's place in the level, so the passengers of one level never look alike.
public readonly record struct PassengerLook(Color Skin, Color Hair, Color Shirt, Color Trousers, Color Shoes, float Height, float Girth, bool LongHair)
{
    private static readonly Color[] Skins =
    [
        new(0.96f, 0.80f, 0.69f), new(0.89f, 0.67f, 0.52f), new(0.78f, 0.57f, 0.42f),
        new(0.63f, 0.44f, 0.31f), new(0.47f, 0.32f, 0.22f), new(0.36f, 0.24f, 0.17f),
    ];

    private static readonly Color[] Hairs =
    [
        new(0.08f, 0.06f, 0.05f), new(0.25f, 0.16f, 0.09f), new(0.50f, 0.33f, 0.17f),
        new(0.85f, 0.70f, 0.40f), new(0.60f, 0.60f, 0.62f), new(0.55f, 0.18f, 0.08f),
    ];

    private static readonly Color[] Legs =
    [
        new(0.12f, 0.16f, 0.30f), new(0.18f, 0.18f, 0.20f), new(0.35f, 0.28f, 0.20f),
        new(0.25f, 0.30f, 0.22f), new(0.42f, 0.42f, 0.45f), new(0.10f, 0.10f, 0.10f),
    ];

    /// The look as the figure builder takes it.
    public FigureLook Figure => new(Skin, Hair, Shirt, Trousers, Shoes, Height, Girth) { LongHair = LongHair };

    /// <summary>
    /// The draws share one generator, so adding, removing or reordering one changes every value
    /// drawn after it for existing seeds. The order must not be negative, or the trousers index can
    /// fall below zero.
    /// </summary>
    public static PassengerLook From(int seed, int order)
    {
        var r = new Random(seed);
        // Wraps around the colour circle: a draw of 0.85 with order 1 gives 1.14, so hue 0.14.
        float hue = (float)((r.NextDouble() + order * 0.29) % 1.0);
        var shirt = FromHsv(hue, 0.55f + 0.3f * (float)r.NextDouble(), 0.6f + 0.3f * (float)r.NextDouble());
        return new PassengerLook(
            Skins[r.Next(Skins.Length)],
            Hairs[r.Next(Hairs.Length)],
            shirt,
            Legs[(r.Next(Legs.Length) + order) % Legs.Length],
            new Color(0.08f + 0.1f * (float)r.NextDouble(), 0.07f, 0.06f),
            0.9f + 0.18f * (float)r.NextDouble(),
            0.9f + 0.25f * (float)r.NextDouble(),
            r.Next(3) == 0);
    }

    /// <summary>
    /// Expects all inputs from 0 to 1. Hue 0.14 falls in sector 0 (0.84); with s 0.7 and v 0.75, c
    /// is 0.525, x 0.441 and m 0.225, giving about (0.75, 0.67, 0.23). A hue rounded up to 1 takes
    /// the last case with x at 0, the same red as hue 0.
    /// </summary>
    private static Color FromHsv(float h, float s, float v)
    {
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
