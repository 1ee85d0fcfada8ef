using Busway.Raylib.Window;

namespace Busway.Raylib.Tests;

public class FramePacingTests
{
    [Theory]
    [InlineData(1, -1, 60, 60)]      // the default: vsync every refresh
    [InlineData(1, 30, 144, 144)]    // vsync on: the target rate does not apply
    [InlineData(2, -1, 120, 60)]     // every second refresh
    [InlineData(0, 30, 60, 30)]      // vsync off: the quality setting's target
    [InlineData(0, -1, 75, 75)]      // vsync off, no target: the display's rate, never unbounded
    [InlineData(1, -1, 0, 60)]       // a display that reports no rate
    [InlineData(0, -1, 10000, 60)]   // nor a believable one
    public void A_window_is_paced_at_the_display_rate_unless_the_game_asks_otherwise(int vSync, int target, int refresh, int fps) =>
        Assert.Equal(fps, FramePacing.FramesPerSecond(vSync, target, refresh));
}
