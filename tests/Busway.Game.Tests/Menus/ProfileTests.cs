/*
 * Drives the profile steps of the menu scene through their buttons and input fields, then compares
 * the panels with what reached the store. NewPlayer opens the scene with no profile saved, so the
 * name panel comes up, and Type fills in a field by simulated keys. The returning-player test
 * saves a finished profile first and lands on the profile page instead. The age parser and the
 * picture and flag lists are checked directly, without a world.
 */
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Menus;

public class ProfileTests
{
    /// <summary>
    /// The last claim lies 12 hours ahead of now, so no daily reward is due to cover the name
    /// panel.
    /// </summary>
    private static MenuWorld NewPlayer() => new MenuWorld(s =>
    {
        s.SetInt(SaveKeys.FirstLaunch, 1);
        s.SetString(SaveKeys.LastClaimDate, ClaimTime.Format(DateTime.UtcNow.AddHours(12)));
    }).Open(Modes.MenuScene);

    /// <summary>
    /// BeginEdit has to come before the text, so that the keys go to this field; the steps then let
    /// the frame loop take them in.
    /// </summary>
    private static void Type(MenuWorld game, string field, string text)
    {
        var input = game.World.Find(field)!.GetComponent<InputField>()!;
        input.Select();
        input.BeginEdit();
        game.Input.Type(text);
        game.Step(2);
    }

    /// <summary>
    /// "0" and "-5" are whole numbers but fail the range, so they fall back to 18 just as
    /// unreadable text does.
    /// </summary>
    [Theory]
    [InlineData("", 18)]
    [InlineData("   ", 18)]
    [InlineData("abc", 18)]
    [InlineData("0", 18)]
    [InlineData("-5", 18)]
    [InlineData("120", 120)]
    public void An_age_that_is_not_a_whole_number_above_zero_becomes_18(string typed, int age) =>
        Assert.Equal(age, PlayerProfileManager.ParseAge(typed));

    /// <summary>
    /// Only an empty name is replaced by "Player": three spaces are kept as typed, while an age of
    /// "abc" or "-5" becomes 18.
    /// </summary>
    [Theory]
    // typed name, typed age, saved name, saved age
    [InlineData("", "", "Player", 18)]
    [InlineData("   ", "abc", "   ", 18)]
    [InlineData("Ana", "-5", "Ana", 18)]
    [InlineData("Bo", "120", "Bo", 120)]
    public void The_profile_saves_what_was_typed_or_its_sound_replacement(string name, string age, string savedName, int savedAge)
    {
        using var game = NewPlayer();
        Assert.True(game.Shown("NamePanel"));
        // An empty case leaves the field untouched instead of typing nothing into it.
        if (name.Length > 0) Type(game, "NameInput", name);
        if (age.Length > 0) Type(game, "AgeInput", age);
        game.Press("FemaleButton");
        game.Press("NameNext");
        Assert.True(game.Shown("FemalePicturePanel"));
        game.Press("FemalePicturePanelNext");          // no picture chosen: the first
        game.Press("FlagNext");                         // no flag chosen: a random one
        game.Press("ProfileSave");

        var stored = game.Store.Stored;
        Assert.Equal(savedName, stored[SaveKeys.PlayerName].String);
        Assert.Equal(savedAge, stored[SaveKeys.PlayerAge].Int);
        Assert.Equal("Female", stored[SaveKeys.PlayerGender].String);
        Assert.Equal(0, stored[SaveKeys.ProfilePictureIndex].Int);
        // The flag is drawn at random here, so the test can check its range but not its value.
        Assert.InRange(stored[SaveKeys.CountryFlagIndex].Int, 0, CountryFlags.Count - 1);
        Assert.Equal(1, stored[SaveKeys.ProfileCreated].Int);
        Assert.Equal(savedName, game.TextNamed("SelectedNameText").Value);
        game.Press("ProfileContinue");
        Assert.True(game.Shown("MainMenuPanel"));
    }

    [Fact]
    public void No_gender_chosen_means_the_male_pictures()
    {
        using var game = NewPlayer();
        game.Press("NameNext");
        Assert.True(game.Shown("MalePicturePanel"));
    }

    /// <summary>
    /// A saved index outside the six pictures is moved to the nearest end, 99 to 5 and -3 to 0,
    /// with a warning that names the key. The flag index of 200 is past the end in these cases, so
    /// its warning is expected each time.
    /// </summary>
    [Theory]
    // gender, saved picture, shown picture, warned
    [InlineData("Female", 2, 2, false)]
    [InlineData("Male", 5, 5, false)]
    [InlineData("Female", 99, 5, true)]
    [InlineData("Male", -3, 0, true)]
    public void A_returning_player_sees_the_saved_picture_or_the_nearest_one(string gender, int saved, int shown, bool warned)
    {
        using var game = new MenuWorld(s =>
        {
            s.SetInt(SaveKeys.FirstLaunch, 1);
            s.SetString(SaveKeys.LastClaimDate, ClaimTime.Format(DateTime.UtcNow.AddHours(12)));
            s.SetInt(SaveKeys.ProfileCreated, 1);
            s.SetString(SaveKeys.PlayerName, "Kim");
            s.SetString(SaveKeys.PlayerGender, gender);
            s.SetInt(SaveKeys.ProfilePictureIndex, saved);
            s.SetInt(SaveKeys.CountryFlagIndex, 200);
        }).Open(Modes.MenuScene);

        Assert.True(game.Shown("PlayerProfile"));
        Assert.False(game.Shown("NamePanel"));
        var pictures = gender == "Female" ? ProfilePictures.Female : ProfilePictures.Male;
        Assert.Same(pictures[shown], game.World.Find("SelectedProfilePic")!.GetComponent<Image>()!.Sprite);
        Assert.Same(CountryFlags.List[CountryFlags.Count - 1], game.World.Find("SelectedFlag")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(warned, game.Warned("\"ProfilePictureIndex\""));
        Assert.True(game.Warned("\"CountryFlagIndex\" = 200"));
    }

    [Fact]
    public void Every_flag_and_picture_is_drawn_and_told_apart()
    {
        var flags = CountryFlags.List;
        // Distinct compares arrays by reference, so the pixels are turned into strings to be
        // compared by content.
        Assert.Equal(CountryFlags.Count, flags.Select(f => Convert.ToBase64String(f.Texture.Pixels)).Distinct().Count());
        foreach (var list in new[] { ProfilePictures.Male, ProfilePictures.Female })
            Assert.Equal(6, list.Select(p => Convert.ToBase64String(p.Texture.Pixels)).Distinct().Count());
    }
}
