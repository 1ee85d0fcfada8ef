/*
 * Paints twelve avatar sprites pixel by pixel, six per list, and keeps them for the life of the
 * process. Reading a list for the first time runs Paint, which picks the colours for each index
 * and has Face draw the texture that it wraps in a sprite. Later reads return the same sprites.
 */
using Busway.Engine.Rendering;

namespace Busway.Game.Menus;

/// The profile pictures, painted in code: a head and shoulders on a coloured disc, six for
/// each list, told apart by skin, hair and shirt. The female list has longer hair.
public static class ProfilePictures
{
    public const int Size = 96;

    private static readonly Color[] Skins =
    [
        new(0.96f, 0.8f, 0.66f), new(0.87f, 0.66f, 0.5f), new(0.7f, 0.5f, 0.34f),
        new(0.55f, 0.38f, 0.25f), new(0.4f, 0.27f, 0.18f), new(0.93f, 0.74f, 0.6f),
    ];
    private static readonly Color[] Hairs =
    [
        new(0.15f, 0.1f, 0.06f), new(0.45f, 0.28f, 0.12f), new(0.85f, 0.7f, 0.35f),
        new(0.08f, 0.08f, 0.08f), new(0.6f, 0.2f, 0.1f), new(0.55f, 0.55f, 0.58f),
    ];
    private static readonly Color[] Backs =
    [
        new(0.25f, 0.5f, 0.85f), new(0.9f, 0.55f, 0.2f), new(0.3f, 0.7f, 0.45f),
        new(0.7f, 0.3f, 0.6f), new(0.85f, 0.3f, 0.3f), new(0.3f, 0.65f, 0.75f),
    ];

    private static readonly Lazy<Sprite[]> MaleList = new(() => Paint(longHair: false));
    private static readonly Lazy<Sprite[]> FemaleList = new(() => Paint(longHair: true));

    public static IReadOnlyList<Sprite> Male => MaleList.Value;
    public static IReadOnlyList<Sprite> Female => FemaleList.Value;

    private static Sprite[] Paint(bool longHair)
    {
        var list = new Sprite[6];
        for (int i = 0; i < list.Length; i++)
        {
            // The female list starts three backs further on, so the same index differs between
            // lists: picture 0 takes back 0 for male and back 3 for female.
            var back = Backs[(i + (longHair ? 3 : 0)) % Backs.Length];
            var shirt = Color.Lerp(back, new Color(0.1f, 0.1f, 0.15f), 0.55f);
            // Stepping by 5 through six hairs uses each once: male 0, 5, 4, 3, 2, 1 and female 1,
            // 0, 5, 4, 3, 2. Skins is indexed without wrapping, so it needs an entry for every
            // picture.
            list[i] = Sprite.Create(Face((longHair ? "Female" : "Male") + i, Skins[i], Hairs[(i * 5 + (longHair ? 1 : 0)) % Hairs.Length], back, shirt, longHair));
        }
        return list;
    }

    private static Texture2D Face(string name, Color skin, Color hair, Color back, Color shirt, bool longHair)
    {
        var t = new Texture2D(Size, Size, "Profile" + name);
        float c = Size / 2f;
        var eye = new Color(0.1f, 0.1f, 0.12f);
        var mouth = new Color(0.6f, 0.2f, 0.2f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Measured from the pixel's centre, so offsets run from -47.5 to 47.5 and the
                // drawing is symmetric; y grows towards the shoulders.
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                if (dx * dx + dy * dy > c * c) continue;                       // outside the disc stays clear
                var px = back;
                float hx = dx, hy = dy + 8f;                                    // head centre a little high
                bool head = hx * hx / (17f * 17f) + hy * hy / (21f * 21f) <= 1f;
                bool shoulders = dy > 20f && dx * dx / (34f * 34f) + (dy - 48f) * (dy - 48f) / (30f * 30f) <= 1f;
                bool hairTop = hx * hx / (19f * 19f) + (hy + 6f) * (hy + 6f) / (19f * 19f) <= 1f && hy < -6f;
                bool hairLong = longHair && Math.Abs(hx) <= 22f && Math.Abs(hx) >= 13f && hy > -14f && hy < 22f;
                // Order matters from here, as a later shape covers an earlier one: the face hides
                // the inner part of the long hair, leaving strips at its sides.
                if (shoulders) px = shirt;
                if (hairLong) px = hair;
                if (head) px = skin;
                if (hairTop) px = hair;
                // Taking the absolute value of hx mirrors one test into two eyes, each 4 by 4
                // pixels.
                if (head && Math.Abs(hy + 1f) < 2.2f && Math.Abs(Math.Abs(hx) - 7f) < 2.2f) px = eye;
                if (head && Math.Abs(hy - 10f) < 1.4f && Math.Abs(hx) < 6f) px = mouth;
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return t;
    }
}
