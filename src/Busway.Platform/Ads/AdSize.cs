namespace Busway.Platform.Ads;

/// Where a banner sits on the screen (numbered as the game's banner units number them).
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// A banner's size in density-independent pixels; an adaptive one spans `Width` (0: the screen).
public sealed record AdSize(int Width, int Height, bool Adaptive = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);

    /// An anchored adaptive banner `width` wide (0: the full screen width).
    public static AdSize AnchoredAdaptive(int width) => new(width, width is > 0 and < 720 ? 50 : 90, true);

    /// Positions at the top of the screen (an app-open ad may hide only these).
    public static bool IsTop(BannerPosition p) => p is BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight;
}
