/*
 * Creates one canvas in the level's world, fills it with the stop and pay-point views and returns
 * them bundled in a StopPanels. Both pay panels come from the shared Offer helper, which takes the
 * texts and press handlers as arguments. Build does not touch the level's fields, so the caller
 * still has to run AssignTo on the result before the controller can show anything.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Gameplay;

/// Builds the views of the stops and pay points on a canvas of their own: the fuel offer, the
/// fine, the not-enough-coins notice, the refuelling bar and the door button. All start hidden;
/// the stop sequence shows them. The buttons call the level controller's handlers and the door
/// button the bus-stop controller of the live bus.
public static class StopPanelsBuilder
{
    public const int CanvasSortOrder = 25;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Fuel = new(1f, 0.65f, 0.15f, 1f);
    private static readonly Color Police = new(0.35f, 0.6f, 1f, 1f);
    private static readonly Color Video = new(0.2f, 0.62f, 0.32f, 1f);
    private static readonly Color Warning = new(0.85f, 0.22f, 0.18f, 0.95f);

    public static StopPanels Build(GamePlayScript level)
    {
        // Checked before the canvas is created, so a null level leaves no half-built views behind.
        ArgumentNullException.ThrowIfNull(level);
        var canvas = UiBuilder.CreateCanvas(level.World, "StopCanvas", CanvasSortOrder);

        // The label is formatted from the same constant that BuyFuelButton charges, so it reads
        // "BUY FUEL  2000" and follows a price change by itself.
        var (fuelPanel, buyFuel, fuelVideo) = Offer(canvas, "FUELPANEL", "FUEL STATION", Fuel,
            "Your tank is running low. Fill it up to finish the trip.",
            $"BUY FUEL  {GamePlayScript.FuelPrice}", level.BuyFuelButton, "BuyFuelButton", level.watchvideo1111, "watchvideo1111");
        var (finePanel, payFine, fineVideo) = Offer(canvas, "FinePanel", "POLICE FINE", Police,
            "You broke the rules of the road. Pay the fine to drive on.",
            $"PAY FINE  {GamePlayScript.FinePrice}", level.PayFineButton, "PayFineButton", level.watchvideo2222, "watchvideo2222");

        var notice = UiBuilder.Panel(canvas, "notEnoughCoinsImage", Warning).At(AnchorPreset.TopCenter, 0, 180, 760, 110);
        UiBuilder.Label(notice, "NOT ENOUGH COINS", 48);
        notice.GameObject.SetActive(false);

        // Above the dashboard, which fills the bottom centre.
        var bar = UiBuilder.Element(canvas, "RefillBar").At(AnchorPreset.BottomCenter, 0, -320, 760, 110);
        UiBuilder.Label(bar, "REFUELLING", 34, TextAlignment.MiddleCenter, Fuel).At(AnchorPreset.TopCenter, 0, 0, 700, 50);
        var slider = UiBuilder.Slider(bar, "RefillSlider", 0, TaxiDoors.RefillFull, 4).At(AnchorPreset.BottomCenter, 0, 0, 700, 40);
        // The slider only displays progress; the player must not be able to drag it.
        slider.Interactable = false;
        bar.GameObject.SetActive(false);

        var glow = UiBuilder.Image(canvas, "doorBtnOrignal", null, new Color(1f, 0.85f, 0.2f, 0.45f)).At(AnchorPreset.BottomRight, -250, -250, 300, 150);
        // The glow overlaps the door button, so it must not catch presses meant for it. At 300 by
        // 150 against 280 by 130, with offsets 10 apart, it leaves a rim of 10 units around the
        // button.
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var door = UiBuilder.Button(canvas, "OPEN DOOR", PressDoor, "doorBtn", 40).At(AnchorPreset.BottomRight, -260, -260, 280, 130);
        door.GameObject.SetActive(false);

        // The controller's Settle looks up this counter on the panel and returns true when there
        // is none, so without it a second press or a late video reward would pay out again.
        fuelPanel.AddComponent<PanelOpening>();
        finePanel.AddComponent<PanelOpening>();
        fuelPanel.SetActive(false);
        finePanel.SetActive(false);
        return new StopPanels
        {
            Canvas = canvas,
            FuelPanel = fuelPanel,
            BuyFuel = buyFuel,
            FuelVideo = fuelVideo,
            FinePanel = finePanel,
            PayFine = payFine,
            FineVideo = fineVideo,
            NotEnoughCoins = notice.GameObject,
            RefillBar = bar.GameObject,
            RefillSlider = slider,
            DoorButton = door.GameObject,
            DoorButtonGlow = glow.GameObject,
        };
    }

    /// <summary>
    /// The bus is looked up at each press, not when the button is built, so a replaced bus still
    /// gets the call and a press with no bus does nothing.
    /// </summary>
    private static void PressDoor() => TaxiDoors.instance?.OnDoorButton();

    // A pay point's offer: title, reason, a coin button on the left and a video button on the right.
    private static (GameObject Panel, Button Pay, Button Video) Offer(Canvas canvas, string name, string title, Color titleColor,
        string message, string payLabel, Action pay, string payName, Action video, string videoName)
    {
        // The contents hang on the card, but the panel is what callers receive, because showing,
        // hiding and counting openings happen there.
        var (panel, card) = PanelKit.ModalCard(canvas, name, Shade, 1000, 560);
        UiBuilder.Label(card, title, 60, TextAlignment.MiddleCenter, titleColor).At(AnchorPreset.TopCenter, 0, 40, 860, 80);
        UiBuilder.Label(card, message, 36).At(AnchorPreset.Center, 0, -40, 880, 120).Wrap = true;
        // Centred 220 to either side, the two 400-wide buttons keep a gap of 40 between them.
        var payButton = UiBuilder.Button(card, payLabel, pay, payName, 38).At(AnchorPreset.BottomCenter, -220, -50, 400, 110);
        var videoButton = UiBuilder.Button(card, "WATCH VIDEO", video, videoName, 38).At(AnchorPreset.BottomCenter, 220, -50, 400, 110);
        PanelKit.Tint(videoButton, Video);
        return (panel, payButton, videoButton);
    }
}
