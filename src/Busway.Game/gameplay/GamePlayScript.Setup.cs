/*
 * Turns the saved mode, level and vehicle choices into a running level, once, when Start calls
 * SetUpLevel. The mode is settled first, because the level table, index and cut scenes are all
 * picked by it; the shared SetUpLevelOfMode then activates the level root and places the bus.
 * Saved indexes pass through CheckedIndex before use. The respawn code later reuses PlaceAtStart
 * and CurrentLevelData.
 */
using Busway.Game.Menus.Saved;
using Busway.Engine.Core;
using Busway.Game.Shell;
using Busway.Platform.Controls;

namespace Busway.Game.Gameplay;

/// Level set-up, on the controller's first frame.
public sealed partial class GamePlayScript
{
    /// The stored mode, or "Forklift" when it is missing or not one of the two modes, so a
    /// hand-edited save still opens a playable level.
    public static string ResolveMode(string? stored) =>
        stored is Modes.Forklift or Modes.Excavator ? stored : Modes.Forklift;

    /// <summary>
    /// A missing key stays null, so it differs from the resolved mode and is logged as "(none)".
    /// </summary>
    private string StoredMode()
    {
        string? stored = Saved.HasKey(SaveKeys.ModeName) ? Saved.GetString(SaveKeys.ModeName) : null;
        string mode = ResolveMode(stored);
        if (stored != mode) Log.Warning($"Mode '{stored ?? "(none)"}' is not a playable mode; playing {mode}.");
        return mode;
    }

    private bool IsOffroad => CurrentMode == Modes.Excavator;

    /// The current mode's level table and the level played in it.
    private LevelData[] CurrentTable => IsOffroad ? GameLevelExcavator : GameLevel;

    private int CurrentLevelIndex => IsOffroad ? LevelIndexExcavator : LevelIndexForklift;

    /// <summary>
    /// The range check still matters after CheckedIndex: for an empty table that returns 0, and 0
    /// &lt; 0 fails, giving null here.
    /// </summary>
    private LevelData? CurrentLevelData =>
        CurrentLevelIndex >= 0 && CurrentLevelIndex < CurrentTable.Length ? CurrentTable[CurrentLevelIndex] : null;

    private void SetUpLevel()
    {
        RCC_ControlPanel.OrNull()?.SetActive(false);
        HideMinimap();

        CurrentMode = StoredMode();
        // Needs CurrentMode from the line above, since IsOffroad reads it; only the played mode's
        // index field is written.
        if (IsOffroad) LevelIndexExcavator = CheckedIndex(SaveKeys.LevelIndexExcavator, GameLevelExcavator.Length, "off-road level");
        else LevelIndexForklift = CheckedIndex(SaveKeys.LevelIndexForklift, GameLevel.Length, "bus level");
        SetUpLevelOfMode(CurrentTable, CurrentLevelIndex, IsOffroad ? CutScenes1 : CutScenes);

        // The slider must hold the saved volume before the first Update, which copies slider
        // values onto the audio sources every frame. Without a saved value the source's own volume
        // is used, or 1 without a source.
        if (SoundSlider.IsAlive())
            SoundSlider!.Value = SettingsValues.Volume(Saved.GetFloat(SaveKeys.SoundVolume, ButtonsSound.OrNull()?.Volume ?? 1f), SaveKeys.SoundVolume, Log);
        if (MusicSlider.IsAlive())
            MusicSlider!.Value = SettingsValues.Volume(Saved.GetFloat(SaveKeys.MusicVolume, MusicSound.OrNull()?.Volume ?? 1f), SaveKeys.MusicVolume, Log);
        World.App.QualityLevel = Saved.GetInt(SaveKeys.QualityIndex);
        ApplySteeringMethod(Saved.GetInt(SaveKeys.ControlIndex));
        // Must follow SetUpLevelOfMode, which sets GameTime to the level's allowance; the 0.01
        // floor keeps the maximum above zero when that time is 0.
        if (TimerSlider.IsAlive()) TimerSlider!.Max = Math.Max(GameTime, 0.01f);
        FadeOutPanel.OrNull()?.SetActive(true);
        OnCutSceneActive();
        if (RefillSlider.IsAlive()) RefillSlider!.Value = 4f;
        CityEnvo.OrNull()?.SetActive(true);
        ShowBanner(0);
        ShowBanner(1);
        HideBanner(2);
    }

    /// A stored index, or 0 with a log line when it does not address an entry of the table.
    private int CheckedIndex(string key, int count, string what)
    {
        // With 10 entries, 9 is kept while 10 and -1 become 0. The stored value itself is not
        // corrected.
        int index = Saved.GetInt(key);
        if (index >= 0 && index < count) return index;
        Log.Warning($"Saved {key} = {index} is not a {what} (0 to {count - 1}); using 0.");
        return 0;
    }

    private void SetUpLevelOfMode(LevelData[] table, int index, GameObject[] cutScenes)
    {
        // Only the upper bound is tested, as CheckedIndex never returns a negative index.
        var data = index < table.Length ? table[index] : null;
        if (data == null)
        {
            Log.Error($"The {CurrentMode} level table has no level {index}; the level cannot be set up.");
            return;
        }
        Level = data.Root;
        if (Level == null) Log.Error($"{CurrentMode} level {index} has no start point under a level root.");
        Level?.SetActive(true);
        GameTime = data.LevelTime;
        if (LevelNumText.IsAlive()) LevelNumText!.Value = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        VehicleIndex = CheckedIndex(SaveKeys.Vehicle, TotalCars.Length, "vehicle");
        var car = VehicleIndex < TotalCars.Length ? TotalCars[VehicleIndex].OrNull() : null;
        if (car == null)
        {
            Log.Error($"Vehicle {VehicleIndex} is missing from the scene.");
        }
        else
        {
            car.SetActive(true);
            PlaceAtStart(car, data);
        }
        // A level beyond the end of the cut scene array simply has none.
        if (index < cutScenes.Length) cutScenes[index].OrNull()?.SetActive(true);
        // Player has to be set before the next line, because PlayerVehicle looks the controller up
        // through it; a missing car leaves both null and the kill is skipped.
        Player = car;
        PlayerVehicle?.KillEngine();
        // The follow camera follows the bus actually chosen, not the scene's default one.
        if (CarCamera.IsAlive() && car != null) CarCamera!.SetTarget(car.Transform);
        if (CarIndex == 0) CameraForForklift();
    }

    /// <summary>
    /// Without a start point the car stays where it is. Zeroing the velocity keeps a bus put back
    /// mid-drive from carrying its old motion along.
    /// </summary>
    private static void PlaceAtStart(GameObject car, LevelData data)
    {
        var start = data.StartPoint.OrNull();
        if (start == null) return;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
        var body = car.GetComponent<Busway.Engine.Physics.Rigidbody>().OrNull();
        if (body != null) body.Velocity = System.Numerics.Vector3.Zero;
    }

    /// The saved steering method goes to the on-screen controls, then to the dashboard.
    private void ApplySteeringMethod(int method)
    {
        var controls = RCC_ControlPanel.OrNull()?.GetComponentInChildren<DrivingControls>(true).OrNull();
        controls?.SetScheme(method);
        // The controls get the saved number unchanged, but the dashboard gets only 0 to 2: a saved
        // 3 is shown as 0.
        ShowSteeringMethod(method is >= 0 and <= 2 ? method : 0);
    }

    /// <summary>
    /// Works through alpha alone, so the canvas object's active state is untouched and ShowMinimap
    /// only has to restore 1.
    /// </summary>
    private void HideMinimap()
    {
        if (MinimapCanvas.IsAlive()) MinimapCanvas!.Alpha = 0f;
    }

    private void ShowMinimap()
    {
        if (MinimapCanvas.IsAlive()) MinimapCanvas!.Alpha = 1f;
    }
}
