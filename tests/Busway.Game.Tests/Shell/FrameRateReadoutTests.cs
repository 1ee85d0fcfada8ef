/*
 * Runs the three frame rate read-outs, the layer culling component and the start-up scene loader
 * in a headless world and checks what they leave behind. A test builds a ShellWorld, hangs the
 * component on a new GameObject, steps a chosen number of frames and then reads the text, camera
 * or active scene. Time comes only from the fixed clock, so a frame count is also an exact length
 * of time: 16 frames at 64 Hz are 0.25 s. Tests that need a change of frame rate set AutoStep
 * between two runs of steps.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Shell;

/// The clock runs at 64 Hz: 1/64 s is exact in binary, so the averages are exact too.
public class FrameRateReadoutTests
{
    /// <summary>
    /// Puts the text on an object of its own, apart from the read-out that writes to it. It starts
    /// out as "", which the interval test relies on to see that nothing has been written yet.
    /// </summary>
    private static Text NewText(World world, string name) => new GameObject(world, name).AddComponent<Text>();

    /// <summary>
    /// Looks for both spellings of infinity, because .NET prints the symbol or the word depending
    /// on the culture.
    /// </summary>
    private static bool IsFinite(string text) => !text.Contains("NaN") && !text.Contains("∞") && !text.Contains("Infinity");

    // The average counts real frames (time scale / scaled frame time), while the window runs on game time.
    [Theory]
    [InlineData(64, 1.0f, "Fps 64")]
    [InlineData(64, 0.5f, "Fps 64")]
    [InlineData(32, 1.0f, "Fps 32")]
    [InlineData(16, 0.25f, "Fps 16")]
    public void FpsChecker_shows_the_average_frame_rate_rounded_up(int hz, float timeScale, string expected)
    {
        // One step lasts 1/hz seconds. In the last case the scaled frame is 0.25/16 = 1/64 s, and
        // 0.25 / (1/64) gives back the real 16 fps.
        using var shell = new ShellWorld(1.0 / hz);
        var text = NewText(shell.World, "FpsText");
        new GameObject(shell.World, "Fps").AddComponent(new FpsChecker { fpsText = text });
        shell.World.Time.TimeScale = timeScale;

        // Two seconds on the clock. Even at a time scale of 0.25 that is 0.5 s of game time,
        // enough for two default intervals of 0.25 s.
        shell.Step(2 * hz);

        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void FpsChecker_rounds_a_fractional_average_up()
    {
        using var shell = new ShellWorld(1.0 / 64);
        var text = NewText(shell.World, "FpsText");
        new GameObject(shell.World, "Fps").AddComponent(new FpsChecker { fpsText = text, updateInterval = 0.25f });
        shell.Step(8);                // eight frames at 64 Hz ...
        shell.Clock.AutoStep = 1.0 / 32;
        shell.Step(4);                // ... and four at 32 Hz fill the quarter second: (8*64 + 4*32) / 12 = 53.3
        // The rates of the single frames are averaged: 640 / 12 = 53.3, rounded up to 54. Dividing
        // 12 frames by the 0.25 s they took would give 48 instead.
        Assert.Equal("Fps 54", text.Value);
    }

    [Fact]
    public void FpsChecker_updates_once_per_interval()
    {
        using var shell = new ShellWorld();
        var text = NewText(shell.World, "FpsText");
        var checker = new GameObject(shell.World, "Fps").AddComponent(new FpsChecker { fpsText = text });
        // 15/64 s is 0.234 s, one frame short of the interval, so the frames are counted but the
        // text is still untouched.
        shell.Step(15);
        Assert.Equal("", text.Value);
        Assert.Equal(15, checker.frames);
        shell.Step(1);
        Assert.Equal("Fps 64", text.Value);
        // Writing the text also starts a new window: the frame count returns to zero and the time
        // left to the full interval.
        Assert.Equal(0, checker.frames);
        Assert.Equal(0.25f, checker.timeleft);
    }

    [Fact]
    public void Read_outs_never_show_NaN_or_infinity_while_paused()
    {
        using var shell = new ShellWorld();
        var checkerText = NewText(shell.World, "Checker");
        var counterText = NewText(shell.World, "Counter");
        var scriptText = NewText(shell.World, "Script");
        var checker = new GameObject(shell.World, "A").AddComponent(new FpsChecker { fpsText = checkerText });
        var counter = new GameObject(shell.World, "B").AddComponent(new SC_FPSCounter { FpsCounter = counterText });
        new GameObject(shell.World, "C").AddComponent(new FpsScript { fpsText = scriptText });
        // One second of normal running, so each read-out has a real value to keep before the
        // pause.
        shell.Step(64);

        // A time scale of zero makes the scaled frame time zero too, so time scale / frame time
        // would be 0 / 0, which is NaN.
        shell.World.Time.TimeScale = 0f;
        // Three seconds, stepped one frame at a time so that a bad value showing for a single
        // frame is caught as well.
        for (int i = 0; i < 3 * 64; i++)
        {
            shell.Step();
            Assert.True(IsFinite(checkerText.Value), checkerText.Value);
            Assert.True(IsFinite(counterText.Value), counterText.Value);
            Assert.True(IsFinite(scriptText.Value), scriptText.Value);
            // The sums are checked besides the texts, because a NaN once added stays in the sum
            // and would surface only at a later refresh.
            Assert.True(float.IsFinite(checker.accum) && float.IsFinite(counter.accum));
        }
        // No game time passes while paused, so these two windows never fill and the texts keep
        // their last average.
        Assert.Equal("Fps 64", checkerText.Value);
        Assert.Equal("64.00FPS", counterText.Value);
        Assert.StartsWith("64 FPS", scriptText.Value); // real time goes on while paused

        shell.World.Time.TimeScale = 1f;
        // After the pause the average is back at 64 at once, which shows that the paused frames
        // left nothing in the sum.
        shell.Step(64);
        Assert.Equal("Fps 64", checkerText.Value);
    }

    [Fact]
    public void SC_FPSCounter_writes_two_decimals_every_frame_from_the_half_second_average()
    {
        using var shell = new ShellWorld();
        var text = NewText(shell.World, "Counter");
        new GameObject(shell.World, "Counter").AddComponent(new SC_FPSCounter { FpsCounter = text });

        shell.Step(2);
        // The text is written from the first frames on, with zero standing until the first half
        // second is complete.
        Assert.Equal("0.00FPS", text.Value);
        shell.Step(29);
        Assert.Equal("0.00FPS", text.Value);
        // Frame 32 completes the half second (32/64 s), and the first average appears.
        shell.Step(1);
        Assert.Equal("64.00FPS", text.Value);
        // The rate changes exactly where a window ends, so the next 16 frames (16/32 s) are all
        // slow ones and average to 32 with nothing mixed in.
        shell.Clock.AutoStep = 1.0 / 32;
        shell.Step(16);
        Assert.Equal("32.00FPS", text.Value);
    }

    [Fact]
    public void FpsScript_shows_the_last_frame_rate_and_the_scene_every_refresh()
    {
        using var shell = new ShellWorld();
        // Loads a scene first, because its name is part of the text.
        shell.Load("Second");
        var text = NewText(shell.World, "Script");
        var script = new GameObject(shell.World, "FpsScript").AddComponent(new FpsScript { fpsText = text, hudRefreshRate = 1f });

        shell.Step();
        Assert.Equal("64 FPS Second", text.Value);
        // The timer holds the moment of the next refresh in real time since start-up, not a
        // remaining duration.
        float due = script.timer;
        Assert.Equal(shell.World.Time.RealtimeSinceStartup + 1f, due, 0.001f);

        shell.Clock.AutoStep = 1.0 / 32;
        // 16/32 s is half of the one-second refresh, so the old text has to stand although the
        // frame rate has already changed.
        shell.Step(16);
        Assert.Equal("64 FPS Second", text.Value); // not yet due
        // Together 36/32 = 1.125 s since the last refresh, which takes it past the due time.
        shell.Step(20);
        Assert.Equal("32 FPS Second", text.Value);
    }

    [Fact]
    public void A_second_FpsChecker_removes_itself_and_destroying_the_first_hides_its_object()
    {
        using var shell = new ShellWorld();
        var first = new GameObject(shell.World, "Fps").AddComponent<FpsChecker>();
        var copy = new GameObject(shell.World, "Fps copy").AddComponent<FpsChecker>();
        // No frame has been stepped yet: adding the component is enough to claim the instance or
        // to give way to the first one.
        Assert.Same(first, FpsChecker.Instance);
        Assert.False(copy.GameObject.IsAlive());

        // Changing the scene must not take the first checker with it.
        shell.Load("Second");
        Assert.True(first.IsAlive());

        // Destroys the component alone. Its object stays but is switched off, and the static
        // instance is cleared so that a later checker can take its place.
        shell.World.Destroy(first);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Null(FpsChecker.Instance);
    }

    [Fact]
    public void Layer_culling_hands_its_distances_to_the_camera_at_start_and_while_useUpdate_is_set()
    {
        using var shell = new ShellWorld();
        var camera = new GameObject(shell.World, "Camera").AddComponent<Camera>();
        var culling = new GameObject(shell.World, "Culling").AddComponent<layercullingsystem>();
        culling.mainCamera = camera;
        // Set before the first step, so the first hand-over already carries it. The last layer
        // shows that the whole array is passed on.
        culling.distances[RenderLayers.Count - 1] = 80f;

        shell.Step();
        Assert.Equal(80f, camera.LayerCullDistances[RenderLayers.Count - 1]);

        // Changed in place after the start. It reaches the camera only because useUpdate is set by
        // default and the distances are handed over again each frame.
        culling.distances[3] = 120f;
        shell.Step();
        Assert.Equal(120f, camera.LayerCullDistances[3]);

        culling.useUpdate = false;
        culling.distances[3] = 40f;
        shell.Step();
        // The camera still has 120 although the component's array now says 40, so the two must not
        // share one array.
        Assert.Equal(120f, camera.LayerCullDistances[3]);

        var other = new GameObject(shell.World, "Other").AddComponent<Camera>();
        // Takes effect without a step and with useUpdate off, so a newly set camera receives the
        // current distances straight away.
        culling.SetCamera(other);
        Assert.Same(other, culling.mainCamera);
        Assert.Equal(40f, other.LayerCullDistances[3]);
    }

    [Fact]
    public void SceneLoad_loads_the_scene_at_build_index_one_when_it_starts()
    {
        using var shell = new ShellWorld();
        var loader = new GameObject(shell.World, "Loader").AddComponent<SceneLoad>();
        Assert.Same(loader, SceneLoad.Instance);

        // Two frames leave room for the start that asks for the load and for the step that
        // activates the scene. Index 1 is "Second", since ShellWorld registers its scenes in order
        // from 0.
        shell.Step(2);

        Assert.Equal("Second", shell.World.Scenes.ActiveScene.Name);
    }
}
