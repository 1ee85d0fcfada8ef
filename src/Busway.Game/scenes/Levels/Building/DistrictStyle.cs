using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// How a town district builds: storey height and how many storeys, plot widths and depths, how
/// far houses stand back from the pavement and apart from each other, the wall colours and
/// window pattern of its facades, whether it has shop fronts and front gardens, and how steep
/// its roofs are (rise over half the depth; 0 is flat).
internal sealed record DistrictStyle(
    float Storey,
    int MinFloors,
    int MaxFloors,
    float MinWidth,
    float MaxWidth,
    float MinDepth,
    float MaxDepth,
    float Setback,
    float Gap,
    Color[] Walls,
    FacadePattern Pattern,
    bool Shopfronts,
    float RoofPitch,
    bool Gardens,
    Color[] Roofs)
{
    /// Windows per texture tile across and storeys per tile up (the facade texture repeats).
    public const int TileBays = 4;
    public const int TileStoreys = 4;
    public const float BayWidth = 3f;

    private static readonly Color[] Slate = [new(0.32f, 0.34f, 0.38f), new(0.42f, 0.3f, 0.26f), new(0.62f, 0.3f, 0.2f)];
    private static readonly Color[] Terracotta = [new(0.7f, 0.34f, 0.22f), new(0.62f, 0.3f, 0.2f), new(0.55f, 0.36f, 0.3f)];

    public static readonly DistrictStyle Downtown = new(3.2f, 5, 11, 12f, 20f, 12f, 16f, 1f, 1f,
        [new(0.78f, 0.78f, 0.76f), new(0.86f, 0.8f, 0.7f), new(0.55f, 0.58f, 0.62f), new(0.9f, 0.9f, 0.88f)],
        FacadePattern.Office, true, 0f, false, Slate);

    public static readonly DistrictStyle OldTown = new(3f, 2, 4, 6f, 10f, 9f, 12f, 0.6f, 0.05f,
        [new(0.9f, 0.76f, 0.5f), new(0.82f, 0.5f, 0.38f), new(0.93f, 0.89f, 0.78f), new(0.66f, 0.74f, 0.8f), new(0.7f, 0.76f, 0.6f)],
        FacadePattern.Shuttered, true, 0.8f, false, Terracotta);

    public static readonly DistrictStyle Riverside = new(3.4f, 3, 6, 14f, 24f, 12f, 16f, 1.5f, 2f,
        [new(0.6f, 0.3f, 0.24f), new(0.52f, 0.32f, 0.26f), new(0.7f, 0.42f, 0.32f), new(0.56f, 0.5f, 0.46f)],
        FacadePattern.Brick, false, 0f, false, Slate);

    public static readonly DistrictStyle Suburb = new(2.8f, 1, 2, 8f, 11f, 8f, 10f, 7f, 5f,
        [new(0.95f, 0.94f, 0.9f), new(0.93f, 0.86f, 0.7f), new(0.78f, 0.84f, 0.86f), new(0.86f, 0.78f, 0.72f), new(0.8f, 0.84f, 0.72f)],
        FacadePattern.House, false, 0.85f, true, Slate);

    public static readonly DistrictStyle Industrial = new(4f, 2, 2, 22f, 40f, 16f, 26f, 3f, 4f,
        [new(0.62f, 0.64f, 0.66f), new(0.5f, 0.58f, 0.66f), new(0.56f, 0.62f, 0.54f), new(0.66f, 0.5f, 0.4f)],
        FacadePattern.Warehouse, false, 0.12f, false, [new(0.55f, 0.57f, 0.6f), new(0.45f, 0.5f, 0.55f)]);

    public static DistrictStyle Of(District district) => district switch
    {
        District.OldTown => OldTown,
        District.Riverside => Riverside,
        District.Suburb => Suburb,
        District.Industrial => Industrial,
        _ => Downtown,
    };

    /// Metres of wall one facade tile covers, across and up.
    public float TileWidth => TileBays * BayWidth;
    public float TileHeight => TileStoreys * Storey;
}

/// The window arrangement a facade texture is drawn with.
internal enum FacadePattern
{
    /// Wide glazed bands between slim piers.
    Office,
    /// Tall narrow windows with coloured shutters.
    Shuttered,
    /// Brick courses with arched-top windows.
    Brick,
    /// A few framed windows with sills.
    House,
    /// Corrugated sheeting, a strip of high windows, roller doors at the foot.
    Warehouse,
}
