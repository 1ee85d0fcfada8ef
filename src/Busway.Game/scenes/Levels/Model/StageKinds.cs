/*
 * Supplies the text each stage item record returns from Kind.
 */
namespace Busway.Game.Scenes.Levels;

/// The stage item kinds as written in the level files.
public static class StageKinds
{
    public const string Route = "route";
    public const string Pick = "pick";
    public const string Drop = "drop";
    public const string Refuel = "refuel";
    public const string Checkpost = "checkpost";
    public const string ExtraStop = "extraStop";
    public const string CutScene = "cutScene";
    public const string Finish = "finish";

    /// <summary>
    /// Filled by hand, so a new kind must be added here as well as above.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Route, Pick, Drop, Refuel, Checkpost, ExtraStop, CutScene, Finish];
}
