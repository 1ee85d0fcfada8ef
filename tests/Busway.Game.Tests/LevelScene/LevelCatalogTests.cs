/*
 * Checks how LevelCatalog serves levels that were read ahead of time. The test works on a private
 * copy of the level folder with one file spoiled and one removed, prefetches it, then asks for
 * good and bad levels through TryLoad with a logger it can inspect. Folder and the cache are
 * static state, so they are set before the prefetch and put back in the finally block.
 */
using Busway.Engine.Logging;
using Busway.Game.Scenes.LevelScene;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Tests.LevelScene;

public class LevelCatalogTests
{
    [Fact]
    public async Task Files_read_ahead_are_handed_out_and_a_broken_one_is_still_reported_by_whoever_asks()
    {
        string folder = Path.Combine(Path.GetTempPath(), "busway-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(LevelFile.DefaultFolder, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, "bus-02.json"), "{ \"name\": 3 }");
            File.Delete(Path.Combine(folder, "offroad-01.json"));
            LevelCatalog.Folder = folder;
            LevelCatalog.Clear();

            // The logger is only made after this call, so the errors asserted below can only come
            // from the later TryLoad calls.
            await LevelCatalog.PrefetchAll();
            var log = new Logger();
            var sink = new MemoryLogSink();
            log.AddSink(sink);

            var read = LevelCatalog.TryLoad(Modes.Forklift, 5, log);
            Assert.NotNull(read);
            Assert.Equal(5, read.Index);
            // Getting the same instance twice shows that the level is kept and not parsed again.
            Assert.Same(read, LevelCatalog.TryLoad(Modes.Forklift, 5, log));
            Assert.Empty(sink.Lines);

            Assert.Null(LevelCatalog.TryLoad(Modes.Forklift, 2, log));
            Assert.Null(LevelCatalog.TryLoad(Modes.Excavator, 1, log));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bus-02.json"));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("offroad-01.json"));

            // A file mended afterwards is read on the next ask: failures are not kept.
            File.Copy(Path.Combine(LevelFile.DefaultFolder, "bus-02.json"), Path.Combine(folder, "bus-02.json"), overwrite: true);
            Assert.Equal(2, LevelCatalog.TryLoad(Modes.Forklift, 2, log)?.Index);
        }
        finally
        {
            // Without this reset, later tests would look for levels in the folder deleted below.
            LevelCatalog.Folder = null;
            LevelCatalog.Clear();
            Directory.Delete(folder, recursive: true);
        }
    }
}
