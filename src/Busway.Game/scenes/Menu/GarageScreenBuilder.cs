/*
 * Lays the garage screen out under the vehicle selection's RectTransform and fills the garage
 * component with the panels, labels, buttons and data it works from. Build reads MainMenuPanel and
 * Showroom from the menu context, so the home screen and the showroom come first, and it leaves
 * VehiclePanel there for the level selection. Cars, prices, names and data cards are parallel
 * arrays: one index means the same bus in all four.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Bus.Models;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The garage's screen over the showroom: the balance, the arrows, the bus's name, price and
/// data card (top speed, pulling, length), BUY / TRY (video) while it is locked, PLAY once it is open, and the
/// not-enough panel.
public static class GarageScreenBuilder
{
    /// Garage prices in the garage balance, by bus; the first bus is free. A player earns
    /// 1000 each time a level scene is left.
    public static readonly int[] Prices = [0, 1000, 3000, 5000, 8000, 12000];

    public static void Build(MenuContext menu)
    {
        var garage = menu.Garage;
        var root = menu.VehicleSelectionScript.GetComponent<RectTransform>()!;
        var panel = UiBuilder.Element(root, "VehiclePanel").GameObject;
        menu.VehiclePanel = panel;
        menu.MainMenu.VehiclePanel = panel;

        garage.TotalCars = menu.Showroom.Cars;
        // The clone gives the garage its own array, so a write to TotalCarPrice cannot change
        // Prices. Prices has six fixed entries while names and cards follow BusDesign.Garage, so a
        // bus added there needs a price too.
        garage.TotalCarPrice = (int[])Prices.Clone();
        garage.CarNames = BusDesign.Garage.Select(d => d.Name.ToUpperInvariant()).ToArray();
        garage.MainMenuPanel = menu.MainMenuPanel;
        garage.VehiclePanel = panel;
        garage.MainMenuScript = menu.MainMenuScript;
        garage.VehicleSelectionScript = menu.VehicleSelectionScript;
        garage.LevelSelectionScript = menu.LevelSelectionScript;

        var p = panel.GetComponent<RectTransform>()!;
        MenuStyle.Title(p, "GARAGE", 5, 640, 64);
        var balance = UiBuilder.Panel(p, "ScoreBox", MenuStyle.Card).At(AnchorPreset.TopRight, -30, MainMenuBuilder.TopRow, 420, 100);
        UiBuilder.Label(balance, "BALANCE", 30, TextAlignment.MiddleLeft, MenuStyle.Accent).At(AnchorPreset.MiddleLeft, 20, 0, 170, 80).Bolded();
        garage.TotalScoreText = UiBuilder.Label(balance, "0$", 44, TextAlignment.MiddleRight, null, "TotalScoreText").At(AnchorPreset.MiddleRight, -20, 0, 220, 80).Bolded();

        MenuStyle.Button(p, "<", garage.LeftBtn, "LeftButton", MenuStyle.Primary, 80).At(AnchorPreset.MiddleLeft, 40, 0, 130, 200);
        MenuStyle.Button(p, ">", garage.RightBtn, "RightButton", MenuStyle.Primary, 80).At(AnchorPreset.MiddleRight, -40, 0, 130, 200);

        // The group is stacked up from the bottom edge, where a more negative y is higher: buttons
        // at 50, price at 185, name at 260, and the LOCKED badge at 340, just where the 80-high
        // name ends.
        garage.CarNameText = UiBuilder.Label(p, "", 56, TextAlignment.MiddleCenter, null, "CarNameText").At(AnchorPreset.BottomCenter, 0, -260, 900, 80).Bolded();
        garage.CarPriceText = UiBuilder.Label(p, "0$", 46, TextAlignment.MiddleCenter, MenuStyle.Accent, "CarPriceText").At(AnchorPreset.BottomCenter, 0, -185, 600, 70);
        var lockBadge = UiBuilder.Panel(p, "Lock", MenuStyle.Danger).At(AnchorPreset.BottomCenter, 0, -340, 240, 60);
        UiBuilder.Label(lockBadge, "LOCKED", 34).Bolded();
        garage.Lock = lockBadge.GameObject;

        var back = MenuStyle.Button(p, "BACK", garage.BackBtn, "GarageBack", MenuStyle.Muted).At(AnchorPreset.BottomLeft, 40, -40, 280, 110);
        // BUY covers x -400 to -20 and TRY 20 to 400, while PLAY covers -210 to 210 across both.
        // The pair and PLAY are therefore alternatives; none is hidden here, and their objects are
        // kept so the garage can switch them.
        garage.CarBuy = MenuStyle.Button(p, "BUY", garage.BuyBtn, "BuyButton", MenuStyle.Good).At(AnchorPreset.BottomCenter, -210, -50, 380, 110).GameObject;
        garage.TryButton = MenuStyle.Button(p, "TRY (VIDEO)", garage.TryIt, "TryButton", MenuStyle.Video, 36).At(AnchorPreset.BottomCenter, 210, -50, 380, 110).GameObject;
        var play = MenuStyle.Button(p, "PLAY", garage.PlayBtn, "GaragePlay", MenuStyle.Good, 56).At(AnchorPreset.BottomCenter, 0, -50, 420, 110);
        garage.Play = play.GameObject;

        garage.Specs = SpecCards(p);
        // The notices hang under root instead of the vehicle panel, so hiding the panel does not
        // hide them.
        NoCash(root, garage);
        garage.InternetnotConnected = MainMenuBuilder.Notice(root, "InternetnotConnected", "No internet connection. Check your network and try again.");
        BackRoute.On(panel, garage.BackBtn, play);
        _ = back;
    }

    private static GameObject?[] SpecCards(RectTransform parent)
    {
        // The cards share one place and start hidden, so the card at the shown bus's index has to
        // be switched on and the previous one off.
        var cards = new GameObject?[BusDesign.Garage.Count];
        for (int i = 0; i < cards.Length; i++)
        {
            var d = BusDesign.Garage[i];
            var card = UiBuilder.Panel(parent, "Specs" + i, MenuStyle.Card).At(AnchorPreset.TopLeft, 30, MainMenuBuilder.TopRow, 460, 250);
            Line(card, "Top speed", d.TopSpeed.ToString("0", CultureInfo.InvariantCulture) + " km/h", 20);
            // Acceleration is scaled by ten against a top of 4: 2.6 reads "26 / 40". Nothing caps
            // it, so a value above 4 would print more than 40.
            Line(card, "Pulling", (d.Acceleration * 10f).ToString("0", CultureInfo.InvariantCulture) + " / 40", 95);
            Line(card, "Length", d.Length.ToString("0.0", CultureInfo.InvariantCulture) + " m", 170);
            card.GameObject.SetActive(false);
            cards[i] = card.GameObject;
        }
        return cards;
    }

    private static void Line(Component card, string label, string value, float y)
    {
        UiBuilder.Label(card, label, 34, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 24, y, 220, 60);
        UiBuilder.Label(card, value, 36, TextAlignment.MiddleRight).At(AnchorPreset.TopRight, -24, y, 200, 60).Bolded();
    }

    /// <summary>
    /// The 1000$ is plain text, not read from the code that pays it, so change both together.
    /// </summary>
    private static void NoCash(RectTransform root, VehicleSelection garage) =>
        garage.NoCashPanel = NoticeCard.Build(root, "NoCashPanel", "NOT ENOUGH BALANCE",
            "Finish levels to raise your balance: every level you leave adds 1000$.", garage.NoCashOk, "NoCashOk").Modal;
}
