using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.MenuStandIn;

/// The stand-in menu's logic: writes the player's choice into the saved state exactly as the
/// level selection and the garage do ("ModeName", the mode's level index, "Vehicle") and opens
/// the mode's level scene. A second press while the scene loads is ignored by the scene loader.
public sealed class LevelChooser : Behaviour
{
    public Text VehicleLabel = null!;            // set by the scene builder
    public readonly List<Image> VehicleMarks = new();
    public IReadOnlyList<string> VehicleNames = Array.Empty<string>();
    /// Takes the keyboard focus when the screen opens.
    public Button? FirstButton;

    public int Vehicle { get; private set; }

    protected override void Start()
    {
        int saved = World.Saved.GetInt(SaveKeys.Vehicle);
        ShowVehicle(saved >= 0 && saved < VehicleNames.Count ? saved : 0);
        FirstButton?.Select();
    }

    /// Plays level `index` (0-based) of `mode` ("Forklift" or "Excavator").
    public void Play(string mode, int index)
    {
        bool offroad = mode == Modes.Excavator;
        World.Saved.SetString(SaveKeys.ModeName, offroad ? Modes.Excavator : Modes.Forklift);
        World.Saved.SetInt(offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, index);
        World.Saved.Save();
        string scene = offroad ? Modes.OffroadScene : Modes.BusScene;
        Log.Info($"Stand-in menu: {(offroad ? "off-road" : "bus")} level {index + 1}, vehicle {Vehicle}, loading {scene}");
        World.Scenes.LoadScene(scene);
    }

    public void ChooseVehicle(int index)
    {
        if (index < 0 || index >= VehicleNames.Count) return;
        World.Saved.SetInt(SaveKeys.Vehicle, index);
        ShowVehicle(index);
    }

    private void ShowVehicle(int index)
    {
        Vehicle = index;
        if (VehicleLabel != null && index < VehicleNames.Count) VehicleLabel.Value = "Vehicle: " + VehicleNames[index];
        for (int i = 0; i < VehicleMarks.Count; i++) VehicleMarks[i].Enabled = i == index;
    }
}
