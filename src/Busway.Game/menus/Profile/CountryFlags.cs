/*
 * Paints each flag pixel by pixel from a small table of designs and colours, and hands the sprites
 * out by index. The first use of List runs Paint over the whole table, and Paint asks Pixel for
 * each colour; later uses get the same sprites. List, Count and NameOf share the table's order,
 * and the profile saves a flag as its index, so moving entries would change the flag of a saved
 * profile.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Menus;

/// The country flags of the profile, painted in code from their plain designs (stripes,
/// crosses, a disc), with their names in the same order.
public static class CountryFlags
{
    public const int Width = 96, Height = 64;

    private enum Design { Vertical, Horizontal, NordicCross, Disc, Cross }

    private sealed record Flag(string Name, Design Design, Color A, Color B, Color C);

    /// <summary>
    /// The colours must stay above the table: static fields are initialised in the order they are
    /// written, and a table placed first would pick up unset colours.
    /// </summary>
    private static readonly Color Red = new(0.8f, 0.1f, 0.15f), White = new(1f, 1f, 1f), Blue = new(0.0f, 0.22f, 0.6f);
    private static readonly Color Green = new(0f, 0.55f, 0.3f), Yellow = new(1f, 0.8f, 0.05f), Black = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Orange = new(1f, 0.5f, 0.1f), Sky = new(0.0f, 0.4f, 0.75f);

    private static readonly Flag[] All =
    [
        new("France", Design.Vertical, Blue, White, Red),
        new("Germany", Design.Horizontal, Black, Red, Yellow),
        new("Italy", Design.Vertical, Green, White, Red),
        new("Ireland", Design.Vertical, Green, White, Orange),
        new("Belgium", Design.Vertical, Black, Yellow, Red),
        new("Netherlands", Design.Horizontal, Red, White, Blue),
        new("Austria", Design.Horizontal, Red, White, Red),
        new("Ukraine", Design.Horizontal, Sky, Yellow, Yellow),
        new("Sweden", Design.NordicCross, Sky, Yellow, Yellow),
        new("Denmark", Design.NordicCross, Red, White, White),
        new("Finland", Design.NordicCross, White, Blue, Blue),
        new("Japan", Design.Disc, White, Red, Red),
        new("Bangladesh", Design.Disc, Green, Red, Red),
        new("Switzerland", Design.Cross, Red, White, White),
    ];

    private static readonly Lazy<Sprite[]> Sprites = new(() => All.Select(Paint).ToArray());

    public static IReadOnlyList<Sprite> List => Sprites.Value;

    public static int Count => All.Length;

    /// <summary>
    /// An index outside the table gives an empty name instead of an exception.
    /// </summary>
    public static string NameOf(int index) => index >= 0 && index < All.Length ? All[index].Name : "";

    private static Sprite Paint(Flag f)
    {
        var t = new Texture2D(Width, Height, "Flag" + f.Name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                t.SetPixel(x, y, Pixel(f, x, y));
        t.Apply();
        return Sprite.Create(t);
    }

    private static Color Pixel(Flag f, int x, int y)
    {
        switch (f.Design)
        {
            case Design.Vertical: return x < Width / 3 ? f.A : x < 2 * Width / 3 ? f.B : f.C;
            // Whole-number division gives 64 / 3 = 21 and 128 / 3 = 42, so the bands are 21, 21
            // and 22 rows. The vertical bands are an even 32 columns each.
            case Design.Horizontal: return y < Height / 3 ? f.A : y < 2 * Height / 3 ? f.B : f.C;
            case Design.NordicCross:
            {
                // The upright is centred on column 36, left of the middle, and the bar on row 32.
                // "Less than 6" makes both 11 pixels thick: columns 31 to 41 and rows 27 to 37.
                bool bar = Math.Abs(y - Height / 2) < 6 || Math.Abs(x - Width * 3 / 8) < 6;
                return bar ? f.B : f.A;
            }
            case Design.Disc:
            {
                // Compares squared distances with a radius of 18, which spares a square root. The
                // Bangladesh disc is centred at 43.2 instead of 48.
                float dx = x - Width * (f.Name == "Bangladesh" ? 0.45f : 0.5f), dy = y - Height / 2f;
                return dx * dx + dy * dy < 18f * 18f ? f.B : f.A;
            }
            default:
            {
                int cx = Width / 2, cy = Height / 2;
                // Two overlapping bars around (48, 32), each 9 pixels thick and 35 long, so the
                // arms end short of the flag's edges.
                bool cross = (Math.Abs(x - cx) < 5 && Math.Abs(y - cy) < 18) || (Math.Abs(y - cy) < 5 && Math.Abs(x - cx) < 18);
                return cross ? f.B : f.A;
            }
        }
    }
}
