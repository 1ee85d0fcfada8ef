using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// One level of a mode, as the level scene sets it: its time allowance and where the bus starts.
/// The start point's parent is the level's root, which holds everything of that level.
[Serializable]
public sealed class LevelData
{
    /// The level's name or number as the scene shows it; the code does not read it.
    public string LevelNum = "";
    /// Seconds the player has for the level.
    public float LevelTime = 120f;
    public Transform? StartPoint;

    /// The level's root object (the start point's parent), or null when there is none.
    public GameObject? Root => StartPoint.OrNull()?.Parent.OrNull()?.GameObject;
}
