using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Vehicles;

namespace Busway.Game.Gameplay;

/// Keeps the instrument cluster in step with the bus being driven: the speed as a figure and as
/// the lit share of the speedometer's arc, the gear ("N", "R", "1".."5") and the fuel left.
/// The figures change only when they move, so the cluster allocates nothing per frame.
public sealed class ClusterReadout : Behaviour
{
    /// The dial's full sweep, in km/h.
    public const float DialTop = 120f;

    public GamePlayScript? Level;
    public const int Segments = 25;

    /// The speedometer's segments round the dial, first to last; lit up to the speed.
    public Image[] SpeedSegments = [];
    public Engine.Rendering.Color LitColor = new(0.35f, 0.85f, 1f, 1f);
    public Engine.Rendering.Color UnlitColor = new(1f, 1f, 1f, 0.16f);
    public Text? SpeedText;
    public Text? GearText;
    public Image? FuelBar;
    /// The seat-belt tell-tale; the dashboard points it at the reminder's animator.
    public BlinkingLamp? BeltLamp;

    private GameObject? _bus;
    private VehicleController? _vehicle;
    private int _shownSpeed = -1;
    private int _lit = -1;

    protected override void Update()
    {
        if (Level == null) return;
        var bus = Level.Player;
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _vehicle = bus.OrNull()?.GetComponent<VehicleController>();
        }
        var vehicle = _vehicle.OrNull();
        float kmh = vehicle != null ? MathF.Abs(vehicle.speed) : 0f;
        int shown = (int)MathF.Round(kmh);
        if (SpeedText != null && shown != _shownSpeed)
        {
            _shownSpeed = shown;
            SpeedText.SetNumber(shown);
        }
        int lit = (int)MathF.Ceiling(Math.Clamp(kmh / DialTop, 0f, 1f) * SpeedSegments.Length);
        if (lit != _lit)
        {
            _lit = lit;
            for (int i = 0; i < SpeedSegments.Length; i++) SpeedSegments[i].Color = i < lit ? LitColor : UnlitColor;
        }
        // The labels are the gearbox's own strings, so showing them allocates nothing.
        if (GearText != null) GearText.Value = vehicle != null ? vehicle.GearLabel : "N";
        if (FuelBar != null) FuelBar.FillAmount = vehicle != null ? Math.Clamp(vehicle.Fuel.Share, 0f, 1f) : 1f;
    }
}
