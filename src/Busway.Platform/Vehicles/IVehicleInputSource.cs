namespace Busway.Platform.Vehicles;

/// Where a vehicle reads the driver's commands each fixed step: the on-screen controls,
/// the keyboard and pad, or an autopilot.
public interface IVehicleInputSource
{
    VehicleInput ReadVehicleInput();
}
