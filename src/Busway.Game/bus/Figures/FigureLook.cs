using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Figures;

/// How one person is drawn: colours, build (`Height` and `Girth` scale a figure about 1.7 m
/// tall) and what is worn on top, such as an officer's cap and belt.
public sealed record FigureLook(Color Skin, Color Hair, Color Shirt, Color Trousers, Color Shoes, float Height = 1f, float Girth = 1f)
{
    public bool LongHair { get; init; }
    /// Sleeves down to the wrist; otherwise the forearms are bare.
    public bool LongSleeves { get; init; }
    public IReadOnlyList<FigureAccessory> Accessories { get; init; } = [];
}
