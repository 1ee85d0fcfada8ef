using Busway.Engine.UI;
using Busway.Platform.Ads;

namespace Busway.Game.Ads;

/// Where banners sit on the game's 1920x1080 reference canvas, so screens can leave those
/// places free: a banner's network size in density-independent pixels times Scale, at its
/// position's corner or edge. The game's three units are the small top-right (0) and top-left (1)
/// banners and the bottom-left rectangle (2).
public static class BannerSlots
{
    /// Reference units per density-independent pixel.
    public const float Scale = 1.5f;

    public static AnchorPreset AnchorOf(BannerPosition position) => position switch
    {
        BannerPosition.Top => AnchorPreset.TopCenter,
        BannerPosition.Bottom => AnchorPreset.BottomCenter,
        BannerPosition.TopLeft => AnchorPreset.TopLeft,
        BannerPosition.TopRight => AnchorPreset.TopRight,
        BannerPosition.BottomLeft => AnchorPreset.BottomLeft,
        BannerPosition.BottomRight => AnchorPreset.BottomRight,
        _ => AnchorPreset.Center,
    };

    /// Width and height in reference units; an adaptive banner 0 wide spans the canvas.
    public static (float Width, float Height) SizeOf(AdSize size, float canvasWidth = 1920f) =>
        (size.Width <= 0 ? canvasWidth : size.Width * Scale, size.Height * Scale);
}
