using System.Collections;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Routines;
using Busway.Engine.UI;
using Busway.Game.Menus.Common;
using Busway.Game.Menus.Saved;
using Busway.Game.Services;
using Busway.Game.Shell;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;

namespace Busway.Game.Menus;

/// The level selection: a mode panel (city bus, parking, off-road), then a strip of level
/// buttons for the chosen mode with the levels up to the highest unlocked one open and that
/// one highlighted. A locked level can be played once after a video; it stays locked. The
/// choice goes into "ModeName" and the mode's level index, and the level scene opens behind
/// a 4 s loading bar. The off-road mode is entered through its intro, skippable by a video.
///  mode panel -> (parking: notice) | (off-road: intro) -> level panel -> (locked: video) -> loading
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed partial class LevelSelection : Behaviour
{
    public const float LoadingSeconds = 4f;
    public const float IntroSeconds = 52f;
    public const int HighestUnlockedCeiling = 9;
    public const string ParkingMessage = "PARKING MODE IS UNDER DEVELOPMENT. KINDLY STAY WITH US.";

    public AudioSource? ButtonsSound, LevelsSound, ModeSound;

    public int LevelIndexForklift;
    public int LevelIndexExcavator;
    public int QIndex, SIndex;

    /// The level buttons by index; each one's first child is its lock icon.
    public GameObject?[] TotalLevels = Array.Empty<GameObject?>();
    /// Each level button's highlight (shown on the highest unlocked level).
    public GameObject?[] Shines = Array.Empty<GameObject?>();

    public GameObject? LoadingPanel, LockPanel, MainMenuPanel, VehiclePanel, ModePanel, LevelPanel, ModeLockPanel;
    public GameObject? MainMenuScript, VehicleSelectionScript, LevelSelectionScript;

    public Text? LoadingText, ModeLockText, LevelModeText;
    public Slider? slider;
    public Slider? SoundSlider;

    /// The scrolling strip of level buttons and its positions, one per highest-unlocked index 0 to 9.
    public RectTransform? totallevelrect;
    public float[] X_Axis = new float[10];
    public float checkpos;

    public GameObject? skipButton, cutscene;
    public GameObject?[] levelToHideInOffroad = Array.Empty<GameObject?>();

    private Routine? _intro;
    private bool _loading;

    protected override void OnEnable()
    {
        if (LevelsSound != null) LevelsSound.Volume = 1f;
        if (ModeSound != null) ModeSound.Volume = 1f;
        if (SoundSlider != null)
            SoundSlider.Value = SettingsValues.Volume(World.Saved.GetFloat(SaveKeys.SoundVolume, ButtonsSound?.Volume ?? 1f), SaveKeys.SoundVolume, Log);
        if (LevelModeText != null) LevelModeText.Value = "CITY BUS";
    }

    protected override void Start()
    {
        string mode = World.Saved.GetString(SaveKeys.ModeName);
        if (mode == Modes.Forklift)
        {
            LevelIndexForklift = ReadUnlocked(SaveKeys.LevelUnlockedForklift, writeBack: true);
            levelposition(LevelIndexForklift);
        }
        else if (mode == Modes.Excavator)
        {
            LevelIndexExcavator = ReadUnlocked(SaveKeys.LevelUnlockedExcavator, writeBack: true);
            levelposition(LevelIndexExcavator);
        }
        QIndex = SettingsValues.Quality(World.Saved.GetInt(SaveKeys.QualityIndex), Log);
        World.App.QualityLevel = QIndex;
        SIndex = SettingsValues.SoundSwitch(World.Saved.GetInt(SaveKeys.SoundSetting), Log);
        World.Audio.ListenerVolume = SIndex == 1 ? 0f : 1f;
        if (mode == Modes.Forklift && LevelIndexForklift <= HighestUnlockedCeiling) UnlockLevel();
        else if (mode == Modes.Excavator && LevelIndexExcavator < Modes.OffroadLevels) UnlockLevel();
    }

    protected override void Update()
    {
        if (ButtonsSound != null && SoundSlider != null) ButtonsSound.Volume = SoundSlider.Value;
    }

    /// The saved highest unlocked index: above 9 it is written back as 9, below 0 as 0 (a
    /// damaged save), each with a warning; missing reads 0 and is written as 0.
    private int ReadUnlocked(string key, bool writeBack)
    {
        int saved = World.Saved.GetInt(key);
        int sound = SavedRange.Clamp(saved, 0, HighestUnlockedCeiling, key, Log);
        if (writeBack && (sound != saved || !World.Saved.HasKey(key))) World.Saved.SetInt(key, sound);
        return sound;
    }

    public void levelposition(int pos)
    {
        if (pos < 0 || pos > 9 || pos >= X_Axis.Length || totallevelrect == null) return;
        totallevelrect.AnchoredPosition = new System.Numerics.Vector2(X_Axis[pos], 0);
        checkpos = X_Axis[pos];
    }

    /// Shows the locks and the highlight for the mode saved in "ModeName".
    public void UnlockLevel()
    {
        string mode = World.Saved.GetString(SaveKeys.ModeName);
        int u;
        if (mode == Modes.Forklift) u = LevelIndexForklift = ReadUnlocked(SaveKeys.LevelUnlockedForklift, writeBack: false);
        else if (mode == Modes.Excavator) u = LevelIndexExcavator = ReadUnlocked(SaveKeys.LevelUnlockedExcavator, writeBack: false);
        else
        {
            Log.Warning("Unsupported Mode: " + mode);
            u = 0;
        }
        for (int i = 0; i < TotalLevels.Length; i++)
        {
            var button = TotalLevels[i];
            if (button == null) continue;
            if (button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(u < i);
            if (i < Shines.Length) Shines[i]?.SetActive(i == u);
        }
    }

    public void CheckShine()
    {
        for (int i = 0; i < TotalLevels.Length; i++)
        {
            var button = TotalLevels[i];
            if (button != null && button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(true);
            if (i < Shines.Length) Shines[i]?.SetActive(false);
        }
    }

    public void Mode1Levels()
    {
        World.Saved.SetString(SaveKeys.ModeName, Modes.Forklift);
        BtnClickSound();
        ModePanel?.SetActive(false);
        LevelPanel?.SetActive(true);
        SoundManager.Instance?.PanelOpenSound();
        if (LevelModeText != null) LevelModeText.Value = "CITY BUS";
        if (World.App.IsOnline) FirebaseAnalyticsHandler.Instance?.LogFirebaseEvent(AnalyticsEventNames.ForkliftModeSelected);
        UnlockLevel();
        foreach (var o in levelToHideInOffroad) o?.SetActive(true);
        MenuAds.CommercialBreak(World);
    }

    public void Mode2Levels()
    {
        BtnClickSound();
        ModeLockPanel?.SetActive(true);
        if (ModeLockText != null) ModeLockText.Value = ParkingMessage;
    }

    public void ModeLockOk()
    {
        BtnClickSound();
        ModeLockPanel?.SetActive(false);
    }

    public void Mode3Levels()
    {
        var menu = MainMenu.Instance;
        menu?.MusicSound.OrNull()?.GameObject.SetActive(true);
        menu?.env.OrNull()?.SetActive(false);
        menu?.env1.OrNull()?.SetActive(false);
        menu?.env2.OrNull()?.SetActive(false);
        World.Saved.SetString(SaveKeys.ModeName, Modes.Excavator);
        BtnClickSound();
        ModePanel?.SetActive(false);
        LevelPanel?.SetActive(true);
        if (LevelModeText != null) LevelModeText.Value = "OFF-ROAD";
        foreach (var o in levelToHideInOffroad) o?.SetActive(false);
        UnlockLevel();
        MenuAds.CommercialBreak(World);
    }

    public void BtnClickSound() => SoundManager.Instance?.PlayButtonClick();
}
#pragma warning restore IDE1006
