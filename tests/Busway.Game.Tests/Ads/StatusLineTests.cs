/*
 * Checks that PrintStatus on the manager and on the controller costs nothing and writes nothing
 * while DebugMode is off, and writes the finished text once it is on. A MemoryLogSink collects the
 * lines, and the one flag on the controller governs both objects.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Game.Ads;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Game.Tests.Ads;

/// The ads' debug lines are written in debug mode only, and out of it their texts are never made.
public class StatusLineTests
{
    [Fact]
    public void A_status_line_is_formatted_and_written_only_in_debug_mode()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var world = new World(new FixedClock(1.0 / 60), log);
        world.UseStateStore(new MemoryStateStore());
        TestAds.Install(world);
        world.Step(5);
        var manager = TestAds.Manager;
        var controller = AdsController.Instance!;
        int index = 3;

        controller.DebugMode = false;
        manager.PrintStatus($"Showing Interstitial Ad index {index}");
        // A hundred calls with interpolated arguments may not allocate a single byte. Building
        // even one text would, so this shows that the formatting itself is skipped and not just
        // the writing.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                manager.PrintStatus($"Showing Interstitial Ad index {index}");
                controller.PrintStatus($"Interstitial {index} closed after {i} frames");
            }
        }));
        Assert.DoesNotContain(lines.Lines, l => l.Message.Contains("Showing Interstitial Ad index"));

        controller.DebugMode = true;
        manager.PrintStatus($"Showing Interstitial Ad index {index}");
        controller.PrintStatus($"Interstitial {index} closed after {7} frames");
        // The manager puts its mark on both sides of the text, the controller only in front.
        Assert.Contains(lines.Lines, l => l.Message == "###ADMOB### Showing Interstitial Ad index 3 ###ADMOB###");
        Assert.Contains(lines.Lines, l => l.Message == "###AdsController### Interstitial 3 closed after 7 frames");
    }
}
