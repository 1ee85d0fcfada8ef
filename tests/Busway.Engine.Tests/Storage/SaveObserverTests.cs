/*
 * Checks the timing of a save: the store calls its observer with "begin" while the new bytes are
 * not yet in the file, and with "done" once they are.
 */
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

public sealed class SaveObserverTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_observer_sees_each_save_begin_and_end_with_the_bytes_that_reach_the_file()
    {
        var seen = new List<(string Phase, byte[] Bytes, bool OnDisk)>();
        var store = new FileStateStore(_folder.File);
        // Compares the file with the announced bytes during the call itself; existence is tested
        // first because no file is there before the first save.
        store.Observer = (phase, bytes) => seen.Add((phase, bytes, File.Exists(_folder.File) && File.ReadAllBytes(_folder.File).SequenceEqual(bytes)));
        var saved = new SavedState(store, new Logger());

        saved.SetInt("Coins", 5);
        saved.Save();

        Assert.Equal(["begin", "done"], seen.Select(s => s.Phase));
        Assert.False(seen[0].OnDisk);
        Assert.True(seen[1].OnDisk);
    }
}
