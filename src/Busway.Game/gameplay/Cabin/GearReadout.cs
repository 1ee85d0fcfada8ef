using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Vehicles;

namespace Busway.Game.Gameplay;

/// Shows the gear of the bus being driven on the dashboard ("N", "R", "1".."5").
public sealed class GearReadout : Behaviour
{
    public GamePlayScript? Level;
    public Text? Label;

    private GameObject? _bus;
    private VehicleController? _vehicle;

    protected override void Update()
    {
        if (Label == null || Level == null) return;
        var bus = Level.Player;
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _vehicle = bus.OrNull()?.GetComponent<VehicleController>();
        }
        var vehicle = _vehicle.OrNull();
        // The labels are the gearbox's own strings, so showing them allocates nothing.
        Label.Value = vehicle != null ? vehicle.GearLabel : "N";
    }
}
