using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Bus;

/// The end of an off-road track: driving under the finish arch completes the level. The zone
/// is re-tagged as it fires, so it completes once; a level that has already ended another way
/// (a full tank on the refuelling track) keeps the result it had.
public sealed class RouteFinish : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.OrNull()?.GameObject;
        if (zone == null || !zone.CompareTag(LevelTags.Finish)) return;
        zone.Tag = Tags.Untagged;
        var game = GamePlayScript.instance;
        if (game == null)
        {
            Log.Warning("Finish reached, but there is no level controller to complete the level.");
            return;
        }
        if (game.LevelEnded) return;
        Log.Info("Finish reached.");
        game.GameComplete();
    }
}
