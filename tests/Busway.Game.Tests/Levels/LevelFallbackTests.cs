/*
 * Checks which level LevelFallback.LoadOrFallback returns, and what it logs, when the chosen mode,
 * index or file cannot be used. Each test gets its own logger and memory sink from Log, calls the
 * loader, then compares the returned level with the lines the sink caught. Tests that need damaged
 * or absent files pass a private temp folder, so the shared level files stay untouched.
 */
using Busway.Engine.Logging;
using Busway.Engine.Time;
using Busway.Engine.Core;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

public class LevelFallbackTests
{
    /// <summary>
    /// A bad index becomes 0 within the same mode, while an unknown mode becomes Forklift and keeps
    /// a valid index: Helicopter 2 opens Forklift 2. A null warning means the log must stay empty.
    /// </summary>
    [Theory]
    [InlineData("Forklift", 57, "Forklift", 0, "out of range")]
    [InlineData("Excavator", -3, "Excavator", 0, "out of range")]
    [InlineData("Helicopter", 2, "Forklift", 2, "Unknown mode")]
    [InlineData("Excavator", 3, "Excavator", 3, null)]
    public void Hand_edited_choices_still_open_a_level(string mode, int index, string playedMode, int playedIndex, string? warning)
    {
        var (log, sink) = Log();

        var level = LevelFallback.LoadOrFallback(mode, index, log);

        Assert.Equal(playedMode, level.Mode);
        Assert.Equal(playedIndex, level.Index);
        if (warning == null) Assert.Empty(sink.Lines);
        else Assert.Contains(sink.Lines, e => e.Message.Contains(warning));
    }

    [Fact]
    public void A_broken_file_is_logged_with_its_field_and_the_first_level_is_played()
    {
        var folder = CopyLevels();
        try
        {
            // The quotes in the search text limit the rename to the key itself. The level then
            // lacks levelTime, and the log must name that field.
            File.WriteAllText(LevelFile.PathOf(LevelModes.Bus, 5, folder), File.ReadAllText(LevelFile.PathOf(LevelModes.Bus, 5, folder)).Replace("\"levelTime\"", "\"levelTimer\""));
            var (log, sink) = Log();

            var level = LevelFallback.LoadOrFallback(LevelModes.Bus, 5, log, folder);

            Assert.Equal(0, level.Index);
            var error = Assert.Single(sink.Lines, e => e.Level == LogLevel.Error);
            Assert.Contains("bus-05.json", error.Message);
            Assert.Contains("$.levelTime", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void With_no_level_files_at_all_the_built_in_road_is_played_and_builds()
    {
        // The folder is only named, not created, so no level can be loaded from it.
        var folder = Path.Combine(Path.GetTempPath(), $"busway-empty-{Guid.NewGuid():N}");
        var (log, sink) = Log();

        var level = LevelFallback.LoadOrFallback(LevelModes.Offroad, 2, log, folder);

        Assert.Equal("Practice road", level.Name);
        Assert.Equal(2, sink.Lines.Count(e => e.Level == LogLevel.Error));
        using var world = new World(new FixedClock(1.0 / 60));
        var root = LevelBuilder.Build(world, level);
        Assert.Equal(LevelTags.Finish, Assert.Single(root.Stops).Zone.Tag);
    }

    private static (Logger, MemoryLogSink) Log()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    /// <summary>
    /// The caller owns the returned folder and must delete it.
    /// </summary>
    private static string CopyLevels()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"busway-levels-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelFile.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        return folder;
    }
}
