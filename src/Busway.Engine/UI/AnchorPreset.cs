namespace Busway.Engine.UI;

/// Common anchor placements for RectTransform.Place. The fixed presets pin the pivot to the
/// same point as the anchor (TopLeft puts the object's top-left corner at the parent's);
/// the stretch presets span the parent along one or both axes.
public enum AnchorPreset
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    StretchTop, StretchMiddle, StretchBottom,
    StretchLeft, StretchCenter, StretchRight,
    StretchAll,
}
