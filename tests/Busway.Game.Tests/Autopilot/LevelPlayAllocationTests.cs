using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Autopilot;
using Busway.Game.Scenes;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Autopilot;

/// A short bus level (the opening cut scene, a pick-up and a drop-off stop, the result panel)
/// played headless by the autopilot as `--headless --autoplay --level` plays it, with the
/// allocation trace on over its steady frames. The level is played once to warm up (the
/// runtime's caches, first calls, the sounds rendered) and then measured twice; a site counts
/// as allocating only when it did so in both measured plays, so the counter's rare stray chunk
/// on a loaded machine (see Allocations) cannot fail it.
public class LevelPlayAllocationTests
{
    private const string Level = "bus:1";

    // What still allocates on events in a level's play: the stops' sites (held to 0 in fresh
    // processes by FreshProcessStopAllocationTests). Everything else (the saves, the refuelling
    // video's press, the ad network's answers and rewards, the banner the level's end shows,
    // the opening, the result and its texts, the captions, the route line, the gates, the
    // autopilot's lines, riders' ground patches, the ad units and the commercial) must read 0 bytes.
    private static readonly string[] StillAllocating =
    [
        "TaxiDoors.",
    ];

    [Fact]
    public async Task A_played_level_allocates_only_at_the_known_event_sites()
    {
        await LaunchWarmup.PrepareForPlay();
        Play();
        var first = Play();
        var second = Play();

        var allocating = first.Keys.Intersect(second.Keys)
            .Where(site => !StillAllocating.Any(site.StartsWith))
            .Select(site => $"{site}: {Math.Min(first[site], second[site])} B")
            .ToList();
        Assert.True(allocating.Count == 0, "allocating in play: " + string.Join("; ", allocating));
    }

    /// Bytes by site over the steady frames of one play of `level`, sites that allocated only.
    internal static Dictionary<string, long> Play(string level = Level)
    {
        using var world = new World(new FixedClock(1.0 / 60));
        world.UseStateStore(new MemoryStateStore());
        var launch = world.App.Launch;
        launch.Seed = 1;
        launch.Level = level;
        launch.Autoplay = true;
        launch.Headless = true;
        SceneCatalog.RegisterAll(world);
        Assert.True(LevelLaunch.TryApply(world, level, autoplay: true, headless: true, out var scene));
        GameBootstrap.Start(world);
        world.Scenes.LoadScene(scene!);

        var trace = new AllocationTrace();
        world.AllocationTrace = trace;
        for (int i = 0; i < 60 * 200 && !world.QuitRequested; i++)
        {
            trace.BeginFrame();
            world.Step();
            trace.EndFrame(world.Time.FrameCount, FrameAllocationCounter.IsSteady(world));
        }
        Assert.True(world.QuitRequested, "the autopilot did not finish the level");
        var bytes = trace.Tallies.Where(t => t.Value.Bytes > 0).ToDictionary(t => t.Key.ToString(), t => t.Value.Bytes);
        if (trace.Unattributed > 0) bytes["outside any hook"] = trace.Unattributed;
        return bytes;
    }
}
