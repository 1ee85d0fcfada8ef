namespace Busway.Engine.UI;

/// How an Image shows a FillAmount below 1.
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// Where the fill starts. Horizontal: Left/Right; Vertical: Bottom/Top;
/// Radial360: the edge the sweep starts from (Bottom, Right, Top, Left), sweeping clockwise.
public enum FillOrigin
{
    Left = 0,
    Bottom = 0,
    Right = 1,
    Top = 2,
}
