using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;

namespace Busway.Game.Bus.Road;

/// The fuel-panel zone: the bus driving in brings up the fuel panel, hides the driving
/// controls and holds the bus on heavy drag; the zone then goes (unless told to stay).
public sealed class TriggerShowPanel : Behaviour
{
    public const float HoldDrag = 200f;

    public bool disableAfterTrigger = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.OrNull()?.GameObject is not { } go || !go.CompareTag(Tags.Player)) return;
        var game = GamePlayScript.instance;
        if (game != null && game.FUELPANEL.IsAlive())
        {
            game.FUELPANEL!.SetActive(true);
            game.RCC_Control_Buttons.OrNull()?.SetActive(false);
            var body = game.Player.OrNull()?.GetComponent<Rigidbody>();
            if (body != null) body.Drag = HoldDrag;
            Log.Info("Panel shown on Player trigger.");
        }
        else Log.Warning("GamePlayScript.instance or myPanel is not assigned.");
        if (disableAfterTrigger) GameObject.SetActive(false);
    }
}
