/*
 * Carries the finished views from the builder to the level controller; AssignTo copies over the
 * panels, notice, refuelling bar and door button, while the canvas and the four offer buttons stay
 * on this object.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// The stop and pay-point views of a level, as StopPanelsBuilder made them.
public sealed class StopPanels
{
    public required Canvas Canvas { get; init; }
    public required GameObject FuelPanel { get; init; }
    public required Button BuyFuel { get; init; }
    public required Button FuelVideo { get; init; }
    public required GameObject FinePanel { get; init; }
    public required Button PayFine { get; init; }
    public required Button FineVideo { get; init; }
    public required GameObject NotEnoughCoins { get; init; }
    public required GameObject RefillBar { get; init; }
    public required Slider RefillSlider { get; init; }
    public required GameObject DoorButton { get; init; }
    public required GameObject DoorButtonGlow { get; init; }

    /// Hands the views to the level controller's fields.
    public void AssignTo(GamePlayScript level)
    {
        // Until this is set the controller's checks see no panel, which they treat as open and
        // unsettled, so the settle-once rule starts to hold only from here.
        level.FUELPANEL = FuelPanel;
        level.FinePanel = FinePanel;
        level.notEnoughCoinsImage = NotEnoughCoins;
        level.RefillBar = RefillBar;
        level.RefillSlider = RefillSlider;
        level.doorBtn = DoorButton;
        level.doorBtnOrignal = DoorButtonGlow;
    }
}
