namespace Busway.Game.Scenes.Levels;

/// A tiny xorshift stream for painting generated textures: fast, seeded, the same on every run.
internal static class PixelRandom
{
    /// The next number in [0, 1) from `state`, which moves on.
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}
