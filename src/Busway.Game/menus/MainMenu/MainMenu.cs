/*
 * Drives the home screen from the engine's callbacks: Awake publishes the instance, OnEnable goes
 * on to the garage or starts the greeting, Start restores the settings and chooses the first
 * panel, and Update carries the sliders to the audio sources. QIndex, CIndex and SIndex hold the
 * current settings, which the settings panel's methods change and write back. Scene references are
 * nullable and checked before use, so an unwired one is skipped.
 */
using System.Collections;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;
using Busway.Platform.Cloud;

namespace Busway.Game.Menus;

/// The menu scene's home screen. When shown it opens the garage at once if a level asked for
/// it ("Garage" = 1) and starts the character's greeting; on its first frame it applies the
/// saved settings (quality reset to medium), grants 100 coins on the very first start, and
/// opens the player profile unless "Profile" says otherwise. Its live instance lends the level
/// selection the menu music and the three scenery objects of the off-road intro.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed partial class MainMenu : Behaviour
{
    public const int FirstLaunchCoins = 100;
    public const int VideoCoins = 1000;

    private static MainMenu? _instance;
    public static MainMenu? Instance => _instance.OrNull();

    // Notices
    public GameObject? AdLoadingPanel;
    public GameObject? AdnotAvailale;
    public GameObject? InternetnotConnected;

    public Text? coinText;
    public Text? CharacterSpeechText;
    public Animator? SpeechBar;
    public GameObject? SpeechEffects;
    public string CharacterStatementString = "";

    /// <summary>
    /// Working copies of quality, steering and sound switch (0 on, 1 off). Start fills them from
    /// the saved state, and SettingSave writes them back.
    /// </summary>
    public int QIndex;
    public int CIndex;
    public int SIndex;

    // Panels and screens
    public GameObject? ExitPanel;
    public GameObject? SettingsPanel;
    public GameObject? MainMenuPanel;
    public GameObject? VehiclePanel;
    public GameObject? PlayerProfile;
    public GameObject? MainMenuScript;
    public GameObject? VehicleSelectionScript;
    public GameObject? Garage;

    public Slider? SoundSlider;
    public Slider? MusicSlider;
    public AudioSource? ButtonsSound;
    public AudioSource? MusicSound;

    public GameObject? env;
    public GameObject? env1;
    public GameObject? env2;

    private Routine? _greeting;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        if (World.Saved.GetInt(SaveKeys.Garage) == 1)
        {
            // PlayBtn also sets the saved "Garage" flag back to 0, so one request opens the garage
            // once. It may switch off this very object through MainMenuScript, hence the check
            // that follows: a routine should not be started on an inactive component.
            PlayBtn();
            if (!IsActiveAndEnabled) return;
        }
        SpeechEffects?.SetActive(true);
        _greeting = StartCoroutine(Greeting());
    }

    /// <summary>
    /// Blanks the speech so that the next showing does not open with a stale line; OnEnable then
    /// starts the greeting from its beginning.
    /// </summary>
    protected override void OnDisable()
    {
        _greeting = null;
        CharacterStatementString = "";
        if (CharacterSpeechText != null) CharacterSpeechText.Value = "";
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this menu's, so that an old menu destroyed
        // after a new one's Awake does not wipe out the new one.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        _instance = this;
        var saved = World.Saved;
        // The sliders must be set before Update first runs, because Update copies their values
        // over the volumes of the sources.
        if (SoundSlider != null) SoundSlider.Value = SavedVolume(SaveKeys.SoundVolume, ButtonsSound);
        if (MusicSlider != null) MusicSlider.Value = SavedVolume(SaveKeys.MusicVolume, MusicSound);

        // Writes 1 over any saved quality before reading it, so a quality chosen earlier lasts
        // only until the next Start.
        saved.SetInt(SaveKeys.QualityIndex, 1);
        QIndex = SettingsValues.Quality(saved.GetInt(SaveKeys.QualityIndex), Log);
        World.App.QualityLevel = QIndex;
        ShowQuality(QIndex);

        ApplySoundSwitch(SettingsValues.SoundSwitch(saved.GetInt(SaveKeys.SoundSetting), Log));
        CIndex = SettingsValues.Control(saved.GetInt(SaveKeys.ControlIndex), Log);
        ShowControl(CIndex);

        if (World.App.IsOnline)
        {
            FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.MainMenu);
            InitializeProgression();
        }

        // Tests whether the key exists, not its value. The coins are set to 100, not added, and
        // the state is saved right away so that the grant is not repeated if the program ends
        // early. The label is filled afterwards and so shows the granted coins.
        if (!saved.HasKey(SaveKeys.FirstLaunch))
        {
            Log.Info("First launch detected! Giving 100 coins.");
            saved.SetInt(SaveKeys.Coins, FirstLaunchCoins);
            saved.SetInt(SaveKeys.FirstLaunch, 1);
            saved.Save();
        }
        UpdateCoinUI(Balances.Coins(World));

        // Exactly one of the two panels is meant to show. With "Profile" at 0 and a profile object
        // wired, home is false and the profile opens; with "Profile" at 1, or no profile object,
        // the home panel opens.
        bool home = saved.GetInt(SaveKeys.Profile) != 0 || PlayerProfile == null;
        MainMenuPanel?.SetActive(home);
        PlayerProfile?.SetActive(!home);

        Garage?.SetActive(true);
        MenuAds.ShowBanner(0);
        MenuAds.ShowBanner(1);
        // Banner 2 belongs to the exit dialog and the settings panel, which ask for it when they
        // open.
        MenuAds.HideBanner(2);
    }

    /// <summary>
    /// Reads the sliders on each frame, so a drag is heard while it happens; the value is stored
    /// only by SettingSave.
    /// </summary>
    protected override void Update()
    {
        if (ButtonsSound != null && SoundSlider != null) ButtonsSound.Volume = SoundSlider.Value;
        if (MusicSound != null && MusicSlider != null) MusicSound.Volume = MusicSlider.Value;
    }

    public void UpdateSound()
    {
        if (ButtonsSound != null && SoundSlider != null) ButtonsSound.Volume = SoundSlider.Value;
    }

    public void UpdateMusic()
    {
        if (MusicSound != null && MusicSlider != null) MusicSound.Volume = MusicSlider.Value;
    }

    /// Shows the coin balance.
    public void UpdateCoinUI(int coins) => coinText?.SetNumber(coins);

    /// Home to the garage: the first step towards a level.
    public void PlayBtn()
    {
        BtnClickSound();
        MainMenuPanel?.SetActive(false);
        MainMenuScript?.SetActive(false);
        VehiclePanel?.SetActive(true);
        VehicleSelectionScript?.SetActive(true);
        World.Saved.SetInt(SaveKeys.Garage, 0);
        MenuAds.CommercialBreak(World);
    }

    /// Opens the profile's licence card again from the home panel.
    public void ProfileBtn()
    {
        BtnClickSound();
        MainMenuPanel?.SetActive(false);
        PlayerProfile?.SetActive(true);
    }

    public void BtnClickSound() => SoundManager.Instance?.PlayButtonClick();

    /// <summary>
    /// With nothing saved, the source's present volume is the fallback, or 1 without a source, so
    /// the slider starts where the scene set the sound. SettingsValues.Volume has the last word on
    /// the number.
    /// </summary>
    private float SavedVolume(string key, AudioSource? source)
    {
        float fallback = source != null ? source.Volume : 1f;
        return SettingsValues.Volume(World.Saved.GetFloat(key, fallback), key, Log);
    }

    /// <summary>
    /// Analytics are optional here: an exception becomes a warning, so the rest of Start, with the
    /// first coins and the choice of panel, still runs.
    /// </summary>
    private void InitializeProgression()
    {
        try { CloudBackend.For(World).Progression.Initialize(); }
        catch (Exception e) { Log.Warning($"Progression analytics could not start: {e.GetType().Name}: {e.Message}"); }
    }

    // The greeting lines, their colours and how long each stays (game time).
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>
    /// The waits add up: the lines appear at 1, 6 and 14 seconds, the last one turns green at 21,
    /// and at 24 the speech bar gets its "Speech" value and the effects go off. A change to one
    /// wait moves everything after it.
    /// </summary>
    private IEnumerator Greeting()
    {
        yield return WaitForSeconds.Of(1f);
        Say(Green, "YOU ARE WELCOME TO THIS GAME");
        yield return WaitForSeconds.Of(5f);
        Say(Red, "I HOPE YOU WILL ENJOY THE GAMEPLAY");
        yield return WaitForSeconds.Of(8f);
        Say(Yellow, "PLAY THE GAME AND GIVE YOUR FEEDBACK AS YOU LIKE");
        yield return WaitForSeconds.Of(7f);
        if (CharacterSpeechText != null) CharacterSpeechText.Color = Green;
        yield return WaitForSeconds.Of(3f);
        SpeechBar?.SetInteger("Speech", 1);
        SpeechEffects?.SetActive(false);
    }

    /// <summary>
    /// The string field is set even when no text object is wired, so it holds the current line in
    /// either case.
    /// </summary>
    private void Say(Color color, string line)
    {
        CharacterStatementString = line;
        if (CharacterSpeechText == null) return;
        CharacterSpeechText.Color = color;
        CharacterSpeechText.Value = line;
    }
}
#pragma warning restore IDE1006
