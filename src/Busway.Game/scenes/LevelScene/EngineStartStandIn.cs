using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.LevelScene;

/// A plain "START ENGINE" button beside the driving controls, shown while the dashboard's engine
/// counter says the engine is off. The level holds the bus with its engine off until the player
/// starts it; until the cabin's own dashboard is in the scene this button does the starting:
/// it turns the counter on, starts the engine of the vehicle being played and shows the minimap.
public sealed class EngineStartStandIn : Behaviour
{
    public GamePlayScript Level = null!;      // set by the scene builder
    public GameObject ButtonObject = null!;

    protected override void Update()
    {
        bool off = Level != null && Level.Engineindex == 0;
        if (ButtonObject.ActiveSelf != off) ButtonObject.SetActive(off);
    }

    /// Bound to the button.
    public void StartEngine()
    {
        if (Level == null || Level.Engineindex != 0) return;
        Level.Engineindex = 1;
        Level.EngineBtn.OrNull()?.SetInteger("Engine", 2);
        var vehicle = Level.Player.OrNull()?.GetComponent<VehicleController>().OrNull();
        vehicle?.StartEngine();
        if (Level.MinimapCanvas != null) Level.MinimapCanvas.Alpha = 1f;
        Log.Info("Engine started.");
    }
}
