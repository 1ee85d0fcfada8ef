using System.Numerics;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Rendering;

/// Rain on the glass of a cabin view: drops appear one by one over the camera's viewport, grow a
/// little while they sit, and are gone when their time is up or the wipers last swept (every
/// wipe period while they run). Like the falling rain, each drop's place and timing come from
/// its index: no state, no allocation.
internal static class WindscreenPainter
{
    public const int MaxDrops = 160;
    private const float Life = 6f;

    public static void Draw(int x, int y, int width, int height, float rain, bool wipers, float wipePeriod, double time)
    {
        int count = (int)(MaxDrops * Math.Clamp(rain, 0f, 1f));
        if (count <= 0 || width <= 0 || height <= 0) return;
        double lastWipe = wipers && wipePeriod > 0f ? Math.Floor(time / wipePeriod) * wipePeriod : double.NegativeInfinity;
        float scale = height / 720f;
        for (int i = 0; i < count; i++)
        {
            uint h = Hash((uint)i * 2654435761u + 17u);
            // Each drop lands once in each of its lives, at a moment of its own within it.
            double cycle = Life * (0.6 + (h & 0xFF) / 255.0 * 0.8);
            double phase = ((h >> 8) & 0xFFF) / 4095.0 * cycle;
            double life = (time + phase) % cycle;
            double born = time - life;
            if (born < lastWipe) continue;
            uint place = Hash(h ^ (uint)(int)Math.Floor((time + phase) / cycle));
            var at = new Vector2(x + (place & 0xFFFF) / 65535f * width, y + (place >> 16) / 65535f * height);
            float radius = (2f + ((h >> 20) & 0xF) * 0.35f) * scale * (1f + (float)life * 0.06f);
            DrawCircleV(at, radius, new Raylib_cs.Color(210, 220, 235, 70));
            DrawCircleV(at - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.35f, new Raylib_cs.Color(255, 255, 255, 90));
        }
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352dU;
        x ^= x >> 15;
        x *= 0x846ca68bU;
        x ^= x >> 16;
        return x;
    }
}
