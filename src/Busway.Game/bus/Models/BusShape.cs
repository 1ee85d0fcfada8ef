namespace Busway.Game.Bus.Models;

/// The body styles of the garage's buses.
public enum BusShape
{
    /// Flat front, one window band: the city bus.
    CityBus,
    /// A bonnet ahead of the windscreen: the school bus.
    SchoolBus,
    /// Tall and long, raked windscreen, luggage bays: the coach.
    Coach,
    /// Two window bands, one above the other.
    DoubleDecker,
    /// Short and low.
    Minibus,
    /// City bus with battery pods on the roof and one long dark glass band.
    ElectricBus,
}
