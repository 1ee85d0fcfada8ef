using Busway.Engine.Core;
using Busway.Game.Autopilot;
using Busway.Game.Gameplay;
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

/// A new player's first session, through the real scenes and the real buttons: start-up,
/// the first-launch coins and the daily reward, the profile, the garage, the off-road mode
/// and its first level played by the autopilot, back through the result panel's garage
/// button, a bus bought with the balance, and a city level started with it.
public class NewPlayerJourneyTests
{
    [Fact]
    public void A_new_player_goes_from_the_splash_to_a_level_and_back_to_buy_a_bus()
    {
        using var game = new MenuWorld();
        var saved = game.World.Saved;

        // Start-up to the menu.
        game.Open("Boot", 2);
        game.StepUntil(() => game.Scene == Modes.MenuScene, 11, "the menu after the loading screen, the tracking step and the splash");
        game.Step(2);
        Assert.Equal(100, saved.GetInt(SaveKeys.Coins));
        Assert.Equal(100, game.Store.Stored[SaveKeys.Coins].Int);
        Assert.Equal(1, game.Store.Stored[SaveKeys.FirstLaunch].Int);

        // The daily reward opens by itself on a first start; day 1 gives 100 coins.
        Assert.True(game.Shown("DailyRewardWindow"));
        game.Press("ClaimButton");
        Assert.Equal(200, game.Store.Stored[SaveKeys.Coins].Int);
        Assert.Equal(1, saved.GetInt(SaveKeys.CurrentDay));
        game.Press("CongratulationOk");
        game.Press("DailyRewardBack");

        // The profile opens at every start; a new one walks through its steps.
        Assert.True(game.Shown("NamePanel"));
        game.Press("MaleButton");
        game.Press("NameNext");
        game.Press("MalePicturePanelPicture2");
        game.Press("MalePicturePanelNext");
        game.Press("Flag3");
        game.Press("FlagNext");
        game.Press("ProfileSave");
        Assert.Equal(1, game.Store.Stored[SaveKeys.ProfileCreated].Int);
        Assert.Equal("Player", game.Store.Stored[SaveKeys.PlayerName].String);
        Assert.Equal(2, game.Store.Stored[SaveKeys.ProfilePictureIndex].Int);
        Assert.Equal(3, game.Store.Stored[SaveKeys.CountryFlagIndex].Int);
        game.Press("ProfileContinue");
        Assert.Equal("200", ((Busway.Engine.UI.Text)game.World.Find("CoinText")!.GetComponent<Busway.Engine.UI.Text>()!).Value);

        // Home -> garage -> the first bus -> modes -> off-road (its intro runs 52 s) -> level 1.
        game.Press("PlayButton");
        game.Press("GaragePlay");
        Assert.Equal(0, saved.GetInt(SaveKeys.Vehicle));
        game.Press("Mode3");
        game.StepUntil(() => game.Shown("LevelPanel"), 53, "the off-road levels after the intro");
        Assert.Equal(Modes.Excavator, saved.GetString(SaveKeys.ModeName));
        game.Press("Level 1");
        game.StepUntil(() => game.Scene == Modes.OffroadScene, 5, "the off-road scene after the loading bar");
        Assert.Equal(0, game.Store.Stored[SaveKeys.LevelIndexExcavator].Int);

        // The autopilot plays it; the result panel's garage button leads back to the garage.
        game.Step(2);
        var pilot = new GameObject(game.World, "Autopilot").AddComponent<LevelAutopilot>();
        game.StepUntil(() => pilot.Outcome != AutopilotOutcome.Running, 240, "the autopilot's run");
        Assert.True(pilot.Outcome == AutopilotOutcome.Completed, pilot.Report);
        Assert.Equal(1, saved.GetInt(SaveKeys.LevelUnlockedExcavator));
        game.StepUntil(() => GamePlayScript.instance!.GameCompletePanel!.ActiveSelf && game.ButtonNamed("GarageButton").Press(), 10, "the garage button of the result panel");
        game.StepUntil(() => game.Scene == Modes.MenuScene, 5, "the menu scene");
        game.Step(3);
        Assert.Equal(1000, saved.GetInt(SaveKeys.Score));
        Assert.Equal(0, saved.GetInt(SaveKeys.Garage));
        Assert.True(game.Shown("VehiclePanel"));

        // The balance buys the next bus, which then plays a city level.
        game.Press("RightButton");
        game.Press("BuyButton");
        Assert.Equal(0, game.Store.Stored[SaveKeys.Score].Int);
        Assert.Equal(1, game.Store.Stored[SaveKeys.BuyVehicle(1)].Int);
        game.Step();
        Assert.Equal("PURCHASED", game.World.Find("CarPriceText")!.GetComponent<Busway.Engine.UI.Text>()!.Value);
        game.Press("GaragePlay");
        Assert.Equal(1, saved.GetInt(SaveKeys.Vehicle));
        game.Press("Mode1");
        game.Press("Level 1");
        game.StepUntil(() => game.Scene == Modes.BusScene, 5, "the city bus scene");
        game.Step(3);
        Assert.Equal(Modes.Forklift, saved.GetString(SaveKeys.ModeName));
        Assert.Equal(0, game.Store.Stored[SaveKeys.LevelIndexForklift].Int);
        var level = GamePlayScript.instance!;
        Assert.Same(level.TotalCars[1], level.Player);
    }
}
