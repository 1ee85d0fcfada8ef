using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Fuzz.Targets;

/// saved-state.json: loading never throws, and a file that was not fully read (any warning)
/// survives byte for byte somewhere in the data folder after the game has saved over it;
/// a file read without a warning comes back with the same values after a save.
public sealed class SavedStateTarget : FuzzTarget
{
    public override string Name => "saved-state";
    public override string FixtureFolder => "saved-state";
    public override long GrowTo => FileStateStore.MaxFileBytes;

    public override void Check(byte[] input, Scratch scratch)
    {
        string folder = scratch.Fresh();
        string path = Path.Combine(folder, FileStateStore.DefaultFileName);
        File.WriteAllBytes(path, input);
        var (log, lines) = NewLog();

        var saved = new SavedState(new FileStateStore(path), log);
        var read = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        foreach (var key in saved.Keys.ToArray())
        {
            // Read each key as each type, as different screens of the game would.
            saved.GetInt(key);
            saved.GetFloat(key);
            saved.GetString(key);
        }
        saved.SetInt("FuzzMarker", 1);
        if (!saved.Save() && !lines.Lines.Any(l => l.Level == LogLevel.Warning))
            throw new FuzzFailure("the save failed without a warning");

        bool warned = lines.Lines.Any(l => l.Level == LogLevel.Warning);
        if (warned)
        {
            bool kept = Directory.EnumerateFileSystemEntries(folder).Any(f => File.Exists(f) && File.ReadAllBytes(f).AsSpan().SequenceEqual(input));
            if (!kept) throw new FuzzFailure("a save file that was not fully read was written over without a copy kept");
        }
        else
        {
            var before = new SavedState(new MemoryStateStore(), log);
            var again = new SavedState(new FileStateStore(path), log);
            foreach (var key in saved.Keys)
                if (again.GetString(key, "\0") != saved.GetString(key, "\0") || again.GetInt(key, -7) != saved.GetInt(key, -7)
                    || BitConverter.SingleToInt32Bits(again.GetFloat(key, -7f)) != BitConverter.SingleToInt32Bits(saved.GetFloat(key, -7f)))
                    throw new FuzzFailure($"'{key}' did not come back as it was saved");
            _ = before;
        }
        NoRawControls(lines);
    }
}
