namespace Busway.Engine.UI;

/// Where a text sits in its rect: horizontal (left, center, right) x vertical (top, middle, bottom).
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

public static class TextAlignmentExtensions
{
    /// 0 left, 0.5 center, 1 right.
    public static float HorizontalFactor(this TextAlignment a) => ((int)a % 3) * 0.5f;

    /// 0 top, 0.5 middle, 1 bottom.
    public static float VerticalFactor(this TextAlignment a) => ((int)a / 3) * 0.5f;
}
