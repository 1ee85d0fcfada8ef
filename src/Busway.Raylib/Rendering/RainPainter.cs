using System.Numerics;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Rendering;

/// Falling rain around a camera: streaks in a box that stays put in the world while the camera
/// moves through it (each drop's place wraps around the eye), so driving through rain looks
/// like driving through rain and not like a curtain glued to the screen. No state, no allocation:
/// every drop's place and phase come from its index.
internal static class RainPainter
{
    public const int MaxDrops = 1000;
    private const float Half = 22f;
    private const float Height = 16f;
    private const float Speed = 14f;
    private const float Streak = 0.7f;

    public static void Draw(Vector3 eye, float amount, double time)
    {
        int count = (int)(MaxDrops * Math.Clamp(amount, 0f, 1f));
        if (count <= 0) return;
        var colour = new Raylib_cs.Color(190, 200, 215, 120);
        var fall = new Vector3(0.12f, -1f, 0.05f) * Streak;
        for (int i = 0; i < count; i++)
        {
            uint h = Hash((uint)i);
            float fx = (h & 0xFFFF) / 65535f, fz = (h >> 16) / 65535f;
            float phase = (Hash(h) & 0xFFFF) / 65535f;
            float x = Wrap(fx * 2f * Half - eye.X, 2f * Half);
            float z = Wrap(fz * 2f * Half - eye.Z, 2f * Half);
            float y = (float)(((phase - time * Speed / Height) % 1.0 + 1.0) % 1.0) * Height;
            var top = new Vector3(eye.X + x - Half, eye.Y - Height * 0.35f + y, eye.Z + z - Half);
            DrawLine3D(top, top + fall, colour);
        }
    }

    private static float Wrap(float v, float span) => ((v % span) + span) % span;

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
