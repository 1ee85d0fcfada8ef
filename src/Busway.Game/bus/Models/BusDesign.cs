using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// What sets one garage bus apart: shape, size, colours and how it drives.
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
    /// The six buses of the garage, by vehicle index 0..5.
    public static readonly IReadOnlyList<BusDesign> Garage = new[]
    {
        new BusDesign("City Bus", BusShape.CityBus, 12f, 2.55f, 3.1f, new Color(0.82f, 0.12f, 0.1f), new Color(0.95f, 0.95f, 0.92f), 85f, 2.6f),
        new BusDesign("School Bus", BusShape.SchoolBus, 11f, 2.45f, 3.0f, new Color(0.98f, 0.72f, 0.05f), new Color(0.08f, 0.08f, 0.08f), 80f, 2.4f),
        new BusDesign("Coach", BusShape.Coach, 13.5f, 2.55f, 3.6f, new Color(0.12f, 0.28f, 0.7f), new Color(0.78f, 0.8f, 0.84f), 100f, 2.3f),
        new BusDesign("Double Decker", BusShape.DoubleDecker, 11.2f, 2.55f, 4.4f, new Color(0.1f, 0.5f, 0.22f), new Color(0.95f, 0.85f, 0.3f), 75f, 2.1f),
        new BusDesign("Minibus", BusShape.Minibus, 7.4f, 2.2f, 2.7f, new Color(0.95f, 0.95f, 0.95f), new Color(0.95f, 0.45f, 0.08f), 95f, 3.2f),
        new BusDesign("Electric Bus", BusShape.ElectricBus, 12.4f, 2.55f, 3.2f, new Color(0.05f, 0.55f, 0.6f), new Color(0.92f, 0.95f, 0.95f), 90f, 3.0f),
    };

    /// The design of a garage index; an index out of range falls back to the city bus.
    public static BusDesign ForIndex(int index) => index >= 0 && index < Garage.Count ? Garage[index] : Garage[0];
}
