/*
 * Checks that PerformanceSetting shortens the far clip of its cameras, from 1000 to 250 and then
 * 150, when the average frame rate since the start is too low. Build sets up the cameras and the
 * component, the clock's step decides how fast the world seems to run, and Seconds turns a
 * duration into whole frames. The checks depend on elapsed time, so each test chooses how far past
 * ten or twenty seconds it runs.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Shell;

public class PerformanceSettingTests
{
    /// <summary>
    /// Hands the cameras over through allCamera before the first frame, and returns them so that a
    /// test can read their far clip.
    /// </summary>
    private static (PerformanceSetting Setting, Camera[] Cameras) Build(ShellWorld shell, int cameras = 2)
    {
        var list = Enumerable.Range(0, cameras)
            .Select(i => new GameObject(shell.World, "Camera" + i).AddComponent<Camera>()).ToArray();
        var setting = new GameObject(shell.World, "Performance").AddComponent(new PerformanceSetting { allCamera = list });
        return (setting, list);
    }

    // Frames per second for the first ten seconds, then for the next ten; far clip after 10 s and after 20 s.
    [Theory]
    [InlineData(16, 16, 250f, 150f)]   // slow throughout
    [InlineData(64, 64, 1000f, 1000f)] // fast throughout
    [InlineData(32, 10, 1000f, 150f)]  // fine at first, average 21 fps by the third check
    [InlineData(16, 64, 250f, 250f)]   // slow start, average 40 fps by the third check
    public void Far_clip_shrinks_when_the_average_frame_rate_since_start_is_below_24(int firstFps, int laterFps, float after10, float after20)
    {
        using var shell = new ShellWorld(1.0 / firstFps);
        var (setting, cameras) = Build(shell);

        // At 16 fps this is 160.5 frames, which Math.Round takes to the even 160, exactly ten
        // seconds.
        shell.Seconds(10.0 + 0.5 / firstFps);
        Assert.All(cameras, c => Assert.Equal(after10, c.FarClip));
        Assert.Equal(firstFps, setting.avgFrameRate, 0.5f);

        shell.Clock.AutoStep = 1.0 / laterFps;
        // One frame more than ten seconds. For 16 then 64 fps that makes 160 + 641 = 801 frames in
        // about 20.02 s, an average of 40, so the second cut does not come.
        shell.Seconds(10.0 + 1.0 / laterFps);
        Assert.All(cameras, c => Assert.Equal(after20, c.FarClip));
        // The average covers all frames since start-up, not just the latest stretch.
        Assert.Equal(shell.World.Time.FrameCount / shell.World.Time.RealtimeSinceStartup, setting.avgFrameRate, 0.5f);
    }

    [Fact]
    public void Nothing_changes_before_ten_seconds_of_game_time()
    {
        using var shell = new ShellWorld(1.0 / 16);
        var (_, cameras) = Build(shell);
        // 152 frames at 16 fps are slow enough for a cut, so only the elapsed time holds it back.
        shell.Seconds(9.5);
        Assert.All(cameras, c => Assert.Equal(1000f, c.FarClip));
    }

    [Fact]
    public void An_empty_camera_list_changes_nothing_and_logs_no_error()
    {
        using var shell = new ShellWorld(1.0 / 16);
        // Not in the component's list, so it shows that cameras are not looked up in the world.
        var bystander = new GameObject(shell.World, "Bystander").AddComponent<Camera>();
        new GameObject(shell.World, "Performance").AddComponent<PerformanceSetting>();

        // Long enough to pass both cuts seen in the other tests.
        shell.Seconds(21);

        Assert.Equal(1000f, bystander.FarClip);
        Assert.DoesNotContain(shell.Lines.Lines, l => l.Level == Busway.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Enabling_again_runs_the_checks_anew()
    {
        using var shell = new ShellWorld(1.0 / 16);
        var (setting, cameras) = Build(shell, cameras: 1);
        shell.Seconds(21);
        Assert.Equal(150f, cameras[0].FarClip);

        // Puts the far clip back by hand, since a new round of checks could not be told from the
        // old result otherwise.
        cameras[0].FarClip = 1000f;
        setting.Enabled = false;
        setting.Enabled = true;
        shell.Seconds(10.5);
        // 250 and not 150: the wait and the sequence of cuts began again from the first one.
        Assert.Equal(250f, cameras[0].FarClip);
    }
}
