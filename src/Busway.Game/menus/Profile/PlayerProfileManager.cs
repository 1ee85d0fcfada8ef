/*
 * Walks a player through the profile steps and keeps the answers in public fields until
 * SaveProfile writes them. Start either loads a finished profile or opens the first panel; from
 * there each Next method fills in what is missing, closes its panel and opens a later one, and the
 * Select methods only record a choice and show it. OnCombinedNext covers name, age and gender in
 * one step and leads to the pictures, then the flags, the summary and the save. Loading and saving
 * both end in ShowLicence. The picture index has meaning only together with the gender, which
 * decides the list it points into.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// The player profile, opened by the main menu at every start. A new player goes
///  name, age and gender -> picture -> flag -> summary card -> save;
/// a returning one sees the saved profile on the licence card. Bad inputs never block the
/// way: an empty name becomes "Player", an age that is not a whole number above 0 becomes 18,
/// no gender "Male", no picture the first, no flag a random one (0 when saving). Saved indexes
/// past their list read as the nearest one, with a warning.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed partial class PlayerProfileManager : Behaviour
{
    public const int DefaultAge = 18;
    public const int NameLimit = 16;

    /// <summary>
    /// Filler for the summary card: the ID and the address are drawn separately each time the card
    /// opens and are not saved.
    /// </summary>
    public static readonly string[] sampleId =
        ["ABCD-1234-EF56", "WXYZ-9876-RT42", "LMNO-4567-UV89", "PQRS-3210-WX12", "HIJK-6543-YZ34", "VWXY-5678-IJ12"];
    public static readonly string[] sampleAddresses =
        ["123 Main St, ", "45 King Rd", "89 Elm Street", "7 Sakura Lane", "305 Ocean Ave", "22 Rose Blvd,"];
    public static readonly string[] FallbackNames = ["Alex", "Taylor", "Jordan", "Riley", "Morgan", "Casey"];

    // Summary card
    public GameObject? summaryPanel;
    public Text? summaryNameText, addressText1, dateOfBirthText, idNumberText;
    public Image? summaryProfileImage, summaryFlagImage;

    // Steps
    public GameObject? namePanel, agePanel, genderPanel, malePicturePanel, femalePicturePanel, flagPanel, bgProfile;
    public InputField? nameInput, ageInput;
    public Button? maleButton, femaleButton, finalSaveButton;
    public Image? maleMark, femaleMark;

    public IReadOnlyList<Sprite> malePictures = ProfilePictures.Male;
    public IReadOnlyList<Sprite> femalePictures = ProfilePictures.Female;
    public IReadOnlyList<Sprite> countryFlags = CountryFlags.List;
    /// The picture and flag buttons, for the marker; by index.
    public RectTransform?[] malePictureButtons = Array.Empty<RectTransform?>();
    public RectTransform?[] femalePictureButtons = Array.Empty<RectTransform?>();
    public RectTransform?[] flagButtons = Array.Empty<RectTransform?>();
    public GameObject? pictureMarker, flagMarker;

    // Licence card
    public Image? selectedProfilePic, selectedFlag;
    public Text? selectedNameText, selectedFlagName;

    public string playerName = "";
    public int playerAge;
    public string playerGender = "";
    /// <summary>
    /// -1 means nothing chosen yet; the later steps test for a negative index to put in a default.
    /// </summary>
    public int selectedPictureIndex = -1;
    public int selectedFlagIndex = -1;

    /// The source of the random filler; seeded by tests.
    public Random Rng = Random.Shared;

    protected override void Start()
    {
        // SaveProfile sets this flag last of its values, so it stands for a complete profile.
        // Anything but 1 starts the steps from the beginning.
        if (World.Saved.HasKey(SaveKeys.ProfileCreated) && World.Saved.GetInt(SaveKeys.ProfileCreated) == 1) LoadProfile();
        else OpenNamePanel();
        // Joined once, in Start, so that reopening the panels does not add the same listener
        // twice.
        maleButton?.OnClick.AddListener(() => SelectGender("Male"));
        femaleButton?.OnClick.AddListener(() => SelectGender("Female"));
        finalSaveButton?.OnClick.AddListener(SaveProfile);
    }

    public void LoadProfile()
    {
        var saved = World.Saved;
        playerName = saved.GetString(SaveKeys.PlayerName);
        playerAge = saved.GetInt(SaveKeys.PlayerAge);
        playerGender = saved.GetString(SaveKeys.PlayerGender);
        // The gender has to be loaded before this line, since it selects the list whose length
        // limits the index. With 6 pictures, say, a saved 9 becomes 5.
        selectedPictureIndex = SavedRange.Clamp(saved.GetInt(SaveKeys.ProfilePictureIndex), 0, PicturesOf(playerGender).Count - 1, SaveKeys.ProfilePictureIndex, Log);
        selectedFlagIndex = SavedRange.Clamp(saved.GetInt(SaveKeys.CountryFlagIndex), 0, countryFlags.Count - 1, SaveKeys.CountryFlagIndex, Log);
        ShowLicence();
    }

    /// <summary>
    /// Switches off the panels of the other steps, so it also works as a restart from any of them;
    /// the answers already given are kept.
    /// </summary>
    public void OpenNamePanel()
    {
        BtnClickSound();
        bgProfile?.SetActive(true);
        namePanel?.SetActive(true);
        PanelOpenSound();
        agePanel?.SetActive(false);
        genderPanel?.SetActive(false);
        malePicturePanel?.SetActive(false);
        femalePicturePanel?.SetActive(false);
        flagPanel?.SetActive(false);
        summaryPanel?.SetActive(false);
    }

    public void OnNameNext()
    {
        BtnClickSound();
        ValidateName();
        ValidateAge();
        if (selectedNameText != null) selectedNameText.Value = playerName;
        namePanel?.SetActive(false);
        PanelOpenSound();
        StepInterstitial();
    }

    public void OnAgeNext()
    {
        BtnClickSound();
        ValidateAge();
        agePanel?.SetActive(false);
        genderPanel?.SetActive(true);
        PanelOpenSound();
        StepInterstitial();
    }

    /// <summary>
    /// Records the choice and shows one mark. It leaves any picture index alone, though the index
    /// now points into the other list.
    /// </summary>
    public void SelectGender(string gender)
    {
        playerGender = gender;
        if (maleMark != null) maleMark.Enabled = gender == "Male";
        if (femaleMark != null) femaleMark.Enabled = gender == "Female";
    }

    public void OnGenderNext()
    {
        BtnClickSound();
        // The default must be set before OpenPicturePanel, which opens nothing for a gender other
        // than "Male" or "Female".
        if (string.IsNullOrEmpty(playerGender)) playerGender = "Male";
        genderPanel?.SetActive(false);
        OpenPicturePanel();
    }

    /// Name, age and gender on one panel.
    public void OnCombinedNext()
    {
        // Each answer is validated or given its default before the panel closes, so the picture
        // step starts with a name, an age above 0 and a gender.
        BtnClickSound();
        ValidateName();
        if (selectedNameText != null) selectedNameText.Value = playerName;
        ValidateAge();
        if (string.IsNullOrEmpty(playerGender)) playerGender = "Male";
        namePanel?.SetActive(false);
        OpenPicturePanel();
        MenuAds.CommercialBreakIfEnabled(World);
    }

    private void OpenPicturePanel()
    {
        if (playerGender == "Male") malePicturePanel?.SetActive(true);
        else if (playerGender == "Female") femalePicturePanel?.SetActive(true);
        else return;
        PanelOpenSound();
    }

    /// <summary>
    /// The index is checked against the list for the current gender, and one outside it changes
    /// nothing. The picture goes onto the licence card at once, before any save.
    /// </summary>
    public void OnSelectPicture(int index)
    {
        var list = PicturesOf(playerGender);
        if (index < 0 || index >= list.Count) return;
        selectedPictureIndex = index;
        if (selectedProfilePic != null) selectedProfilePic.Sprite = list[index];
        var buttons = playerGender == "Male" ? malePictureButtons : femalePictureButtons;
        PlaceMarker(pictureMarker, index < buttons.Length ? buttons[index] : null);
    }

    public void OnPictureNext()
    {
        BtnClickSound();
        // Goes through OnSelectPicture instead of setting the index, so the default also shows on
        // the licence card and under the marker.
        if (selectedPictureIndex < 0) OnSelectPicture(0);
        malePicturePanel?.SetActive(false);
        femalePicturePanel?.SetActive(false);
        flagPanel?.SetActive(true);
        PanelOpenSound();
        StepInterstitial();
    }

    /// <summary>
    /// Takes the same route as the pictures: a bad index is ignored, and sprite, name and marker
    /// change together.
    /// </summary>
    public void OnSelectFlag(int index)
    {
        if (index < 0 || index >= countryFlags.Count) return;
        selectedFlagIndex = index;
        if (selectedFlag != null) selectedFlag.Sprite = countryFlags[index];
        if (selectedFlagName != null) selectedFlagName.Value = CountryFlags.NameOf(index);
        PlaceMarker(flagMarker, index < flagButtons.Length ? flagButtons[index] : null);
    }

    /// <summary>
    /// Fills the gaps left by skipped steps before it uses the values, since the sprites below are
    /// looked up by index and -1 would throw.
    /// </summary>
    public void ShowSummaryPanel()
    {
        BtnClickSound();
        summaryPanel?.SetActive(true);
        PanelOpenSound();
        flagPanel?.SetActive(false);
        // Reached when no name was validated earlier; ValidateName would have left "Player" here.
        if (playerName.Length == 0) playerName = FallbackNames[Rng.Next(FallbackNames.Length)];
        if (summaryNameText != null) summaryNameText.Value = playerName;
        if (selectedPictureIndex < 0) selectedPictureIndex = 0;
        if (summaryProfileImage != null) summaryProfileImage.Sprite = PicturesOf(playerGender)[selectedPictureIndex];
        // Rng.Next leaves out its upper bound, so 14 flags give 0 to 13. Once drawn, the index is
        // no longer negative, so opening the summary again keeps the same flag.
        if (selectedFlagIndex < 0) OnSelectFlag(Rng.Next(countryFlags.Count));
        if (summaryFlagImage != null) summaryFlagImage.Sprite = countryFlags[selectedFlagIndex];
        if (addressText1 != null) addressText1.Value = sampleAddresses[Rng.Next(sampleAddresses.Length)];
        if (idNumberText != null) idNumberText.Value = sampleId[Rng.Next(sampleId.Length)];
        if (dateOfBirthText != null) dateOfBirthText.Value = "Age " + playerAge.ToString(CultureInfo.InvariantCulture);
        StepInterstitial();
    }

    public void SaveProfile()
    {
        BtnClickSound();
        // Saving can be reached without the summary, so the indexes get defaults here too. Here
        // the flag becomes 0, not a random one.
        if (selectedFlagIndex < 0) selectedFlagIndex = 0;
        if (selectedPictureIndex < 0) selectedPictureIndex = 0;
        var saved = World.Saved;
        saved.SetString(SaveKeys.PlayerName, playerName);
        saved.SetInt(SaveKeys.PlayerAge, playerAge);
        saved.SetString(SaveKeys.PlayerGender, playerGender);
        saved.SetInt(SaveKeys.ProfilePictureIndex, selectedPictureIndex);
        saved.SetInt(SaveKeys.CountryFlagIndex, selectedFlagIndex);
        // This is the value Start tests to choose between the licence card and the steps.
        saved.SetInt(SaveKeys.ProfileCreated, 1);
        saved.Save();
        namePanel?.SetActive(false);
        malePicturePanel?.SetActive(false);
        femalePicturePanel?.SetActive(false);
        flagPanel?.SetActive(false);
        summaryPanel?.SetActive(false);
        // Refreshes the card from the fields, so it shows any defaults set above.
        ShowLicence();
    }

    /// Leaves the licence card for the main menu's home panel.
    public void NextFromLicecnse()
    {
        var menu = MainMenu.Instance;
        // The panels belong to the main menu, so they are reached through its live instance;
        // without one, only the advert step below is left.
        menu?.PlayerProfile.OrNull()?.SetActive(false);
        menu?.MainMenuPanel.OrNull()?.SetActive(true);
        StepInterstitial();
    }

    /// <summary>
    /// Makes up a date that fits the age by year only. Months run from 1 to 12 and days from 1 to
    /// 28, which exist in every month, February included. An age larger than the current year would
    /// give a year below 1, which DateTime rejects, so the year is held at 1 or more.
    /// </summary>
    public string GenerateDOBFromAge(int age)
    {
        int year = Math.Max(1, DateTime.UtcNow.Year - age);
        var date = new DateTime(year, Rng.Next(1, 13), Rng.Next(1, 29));
        return date.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without an input field the present name is kept. Only a text of length zero counts as empty,
    /// and the replacement is written back into the field without raising its change event.
    /// </summary>
    private void ValidateName()
    {
        playerName = nameInput?.Text ?? playerName;
        if (playerName.Length == 0)
        {
            playerName = "Player";
            nameInput?.SetTextWithoutNotify(playerName);
        }
    }

    private void ValidateAge()
    {
        // Without an input field the present age is checked instead; its starting value of 0 turns
        // into 18.
        string text = ageInput?.Text ?? playerAge.ToString(CultureInfo.InvariantCulture);
        playerAge = ParseAge(text);
        // Shows the player the age that replaced a bad input; a typed 18 is just rewritten as
        // itself. The text "18" is fixed and must follow DefaultAge.
        if (playerAge == DefaultAge) ageInput?.SetTextWithoutNotify("18");
    }

    /// A whole number above 0, else 18; no upper limit.
    public static int ParseAge(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int age) && age > 0 ? age : DefaultAge;

    /// <summary>
    /// Anything but "Female" gets the male list, so an empty gender still yields pictures.
    /// </summary>
    private IReadOnlyList<Sprite> PicturesOf(string gender) => gender == "Female" ? femalePictures : malePictures;

    /// <summary>
    /// Shows the fields without changing them: an empty name is displayed as "Player" but stays
    /// empty, and an index outside its list leaves the card's present picture or flag in place.
    /// </summary>
    private void ShowLicence()
    {
        if (selectedNameText != null) selectedNameText.Value = playerName.Length > 0 ? playerName : "Player";
        var pictures = PicturesOf(playerGender);
        if (selectedProfilePic != null && selectedPictureIndex >= 0 && selectedPictureIndex < pictures.Count) selectedProfilePic.Sprite = pictures[selectedPictureIndex];
        if (selectedFlagIndex >= 0 && selectedFlagIndex < countryFlags.Count)
        {
            if (selectedFlag != null) selectedFlag.Sprite = countryFlags[selectedFlagIndex];
            if (selectedFlagName != null) selectedFlagName.Value = CountryFlags.NameOf(selectedFlagIndex);
        }
    }

    private static void PlaceMarker(GameObject? marker, RectTransform? target)
    {
        if (marker == null || target == null) return;
        // Keeping the local position instead of the world one makes the marker move along to the
        // new button and sit at the same offset there.
        marker.Transform.SetParent(target.Transform, worldPositionStays: false);
        marker.SetActive(true);
    }

    /// <summary>
    /// The shared advert step of most Next methods; it does nothing offline.
    /// </summary>
    private void StepInterstitial()
    {
        if (World.App.IsOnline) MenuAds.CommercialBreakIfEnabled(World);
    }

    private static void BtnClickSound() => SoundManager.Instance?.PlayButtonClick();

    private static void PanelOpenSound() => SoundManager.Instance?.PanelOpenSound();
}
#pragma warning restore IDE1006
