/*
 * Builds the profile screen hidden and hands its widgets to a PlayerProfileManager placed on the
 * same root object. The manager comes first, because the helpers store their widgets in its fields
 * and bind buttons to its methods. Each helper then adds its card under that root: licence, name,
 * pictures, flags and summary. The choice buttons pass an index, so the order of the picture and
 * flag lists decides what a choice means. The gender buttons and the final save button get no
 * handler here; the manager only receives references to them.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus;
using Busway.Game.Menus.Common;

namespace Busway.Game.Scenes.Menu;

/// The profile screen: the licence card with CONTINUE, and over it the steps of a new
/// profile (name, age and gender; picture; flag; summary with SAVE), each a modal card.
public static class ProfileScreenBuilder
{
    /// <summary>
    /// Needs `menu.MainMenu` to exist already, since the finished root is stored there as the
    /// object that the home screen opens.
    /// </summary>
    public static void Build(MenuContext menu)
    {
        var root = UiBuilder.Panel(menu.Canvas, "PlayerProfile", MenuStyle.Shade);
        // Switched off before the manager is added, so the component does not wake while its
        // fields are still empty.
        root.GameObject.SetActive(false);
        var profile = root.GameObject.AddComponent<PlayerProfileManager>();
        // The manager and the main menu hold the same root object, so switching it through either
        // one shows or hides the whole profile screen with all its cards.
        profile.bgProfile = root.GameObject;
        menu.MainMenu.PlayerProfile = root.GameObject;

        Licence(root, profile);
        NamePanel(root, profile);
        // Both genders use one builder. The panel comes back as the return value and its buttons
        // through the out argument, so each panel must be stored with the array from the same
        // call.
        profile.malePicturePanel = PicturePanel(root, profile, "MalePicturePanel", ProfilePictures.Male, out profile.malePictureButtons);
        profile.femalePicturePanel = PicturePanel(root, profile, "FemalePicturePanel", ProfilePictures.Female, out profile.femalePictureButtons);
        FlagPanel(root, profile);
        Summary(root, profile);
        profile.pictureMarker = Marker("PictureMarker");
        profile.flagMarker = Marker("FlagMarker");

        GameObject Marker(string name)
        {
            // A thick red bar along the bottom of the chosen picture or flag.
            var bar = UiBuilder.Image(root, name, null, MenuStyle.Selected).At(AnchorPreset.StretchBottom, 0, 0, 0, 16);
            // The bar lies over something clickable when it is in use, so it must not catch the
            // pointer itself.
            bar.RaycastTarget = false;
            bar.GameObject.SetActive(false);
            return bar.GameObject;
        }
    }

    /// <summary>
    /// Fills the card with starting values (first male picture, "Player", first flag) and keeps
    /// references to the widgets so the manager can overwrite them. The picture and flag lists must
    /// have at least one entry, as index 0 is read here.
    /// </summary>
    private static void Licence(Panel root, PlayerProfileManager profile)
    {
        var card = UiBuilder.Panel(root, "LicenceCard", MenuStyle.Card).At(AnchorPreset.Center, 0, 0, 1200, 720);
        MenuStyle.Title(card, "DRIVER LICENCE", 30, 1000, 60);
        profile.selectedProfilePic = UiBuilder.Image(card, "SelectedProfilePic", ProfilePictures.Male[0]).At(AnchorPreset.TopLeft, 80, 160, 300, 300);
        profile.selectedNameText = UiBuilder.Label(card, "Player", 60, TextAlignment.MiddleLeft, null, "SelectedNameText").At(AnchorPreset.TopLeft, 440, 170, 700, 90).Bolded();
        profile.selectedFlag = UiBuilder.Image(card, "SelectedFlag", CountryFlags.List[0]).At(AnchorPreset.TopLeft, 440, 300, 180, 120);
        profile.selectedFlagName = UiBuilder.Label(card, CountryFlags.NameOf(0), 40, TextAlignment.MiddleLeft, MenuStyle.Soft, "SelectedFlagName").At(AnchorPreset.TopLeft, 650, 330, 500, 60);
        // EDIT and CONTINUE sit at -230 and 230, so 460 apart; with a width of 380 that leaves a
        // gap of 80 between them.
        MenuStyle.Button(card, "EDIT", profile.OpenNamePanel, "ProfileEdit", MenuStyle.Muted).At(AnchorPreset.BottomCenter, -230, -50, 380, 110);
        var go = MenuStyle.Button(card, "CONTINUE", profile.NextFromLicecnse, "ProfileContinue", MenuStyle.Good).At(AnchorPreset.BottomCenter, 230, -50, 380, 110);
        // Going back from the licence does the same as CONTINUE, so both ways out run the same
        // manager code.
        BackRoute.On(root.GameObject, profile.NextFromLicecnse, go);
    }

    private static void NamePanel(Panel root, PlayerProfileManager profile)
    {
        var (modal, card) = MenuStyle.ModalCard(root, "NamePanel", 1300, 800);
        MenuStyle.Title(card, "YOUR PROFILE", 30, 1100);
        UiBuilder.Label(card, "Name", 42, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 90, 160, 300, 90);
        // The limit is read from the manager, so the field and the code that uses the name cannot
        // drift apart.
        profile.nameInput = UiBuilder.InputField(card, "NameInput", "Your name", PlayerProfileManager.NameLimit).At(AnchorPreset.TopLeft, 400, 165, 780, 90);
        UiBuilder.Label(card, "Age", 42, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 90, 290, 300, 90);
        profile.ageInput = UiBuilder.InputField(card, "AgeInput", "18", 3).At(AnchorPreset.TopLeft, 400, 295, 300, 90);
        UiBuilder.Label(card, "Gender", 42, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 90, 420, 300, 90);
        // Created without a click action; the manager gets the button references instead. The
        // marks below are children of these buttons, so the buttons have to be made first.
        profile.maleButton = MenuStyle.Button(card, "MALE", null, "MaleButton", MenuStyle.Primary).At(AnchorPreset.TopLeft, 400, 420, 360, 100);
        profile.femaleButton = MenuStyle.Button(card, "FEMALE", null, "FemaleButton", MenuStyle.Primary).At(AnchorPreset.TopLeft, 820, 420, 360, 100);
        profile.maleMark = Mark(profile.maleButton);
        profile.femaleMark = Mark(profile.femaleButton);
        MenuStyle.Button(card, "NEXT", profile.OnCombinedNext, "NameNext", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -50, 400, 110);
        profile.namePanel = modal;
        // No back action is given here, unlike on the licence card; the name field is passed where
        // other cards pass a button.
        BackRoute.On(modal, null, profile.nameInput);

        // Only the image is disabled, not its object, so a choice is shown by setting `Enabled`.
        // Both marks start off, so neither gender looks chosen at first.
        static Image Mark(Button b)
        {
            var mark = UiBuilder.Image(b, "Chosen", null, MenuStyle.Accent).At(AnchorPreset.StretchBottom, 0, 0, 0, 12);
            mark.RaycastTarget = false;
            mark.Enabled = false;
            return mark;
        }
    }

    /// <summary>
    /// Makes one button per picture. `buttons[i]`, `pictures[i]` and the index sent to
    /// OnSelectPicture all refer to the same picture, so reordering the list changes what an index
    /// means.
    /// </summary>
    private static GameObject PicturePanel(Panel root, PlayerProfileManager profile, string name, IReadOnlyList<Sprite> pictures, out RectTransform?[] buttons)
    {
        var (modal, card) = MenuStyle.ModalCard(root, name, 1400, 640);
        MenuStyle.Title(card, "CHOOSE A PICTURE", 30, 1200);
        buttons = new RectTransform?[pictures.Count];
        Button? first = null;
        for (int i = 0; i < pictures.Count; i++)
        {
            // A for loop has one variable for all its passes. Without this copy every button would
            // send the final value, `pictures.Count`, when clicked.
            int index = i;
            // Buttons are 180 wide and 200 apart. Six are centred, running from -500 to 500; a
            // seventh would be placed at 700, which is half the card's width.
            var b = MenuStyle.Button(card, "", () => profile.OnSelectPicture(index), name + "Picture" + i, Color.White)
                .At(AnchorPreset.Center, -500 + i * 200, -20, 180, 180);
            ((Image)b.TargetGraphic!).Sprite = pictures[i];
            buttons[i] = b.GetComponent<RectTransform>();
            // Keeps the first button only; it stays null when the list is empty.
            first ??= b;
        }
        MenuStyle.Button(card, "NEXT", profile.OnPictureNext, name + "Next", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -40, 400, 110);
        BackRoute.On(modal, null, first);
        return modal;
    }

    /// <summary>
    /// Lays the flags out in rows of seven, each with its country name below, and stores the
    /// buttons in the order of `CountryFlags.List`.
    /// </summary>
    private static void FlagPanel(Panel root, PlayerProfileManager profile)
    {
        var (modal, card) = MenuStyle.ModalCard(root, "FlagPanel", 1560, 820);
        MenuStyle.Title(card, "CHOOSE YOUR COUNTRY", 30, 1300);
        int count = CountryFlags.Count;
        profile.flagButtons = new RectTransform?[count];
        Button? first = null;
        for (int i = 0; i < count; i++)
        {
            // Integer division gives the row and the remainder the column. Flag 9 is in row 1,
            // column 2, so its x is -630 + 420 = -210 and its y is 150 + 250 = 400.
            int index = i, row = i / 7, col = i % 7;
            var b = MenuStyle.Button(card, "", () => profile.OnSelectFlag(index), "Flag" + i, Color.White)
                .At(AnchorPreset.TopCenter, -630 + col * 210, 150 + row * 250, 170, 114);
            ((Image)b.TargetGraphic!).Sprite = CountryFlags.List[i];
            // The name starts at 275, just below the flag's end at 150 + 114 = 264. In the second
            // row it ends at 575, above NEXT, whose top is at 670 on the 820 high card. A third
            // row would start at 650 and run into that button, so the layout holds 14 flags.
            UiBuilder.Label(card, CountryFlags.NameOf(i), 26, TextAlignment.MiddleCenter, MenuStyle.Soft)
                .At(AnchorPreset.TopCenter, -630 + col * 210, 275 + row * 250, 205, 50);
            profile.flagButtons[i] = b.GetComponent<RectTransform>();
            first ??= b;
        }
        MenuStyle.Button(card, "NEXT", profile.ShowSummaryPanel, "FlagNext", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -40, 400, 110);
        profile.flagPanel = modal;
        BackRoute.On(modal, null, first);
    }

    /// <summary>
    /// Shows the collected profile before it is saved. The picture and flag start as the first
    /// entries and the text lines start empty; the manager holds references to all of them.
    /// </summary>
    private static void Summary(Panel root, PlayerProfileManager profile)
    {
        var (modal, card) = MenuStyle.ModalCard(root, "SummaryPanel", 1300, 760);
        MenuStyle.Title(card, "YOUR LICENCE", 30, 1100);
        profile.summaryProfileImage = UiBuilder.Image(card, "SummaryPicture", ProfilePictures.Male[0]).At(AnchorPreset.TopLeft, 80, 160, 300, 300);
        profile.summaryFlagImage = UiBuilder.Image(card, "SummaryFlag", CountryFlags.List[0]).At(AnchorPreset.TopLeft, 80, 490, 180, 120);
        profile.summaryNameText = Line(card, "Name", "SummaryName", 170);
        profile.addressText1 = Line(card, "Address", "SummaryAddress", 270);
        profile.idNumberText = Line(card, "ID", "SummaryId", 370);
        // The caption shown to the player is "Age", although the field it fills is named for a
        // date of birth.
        profile.dateOfBirthText = Line(card, "Age", "SummaryAge", 470);
        // Has no click action at this point; the manager receives the button through
        // `finalSaveButton`.
        var save = MenuStyle.Button(card, "SAVE", null, "ProfileSave", MenuStyle.Good).At(AnchorPreset.BottomCenter, 0, -40, 400, 110);
        profile.finalSaveButton = save;
        profile.summaryPanel = modal;
        BackRoute.On(modal, null, save);
    }

    /// <summary>
    /// Adds a caption and an empty value beside it, and returns only the value, since the caption
    /// never changes. The caption ends at 440 + 200 = 640 and the value starts at 650.
    /// </summary>
    private static Text Line(Component card, string label, string name, float y)
    {
        UiBuilder.Label(card, label, 38, TextAlignment.MiddleLeft, MenuStyle.Soft).At(AnchorPreset.TopLeft, 440, y, 200, 70);
        return UiBuilder.Label(card, "", 42, TextAlignment.MiddleLeft, null, name).At(AnchorPreset.TopLeft, 650, y, 600, 70).Bolded();
    }
}
