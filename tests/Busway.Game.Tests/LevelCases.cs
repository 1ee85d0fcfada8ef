using Busway.Game.Shell;

namespace Busway.Game.Tests;

/// Every level of both modes, as (mode, index) rows for theories.
public static class LevelCases
{
    public static TheoryData<string, int> All()
    {
        var data = new TheoryData<string, int>();
        for (int i = 0; i < Modes.BusLevels; i++) data.Add(Modes.Forklift, i);
        for (int i = 0; i < Modes.OffroadLevels; i++) data.Add(Modes.Excavator, i);
        return data;
    }
}
