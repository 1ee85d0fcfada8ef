/*
 * Checks how Tweaks and FPSSettings pick a target frame rate from the amount of memory, keep the
 * screen awake and switch the log off on request. Each test builds its own ShellWorld and adds the
 * component with a MemorySource that returns a chosen number. It then reads the results from
 * World.App, the log or the static Instance. Tweaks acts when a scene is loaded, so its tests call
 * Load before looking, while FPSSettings has done its work by the time AddComponent returns.
 */
using Busway.Engine.Application;
using Busway.Engine.Core;
using Busway.Game.Shell;

namespace Busway.Game.Tests.Shell;

public class TweaksTests
{
    /// <summary>
    /// The initializer fills in MemorySource and debug before AddComponent attaches the component,
    /// so code that runs on attaching already sees the test's values.
    /// </summary>
    private static Tweaks AddTweaks(World world, int memoryMb, bool debug = false, string name = "Tweaks") =>
        new GameObject(world, name).AddComponent(new Tweaks { MemorySource = () => memoryMb, debug = debug });

    /// <summary>
    /// The first two rows pin the limit: 3072 MB still gives -1, and one megabyte more gives 60.
    /// </summary>
    [Theory]
    [InlineData(3072, -1)]
    [InlineData(3073, 60)]
    [InlineData(1024, -1)]
    [InlineData(16384, 60)]
    public void Tweaks_target_frame_rate_follows_memory_after_each_scene_load(int memoryMb, int expected)
    {
        using var shell = new ShellWorld();
        // 30 is neither expected result, so it shows both that nothing ran before the load and
        // that -1 was really written afterwards.
        shell.World.App.TargetFrameRate = 30;
        var tweaks = AddTweaks(shell.World, memoryMb);
        Assert.Equal(memoryMb, tweaks.SystemMemorySize);
        Assert.Equal(30, shell.World.App.TargetFrameRate); // nothing happens before a load

        shell.Load("First");

        Assert.Equal(expected, shell.World.App.TargetFrameRate);
        Assert.Equal(AppServices.NeverSleep, shell.World.App.SleepTimeout);
        Assert.Equal(1, shell.World.App.VSyncCount); // a desktop keeps its vertical sync
    }

    /// <summary>
    /// The limit here is 3000 MB, not the 3072 of Tweaks, so the two must not be merged without
    /// changing results.
    /// </summary>
    [Theory]
    [InlineData(3000, -1)]
    [InlineData(3001, 60)]
    public void FPSSettings_applies_frame_rate_from_memory_once_when_created(int memoryMb, int expected)
    {
        using var shell = new ShellWorld();
        var settings = new GameObject(shell.World, "FPS").AddComponent(new FPSSettings { MemorySource = () => memoryMb });

        Assert.Equal(memoryMb, settings.DeviceRam);
        Assert.Equal(expected, shell.World.App.TargetFrameRate);
        Assert.Equal(AppServices.NeverSleep, shell.World.App.SleepTimeout);
        Assert.True(shell.World.Log.Enabled); // our own diagnostics stay on unless asked

        // Neither branch yields 25, so a second application during the load would show up as -1 or
        // 60.
        shell.World.App.TargetFrameRate = 25;
        shell.Load("First");
        Assert.Equal(25, shell.World.App.TargetFrameRate); // applied once, not per load
        Assert.True(settings.IsAlive());
    }

    [Fact]
    public void FPSSettings_silences_the_log_only_when_its_switch_is_set()
    {
        using var shell = new ShellWorld();
        new GameObject(shell.World, "FPS").AddComponent(new FPSSettings { MemorySource = () => 4096, SilenceLogging = true });
        Assert.False(shell.World.Log.Enabled);
    }

    [Fact]
    public void A_second_FPSSettings_removes_itself()
    {
        using var shell = new ShellWorld();
        var first = new GameObject(shell.World, "FPS").AddComponent(new FPSSettings { MemorySource = () => 4096 });
        var copy = new GameObject(shell.World, "FPS copy").AddComponent(new FPSSettings { MemorySource = () => 1000 });

        Assert.Same(first, FPSSettings.Instance);
        Assert.False(copy.GameObject.IsAlive());
        // The copy's 1000 MB would have given -1, so 60 shows that only the first one's memory
        // counted.
        Assert.Equal(60, shell.World.App.TargetFrameRate);
    }

    [Fact]
    public void Tweaks_logs_each_load_and_with_debug_silences_the_log()
    {
        using var shell = new ShellWorld();
        AddTweaks(shell.World, 4096);
        shell.Load("First");
        Assert.Equal(1, shell.Count("OnSceneLoaded: First"));
        Assert.Equal(1, shell.Count("Single"));
        Assert.True(shell.World.Log.Enabled);

        using var quiet = new ShellWorld();
        AddTweaks(quiet.World, 4096, debug: true);
        quiet.Load("First");
        Assert.False(quiet.World.Log.Enabled);
        Assert.Equal(0, quiet.Count("OnSceneLoaded: First"));
    }

    [Fact]
    public void A_second_Tweaks_in_a_later_scene_destroys_its_object_and_the_first_keeps_reacting()
    {
        using var shell = new ShellWorld();
        // The builder runs as part of loading WithCopy, so the copy appears while the first Tweaks
        // already exists.
        shell.World.Scenes.Register("WithCopy", w => AddTweaks(w, 1000, name: "Copy"));
        var first = AddTweaks(shell.World, 4096);

        shell.Load("WithCopy");
        Assert.Null(shell.World.Find("Copy"));
        Assert.Same(first, Tweaks.Instance);
        shell.Load("Second");

        Assert.True(first.IsAlive());
        Assert.Same(first, Tweaks.Instance);
        Assert.Equal(60, shell.World.App.TargetFrameRate); // the copy's 1000 MB never applied
        Assert.Equal(1, shell.Count("OnSceneLoaded: WithCopy"));
        Assert.Equal(1, shell.Count("OnSceneLoaded: Second"));
    }

    [Fact]
    public void Tweaks_stops_listening_to_loads_once_destroyed()
    {
        using var shell = new ShellWorld();
        var tweaks = AddTweaks(shell.World, 4096);
        // Destroying comes before the load, so a handler left subscribed would still log the scene
        // and raise the count to 1.
        shell.World.Destroy(tweaks.GameObject);

        shell.Load("First");

        Assert.Equal(0, shell.Count("OnSceneLoaded: First"));
        Assert.Null(Tweaks.Instance);
    }

    [Fact]
    public void Tweaks_helpers_report_the_network_and_keep_the_screen_awake()
    {
        using var shell = new ShellWorld();
        var tweaks = AddTweaks(shell.World, 4096);
        // No scene is loaded in this test, so NeverSleep can only come from this call.
        tweaks.DisableScreenTimeout();
        Assert.Equal(AppServices.NeverSleep, shell.World.App.SleepTimeout);

        Assert.True(tweaks.CheckInternetConnection());
        shell.World.App.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(tweaks.CheckInternetConnection());
    }
}
