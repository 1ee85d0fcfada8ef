using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus;

namespace Busway.Game.Gameplay;

/// Builds the views of the stops and pay points on a canvas of their own: the fuel offer, the
/// fine, the not-enough-coins notice, the refuelling bar and the door button. All start hidden;
/// the stop sequence shows them. The buttons call the level controller's handlers and the door
/// button the bus-stop controller of the live bus.
public static class StopPanelsBuilder
{
    public const int CanvasSortOrder = 25;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = new(0.09f, 0.12f, 0.18f, 0.96f);
    private static readonly Color Fuel = new(1f, 0.65f, 0.15f, 1f);
    private static readonly Color Police = new(0.35f, 0.6f, 1f, 1f);
    private static readonly Color Video = new(0.2f, 0.62f, 0.32f, 1f);
    private static readonly Color Warning = new(0.85f, 0.22f, 0.18f, 0.95f);

    public static StopPanels Build(GamePlayScript level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var canvas = UiBuilder.CreateCanvas(level.World, "StopCanvas", CanvasSortOrder);

        var fuelPanel = Modal(canvas, "FUELPANEL");
        var fuelCard = CardOf(fuelPanel, 1000, 560);
        UiBuilder.Label(fuelCard, "FUEL STATION", 60, TextAlignment.MiddleCenter, Fuel).At(AnchorPreset.TopCenter, 0, 40, 860, 80);
        UiBuilder.Label(fuelCard, "Your tank is running low. Fill it up to finish the trip.", 36).At(AnchorPreset.Center, 0, -40, 880, 120).Wrap = true;
        var buyFuel = UiBuilder.Button(fuelCard, $"BUY FUEL  {GamePlayScript.FuelPrice}", level.BuyFuelButton, "BuyFuelButton", 38).At(AnchorPreset.BottomCenter, -220, -50, 400, 110);
        var fuelVideo = UiBuilder.Button(fuelCard, "WATCH VIDEO", level.watchvideo1111, "watchvideo1111", 38).At(AnchorPreset.BottomCenter, 220, -50, 400, 110);
        Tint(fuelVideo, Video);

        var finePanel = Modal(canvas, "FinePanel");
        var fineCard = CardOf(finePanel, 1000, 560);
        UiBuilder.Label(fineCard, "POLICE FINE", 60, TextAlignment.MiddleCenter, Police).At(AnchorPreset.TopCenter, 0, 40, 860, 80);
        UiBuilder.Label(fineCard, "You broke the rules of the road. Pay the fine to drive on.", 36).At(AnchorPreset.Center, 0, -40, 880, 120).Wrap = true;
        var payFine = UiBuilder.Button(fineCard, $"PAY FINE  {GamePlayScript.FinePrice}", level.PayFineButton, "PayFineButton", 38).At(AnchorPreset.BottomCenter, -220, -50, 400, 110);
        var fineVideo = UiBuilder.Button(fineCard, "WATCH VIDEO", level.watchvideo2222, "watchvideo2222", 38).At(AnchorPreset.BottomCenter, 220, -50, 400, 110);
        Tint(fineVideo, Video);

        var notice = UiBuilder.Panel(canvas, "notEnoughCoinsImage", Warning).At(AnchorPreset.TopCenter, 0, 180, 760, 110);
        UiBuilder.Label(notice, "NOT ENOUGH COINS", 48);
        notice.GameObject.SetActive(false);

        var bar = UiBuilder.Element(canvas, "RefillBar").At(AnchorPreset.BottomCenter, 0, -170, 760, 110);
        UiBuilder.Label(bar, "REFUELLING", 34, TextAlignment.MiddleCenter, Fuel).At(AnchorPreset.TopCenter, 0, 0, 700, 50);
        var slider = UiBuilder.Slider(bar, "RefillSlider", 0, TaxiDoors.RefillFull, 4).At(AnchorPreset.BottomCenter, 0, 0, 700, 40);
        slider.Interactable = false;
        bar.GameObject.SetActive(false);

        var glow = UiBuilder.Image(canvas, "doorBtnOrignal", null, new Color(1f, 0.85f, 0.2f, 0.45f)).At(AnchorPreset.BottomRight, -250, -250, 300, 150);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        var door = UiBuilder.Button(canvas, "OPEN DOOR", PressDoor, "doorBtn", 40).At(AnchorPreset.BottomRight, -260, -260, 280, 130);
        door.GameObject.SetActive(false);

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

    private static void PressDoor() => TaxiDoors.instance?.OnDoorButton();

    private static GameObject Modal(Canvas canvas, string name) => UiBuilder.Panel(canvas, name, Shade, modal: true).GameObject;

    private static Panel CardOf(GameObject modal, float width, float height) =>
        UiBuilder.Panel(modal.Transform.GetComponent<RectTransform>()!, "Card", Card).At(AnchorPreset.Center, 0, 0, width, height);

    private static void Tint(Button button, Color color)
    {
        if (button.TargetGraphic is Image image) image.Color = color;
    }
}
