using Busway.Engine.Core;

namespace Busway.Game.Scenes.LevelScene;

/// Stands in for a level that this scene did not build: its root holds the start point and one
/// empty child per stage, so the level tables stay complete and indexes line up. Only the level
/// chosen in the saved state is built, since a new level always reloads the scene.
public sealed class LevelPlaceholder : Component
{
    public string LevelName = "";

    protected override void OnEnable() =>
        Log.Warning($"Level {LevelName} was switched on but this scene built only the chosen level; reload the scene to play it.");
}
