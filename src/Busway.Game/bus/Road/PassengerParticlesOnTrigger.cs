using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Menus.Saved;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Bus.Road;

/// A boarding passenger walking through this spot pays the driver 20 coins, shown as a sparkle
/// in front of the stop camera. The sparkle shows for 0.5 s, and a passenger only pays while
/// it is not showing, so passengers close behind one another pay once.
public sealed class PassengerParticlesOnTrigger : Behaviour
{
    public const string StopCameraName = "BusCameraOnPick";
    public const string PaidLine = "Passenger coin collected: +20";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.OrNull()?.GameObject is not { } go || !PassangerSitting.IsPassenger(go)) return;
        var camera = World.Find(StopCameraName);
        if (camera == null)
        {
            Log.Warning("BusCameraOnPick not found in the scene.");
            return;
        }
        var game = GamePlayScript.instance;
        var effect = game?.cameraParticlesPassanger.OrNull();
        if (game == null || effect == null || effect.ActiveSelf) return;
        var t = camera.Transform;
        effect.Transform.Position = t.Position + 7f * t.Forward - 2f * t.Right;
        effect.Transform.LookAt(effect.Transform.Position + t.Forward);
        effect.SetActive(true);
        SoundManager.Instance?.CoinCollectSound();
        Balances.AddCoins(World, PlayParticlesOnTrigger.Reward);
        Log.Info(PaidLine);
        World.Deactivate(effect, PlayParticlesOnTrigger.CameraEffectSeconds);
    }
}
