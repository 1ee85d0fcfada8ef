/*
 * Keeps four margins that cannot be negative or change after construction, compared by value;
 * Sprite trims them to its rectangle and slices when one is nonzero.
 */
namespace Busway.Engine.Rendering;

/// The 9-slice margins of a sprite in pixels: corners keep their size, edges and centre stretch.
public readonly struct SpriteBorder : IEquatable<SpriteBorder>
{
    public SpriteBorder(int left, int top, int right, int bottom)
    {
        // Negatives become 0, so (-3, 4, 0, 2) is stored as (0, 4, 0, 2); no upper limit applies
        // here.
        Left = Math.Max(0, left);
        Top = Math.Max(0, top);
        Right = Math.Max(0, right);
        Bottom = Math.Max(0, bottom);
    }

    public static SpriteBorder Uniform(int size) => new(size, size, size, size);

    public int Left { get; }
    public int Top { get; }
    public int Right { get; }
    public int Bottom { get; }
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public bool Equals(SpriteBorder o) => Left == o.Left && Top == o.Top && Right == o.Right && Bottom == o.Bottom;
    public override bool Equals(object? obj) => obj is SpriteBorder b && Equals(b);
    /// <summary>
    /// Hashes the same four margins Equals compares, so equal borders hash alike; change both
    /// together.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Left, Top, Right, Bottom);
    public static bool operator ==(SpriteBorder a, SpriteBorder b) => a.Equals(b);
    public static bool operator !=(SpriteBorder a, SpriteBorder b) => !a.Equals(b);
}
