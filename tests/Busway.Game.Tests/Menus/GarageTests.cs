/*
 * Runs the garage screen and its camera inside a headless game and checks saved values, labels and
 * panel visibility after each action. Garage starts a returning player with a given score and
 * presses PlayButton, so its tests begin on bus 0 with VehiclePanel open. Most steps press buttons
 * by name; Screen hands out the VehicleSelection component for calls that have to bypass a button.
 * The camera tests stay on the home screen, where the garage camera is already turning round the
 * bus.
 */
using Busway.Game.Menus;
using Busway.Game.Scenes.Menu;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class GarageTests
{
    /// <summary>
    /// The save callback runs after the score is set, so a case can add to it or override it. Both
    /// run before the menu scene loads, which lets the screens start from these values. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static MenuWorld Garage(int score, Action<Busway.Engine.Storage.SavedState>? save = null)
    {
        var game = MenuWorld.ReturningPlayer(s =>
        {
            s.SetInt(SaveKeys.Score, score);
            save?.Invoke(s);
        });
        game.Press("PlayButton");
        return game;
    }

    private static VehicleSelection Screen(MenuWorld game) => game.World.FindObjectOfType<VehicleSelection>()!;

    /// <summary>
    /// The three scores sit one below, on and one above the price of 1000, so an equal balance must
    /// be enough: 1000 - 1000 leaves 0 and 1001 - 1000 leaves 1. A refused buy leaves 999
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(999, false, 999)]
    [InlineData(1000, true, 0)]
    [InlineData(1001, true, 1)]
    public void A_bus_is_bought_when_the_balance_covers_its_price(int score, bool bought, int left)
    {
        // The scores, remainders and the 1000$ label all rest on this price, so a changed price
        // fails here first.
        Assert.Equal(1000, GarageScreenBuilder.Prices[1]);
        using var game = Garage(score);
        game.Press("RightButton");
        Assert.Equal("1000$", game.TextNamed("CarPriceText").Value);
        game.Press("BuyButton");

        Assert.Equal(bought ? 1 : 0, game.World.Saved.GetInt(SaveKeys.BuyVehicle(1)));
        Assert.Equal(left, game.World.Saved.GetInt(SaveKeys.Score));
        Assert.Equal(!bought, game.Shown("NoCashPanel"));
        Assert.Equal(bought ? "PURCHASED" : "1000$", game.TextNamed("CarPriceText").Value);
        Assert.Equal(bought, game.Shown("GaragePlay"));
        // Saved is the working state and Stored is what has reached the store, so this checks that
        // a purchase is written out at once.
        if (bought) Assert.Equal(left, game.Store.Stored[SaveKeys.Score].Int);
    }

    /// <summary>
    /// Indices run from 0 to 5, and the garage opens on 0: right gives 1, while left wraps to 5
    /// instead of -1.
    /// </summary>
    [Theory]
    [InlineData(1, "RightButton")]
    [InlineData(5, "LeftButton")]
    public void The_arrows_wrap_round_the_six_buses(int expected, string arrow)
    {
        using var game = Garage(0);
        game.Press(arrow);
        Assert.Equal(expected, Screen(game).CarIndex);
        Assert.True(game.Shown("ShowroomBus" + expected));
        Assert.False(game.Shown("ShowroomBus0"));
    }

    [Fact]
    public void A_locked_bus_cannot_be_driven_and_shows_the_not_enough_panel()
    {
        using var game = Garage(0);
        game.Press("RightButton");
        Assert.False(game.Shown("GaragePlay"));
        // GaragePlay is hidden for a locked bus, so Press would fail; calling the method directly
        // tests the guard behind the button.
        Screen(game).PlayBtn();
        Assert.True(game.Shown("NoCashPanel"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.Vehicle));
    }

    [Fact]
    public void A_tried_bus_drives_for_this_visit_only_and_never_becomes_owned_or_cheaper()
    {
        // 3500 covers the 3000$ of bus 2 with 500 to spare, so any discount from the trial would
        // show in the remainder.
        using var game = Garage(3500);
        var garage = Screen(game);
        game.Press("RightButton");
        game.Press("RightButton");                       // bus 2, 3000$
        garage.GiveReward();                             // what a watched video grants
        // GiveReward is called directly, without the frame that Press adds, so one is stepped here
        // before the screen is read.
        game.Step();
        Assert.True(game.Shown("GaragePlay"));
        Assert.False(game.Shown("BuyButton"));
        Assert.Equal("ON TRIAL", game.TextNamed("CarPriceText").Value);
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.BuyVehicle(2)));

        // A buy that still arrives charges the full price, never less.
        garage.BuyBtn();
        // 3500 - 3000 = 500, the full price in spite of the trial.
        Assert.Equal(500, game.World.Saved.GetInt(SaveKeys.Score));
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.BuyVehicle(2)));
        garage.BuyBtn();
        Assert.Equal(500, game.World.Saved.GetInt(SaveKeys.Score));

        // The next bus on trial, then away and back: the trial is over.
        game.Press("RightButton");
        garage.GiveReward();
        game.Step();
        // The trial is a saved flag, which is why coming back to the garage has to clear it
        // explicitly.
        Assert.Equal(1, game.World.Saved.GetInt(SaveKeys.TryIt(3)));
        game.Press("GarageBack");
        game.Press("PlayButton");
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.TryIt(3)));
        Assert.False(game.Shown("GaragePlay"));
        Assert.True(game.Shown("BuyButton"));
        Assert.Equal("5000$", game.TextNamed("CarPriceText").Value);
    }

    [Fact]
    public void Trying_offline_shows_the_no_internet_notice_and_opens_nothing()
    {
        // Garage never asks for a connection, so the world reports the network as not reachable.
        using var game = Garage(0);
        game.Press("RightButton");
        game.Press("TryButton");
        Assert.True(game.Shown("InternetnotConnected"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.TryIt(1)));
    }

    [Fact]
    public void Playing_stores_the_bus_and_opens_the_level_selection()
    {
        // Bus 4 must be owned beforehand: GaragePlay is hidden for a locked bus and the press
        // below would fail.
        using var game = Garage(0, s => s.SetInt(SaveKeys.BuyVehicle(4), 1));
        for (int i = 0; i < 4; i++) game.Press("RightButton");
        game.Press("GaragePlay");
        Assert.Equal(4, game.World.Saved.GetInt(SaveKeys.Vehicle));
        Assert.True(game.Shown("ModePanel"));
        Assert.False(game.Shown("VehiclePanel"));
    }

    [Fact]
    public void A_negative_saved_balance_reads_as_zero_with_one_warning()
    {
        using var game = Garage(-700);
        // The extra frames would raise the count below if the warning were repeated on each read
        // of the balance.
        game.Step(10);
        Assert.Equal("0$", game.TextNamed("TotalScoreText").Value);
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message.Contains("\"Score\" = -700", StringComparison.Ordinal)));
    }

    [Fact]
    public void Entering_the_menu_with_garage_1_opens_the_garage_and_clears_it()
    {
        // The flag works once: it opens the garage in place of the home panel and is reset to 0,
        // so the next visit to the menu is not redirected.
        using var game = MenuWorld.ReturningPlayer(s => s.SetInt(SaveKeys.Garage, 1));
        Assert.True(game.Shown("VehiclePanel"));
        Assert.False(game.Shown("MainMenuPanel"));
        Assert.Equal(0, game.World.Saved.GetInt(SaveKeys.Garage));
    }
}

public class GarageCameraTests
{
    private static float Yaw(MenuWorld game) =>
        Busway.Engine.Core.Rotations.YawOf(game.World.Find("GarageCamera")!.Transform.Forward);

    [Fact]
    public void Left_alone_the_camera_settles_at_a_tenth_of_a_degree_a_frame_round_the_bus()
    {
        using var game = MenuWorld.ReturningPlayer();
        var rig = game.World.FindObjectOfType<GarageCameraZoom>()!;
        // Ten seconds let the turning speed settle, since the next check allows only a rounding
        // difference in the third decimal.
        game.Seconds(10);
        Assert.Equal(0.1f, rig.x, 3);
        float before = Yaw(game);
        game.Step(60);
        // Adding 360 and taking the remainder again keeps the turn within 0 to 360 when the yaw
        // wraps. From 357 to 3 the difference is -354, which becomes 6. The expected 6 is 60
        // frames at 0.1 degree.
        float turned = ((Yaw(game) - before) % 360f + 360f) % 360f;
        Assert.Equal(6f, turned, 1);
        var bus = game.World.Find("VehicleRoot")!.Transform.Position;
        var cam = game.World.Find("GarageCamera")!.Transform.Position;
        // Only X and Z are measured, so the height of the camera does not count towards the 15
        // units.
        Assert.Equal(15f, new System.Numerics.Vector2(cam.X - bus.X, cam.Z - bus.Z).Length(), 1);
        Assert.Equal(60f, rig.mainCamera!.FieldOfView, 1);
    }

    [Fact]
    public void Dragging_spins_the_camera_the_other_way_faster_and_pulls_the_view_in()
    {
        using var game = MenuWorld.ReturningPlayer();
        var rig = game.World.FindObjectOfType<GarageCameraZoom>()!;
        game.Seconds(2);
        // The pointer is placed before the button goes down, so the drag starts from 900 and moves
        // 4 pixels left a frame, 480 in all.
        game.Input.MoveMouse(900, 500);
        game.Input.MouseDown();
        for (int i = 0; i < 120; i++)
        {
            game.Input.MoveMouse(900 - (i + 1) * 4, 500);
            game.Step();
        }
        game.Input.MouseUp();
        // Idle turning settles at +0.1, so below -5 means the opposite direction and more than
        // fifty times the speed. The view of 60 degrees at rest must also have narrowed.
        Assert.True(rig.x < -5f, $"x = {rig.x}");
        Assert.True(rig.mainCamera!.FieldOfView < 59f);
    }
}
