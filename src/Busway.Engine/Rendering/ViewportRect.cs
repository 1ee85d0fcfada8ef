namespace Busway.Engine.Rendering;

/// A camera's part of the window in 0..1 of its width and height, origin top-left, Y down
/// (as screen pixels and the mouse are). Full is the whole window; mirrors and the minimap use less.
public readonly struct ViewportRect : IEquatable<ViewportRect>
{
    public ViewportRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// Covers the whole window (within a rounding error).
    public bool IsFull => X <= 1e-4f && Y <= 1e-4f && X + Width >= 1f - 1e-4f && Y + Height >= 1f - 1e-4f;

    /// The viewport in pixels of a screen of the given size: (x, y, width, height), at least 1x1.
    public (int X, int Y, int Width, int Height) ToPixels(int screenWidth, int screenHeight)
    {
        int x = (int)MathF.Round(X * screenWidth);
        int y = (int)MathF.Round(Y * screenHeight);
        int w = Math.Max(1, (int)MathF.Round(Width * screenWidth));
        int h = Math.Max(1, (int)MathF.Round(Height * screenHeight));
        return (x, y, w, h);
    }

    public bool Equals(ViewportRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is ViewportRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);
    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
    public override string ToString() => $"Viewport({X:0.###}, {Y:0.###}, {Width:0.###} x {Height:0.###})";
}
