namespace Busway.Game.Scenes.Levels;

/// What surrounds the route: a town of streets and houses, or a dirt track through hills and fields.
public enum LevelEnvironment
{
    Town,
    Offroad,
}
