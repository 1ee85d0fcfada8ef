using Busway.Engine.Routines;

namespace Busway.Game.Bus;

// The driver-door passenger's way out, bound in the scene.
[InvokedByName(nameof(OnMoveTo))]
public sealed partial class TaxiDoors
{
    public void OnPExit()
    {
        var p = Passenger.instance;
        if (p == null) return;
        p.drop();
        Invoke(nameof(OnMoveTo), 2f);
    }

    public void OnMoveTo()
    {
        var p = Passenger.instance;
        if (p != null) p.OnExitPassenger = true;
    }
}
