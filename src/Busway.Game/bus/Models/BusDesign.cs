using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// What sets one garage bus apart: shape, size, colours, livery and how it drives. `Second` is
/// the livery's third colour (stripes, bands); `Plate` the number plate's text.
public sealed record BusDesign(
    string Name,
    BusShape Shape,
    float Length,
    float Width,
    float Height,
    Color Body,
    Color Accent,
    float TopSpeed,
    float Acceleration)
{
    public BusLivery Livery { get; init; }
    public Color Second { get; init; } = new(0.1f, 0.1f, 0.1f);
    public string Plate { get; init; } = "BW 100";

    /// The six buses of the garage, by vehicle index 0..5.
    public static readonly IReadOnlyList<BusDesign> Garage = new[]
    {
        new BusDesign("City Bus", BusShape.CityBus, 12f, 2.55f, 3.1f, new Color(0.82f, 0.12f, 0.1f), new Color(0.95f, 0.95f, 0.92f), 85f, 2.6f)
            { Livery = BusLivery.Band, Second = new Color(0.98f, 0.75f, 0.1f), Plate = "BW 12 CT" },
        new BusDesign("School Bus", BusShape.SchoolBus, 11f, 2.45f, 3.0f, new Color(0.98f, 0.72f, 0.05f), new Color(0.08f, 0.08f, 0.08f), 80f, 2.4f)
            { Livery = BusLivery.Rails, Second = new Color(0.08f, 0.08f, 0.08f), Plate = "SCH 447" },
        new BusDesign("Coach", BusShape.Coach, 13.5f, 2.55f, 3.6f, new Color(0.12f, 0.28f, 0.7f), new Color(0.78f, 0.8f, 0.84f), 100f, 2.3f)
            { Livery = BusLivery.TwoTone, Second = new Color(0.95f, 0.55f, 0.1f), Plate = "CO 9021" },
        new BusDesign("Double Decker", BusShape.DoubleDecker, 11.2f, 2.55f, 4.4f, new Color(0.1f, 0.5f, 0.22f), new Color(0.95f, 0.85f, 0.3f), 75f, 2.1f)
            { Livery = BusLivery.DeckStripe, Second = new Color(0.95f, 0.95f, 0.9f), Plate = "DD 63 LN" },
        new BusDesign("Minibus", BusShape.Minibus, 7.4f, 2.2f, 2.7f, new Color(0.95f, 0.95f, 0.95f), new Color(0.95f, 0.45f, 0.08f), 95f, 3.2f)
            { Livery = BusLivery.Stripes, Second = new Color(0.15f, 0.35f, 0.75f), Plate = "MB 5580" },
        new BusDesign("Electric Bus", BusShape.ElectricBus, 12.4f, 2.55f, 3.2f, new Color(0.05f, 0.55f, 0.6f), new Color(0.92f, 0.95f, 0.95f), 90f, 3.0f)
            { Livery = BusLivery.Eco, Second = new Color(0.55f, 0.9f, 0.2f), Plate = "EV 2040" },
    };

    /// The design of a garage index; an index out of range falls back to the city bus.
    public static BusDesign ForIndex(int index) => index >= 0 && index < Garage.Count ? Garage[index] : Garage[0];
}
