namespace Busway.Engine.Physics;

/// Hashes the 64-bit keys of collider pairs and grid cells. The default hash of a long folds
/// its halves with XOR, so the pairs (2k, 2k+1) of neighbouring colliders all hash alike and a
/// dictionary of them degrades into one long chain; mixing the bits spreads them.
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
