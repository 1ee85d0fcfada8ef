using System.Text;
using Busway.Game.Scenes.Levels;

namespace Busway.Fuzz.Targets;

/// Level files: the strict loader refuses bad input only with its own exception (naming the
/// file and field), and the level scene's loader always comes back with something playable.
public sealed class LevelFileTarget : FuzzTarget
{
    public override string Name => "level";
    public override string FixtureFolder => "level";

    public override void Check(byte[] input, Scratch scratch)
    {
        string text = Encoding.UTF8.GetString(input);
        try { LevelFile.Parse(text, "fuzz.json"); }
        catch (LevelFileException) { }

        string folder = scratch.Fresh();
        File.WriteAllBytes(Path.Combine(folder, LevelModes.FileStem(LevelModes.Bus, 1) + ".json"), input);
        var (log, lines) = NewLog();
        var level = LevelFallback.LoadOrFallback(LevelModes.Bus, 1, log, folder);
        if (level == null) throw new FuzzFailure("the level scene's loader gave nothing to play");
        NoRawControls(lines);
    }
}
