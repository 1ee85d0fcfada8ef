using Busway.Engine.Rendering;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Gameplay;

/// The dashboard's on and off sprites: rounded keys in the switch's colour, sliced so they
/// stretch over any button (the button's label says what it is).
public static class CabinSprites
{
    public static readonly Color OnColor = new(0.2f, 0.75f, 0.35f, 0.95f);
    public static readonly Color OffColor = new(0.22f, 0.24f, 0.3f, 0.9f);
    public static readonly Color WarnColor = new(0.9f, 0.25f, 0.2f, 0.95f);
    public static readonly Color AmberColor = new(1f, 0.65f, 0.1f, 0.95f);

    public static Sprite Solid(string name, Color color) => HudArt.Rounded(name, color, 8);

    public static Sprite On(string name) => Solid(name, OnColor);

    public static Sprite Off(string name) => Solid(name, OffColor);
}
