using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Autopilot;

/// Placed in a level scene by its builder: the buttons a player presses whenever they show
/// (skip the opening, the objective's OK, the engine switch while it is off, the door at a
/// stop, the pay points' coin or video buttons), in the order of preference, and the panels
/// that mean the level was won or lost.
public sealed class AutopilotHints : Component
{
    public readonly List<Button> PlayerButtons = new();
    /// Pressed only while this says so (e.g. the engine button while the engine is off).
    public readonly List<Func<bool>?> PressWhen = new();
    /// Buttons a player presses once only (a skip that stays on screen while its scene fades).
    public readonly List<bool> OnlyOnce = new();
    public readonly List<bool> Pressed = new();
    public GameObject? FailurePanel;
    public GameObject? CompletionPanel;

    public void Add(Button? button, Func<bool>? when = null, bool once = false)
    {
        if (button == null) return;
        PlayerButtons.Add(button);
        PressWhen.Add(when);
        OnlyOnce.Add(once);
        Pressed.Add(false);
    }

    /// Whether button `i` may be pressed now.
    public bool MayPress(int i) => !(OnlyOnce[i] && Pressed[i]) && (PressWhen[i]?.Invoke() ?? true);

    /// The door button while a stop waits for it; fuel and the fine with coins when the player
    /// has enough, else through the video button, as a thrifty player would.
    public static void AddStopButtons(AutopilotHints hints, GamePlayScript game, StopPanels stops)
    {
        hints.Add(stops.DoorButton.GetComponent<Button>(), () => TaxiDoors.instance is { Phase: StopPhase.AwaitingDoor, PullingIn: false });
        hints.Add(stops.BuyFuel, () => game.FuelOfferOpen && Coins(game) >= GamePlayScript.FuelPrice);
        hints.Add(stops.FuelVideo, () => game.FuelOfferOpen && Coins(game) < GamePlayScript.FuelPrice);
        hints.Add(stops.PayFine, () => game.FineOfferOpen && Coins(game) >= GamePlayScript.FinePrice);
        hints.Add(stops.FineVideo, () => game.FineOfferOpen && Coins(game) < GamePlayScript.FinePrice);
    }

    private static int Coins(GamePlayScript game) => game.World.Saved.GetInt(SaveKeys.Coins);
}
