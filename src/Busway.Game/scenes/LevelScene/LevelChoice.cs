using Busway.Engine.Storage;
using Busway.Game.Gameplay;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// The level the saved state asks for, read with the level controller's own rules (an unknown
/// mode plays the bus mode, an index out of range plays level 0), so the scene builder fully
/// builds exactly the level the controller will switch on.
public readonly record struct LevelChoice(string Mode, int Index)
{
    public bool IsOffroad => Mode == Modes.Excavator;

    public static LevelChoice FromSaved(SavedState saved)
    {
        string mode = GamePlayScript.ResolveMode(saved.HasKey(SaveKeys.ModeName) ? saved.GetString(SaveKeys.ModeName) : null);
        bool offroad = mode == Modes.Excavator;
        int count = offroad ? Modes.OffroadLevels : Modes.BusLevels;
        int index = saved.GetInt(offroad ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift);
        return new LevelChoice(mode, index >= 0 && index < count ? index : 0);
    }
}
