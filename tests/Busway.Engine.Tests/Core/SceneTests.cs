/*
 * Tests how scenes are loaded, whether plainly, in stages over several frames or built ahead on
 * another thread, and which objects outlive a load. A helper registers a scene of one object and
 * one of four stages, whose recorders write hook names such as part0:Awake to a list the test
 * holds. A test asks for a load, which only queues it, then steps the world and looks at the
 * active scene, the roots and that list. An empty list means that the objects built so far have
 * not woken.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The order of registration sets the build indexes, Menu 0 and Level 1, which the test that
    /// loads by index relies on. The builders run when a scene is loaded, not here.
    /// </summary>
    private static World WorldWithScenes(List<string> events)
    {
        var world = TestWorld.Create();
        world.Scenes.Register("Menu", w => new GameObject(w, "menu-root", null).AddRecorder(events));
        world.Scenes.RegisterStaged("Level", w => BuildLevel(w, events));
        return world;
    }

    /// <summary>
    /// Makes one root per stage and then yields the progress: 0.25, 0.5, 0.75 and 1. Being an
    /// iterator, it builds nothing until the loader asks for the next value.
    /// </summary>
    private static IEnumerable<float> BuildLevel(World w, List<string> events)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject(w, "part" + i, null).AddRecorder(events);
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Plain_load_runs_next_frame_and_replaces_the_old_scene_but_keeps_persistent_objects()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        var kept = new GameObject("kept");
        world.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        string? loaded = null;
        world.Scenes.SceneLoaded += s => loaded = s.Name;

        Assert.True(world.Scenes.LoadScene("Menu"));
        // The request alone changes nothing; the swap belongs to the next step, so code running in
        // the current frame keeps its scene.
        Assert.Null(loaded);
        world.Step();

        Assert.Equal("Menu", loaded);
        Assert.True(kept != null);
        // The local still holds a reference, so this passes only because engine objects compare
        // equal to null once destroyed. Assert.Null would test the bare reference and fail.
        Assert.True(dropped == null);
        Assert.NotNull(world.Find("menu-root"));
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_object_kept_across_loads_takes_its_whole_tree_and_what_joins_it_later()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        world.DontDestroyOnLoad(child);                       // keeps the whole tree it sits in
        var joining = new GameObject("joining");
        var joiningChild = new GameObject("joining-child", joining.Transform);
        joining.Transform.SetParent(grandchild.Transform);   // moved under it afterwards

        // Compares the scene by identity, for the kept child's root as well as for the objects
        // that joined later, and names the object that is wrong.
        foreach (var go in new[] { root, child, grandchild, joining, joiningChild })
            Assert.True(ReferenceEquals(world.Scenes.Persistent, go.Scene), go.Name + " reports " + go.Scene.Name);

        world.Scenes.LoadScene("Menu");
        world.Step();
        joiningChild.Transform.SetParent(null);              // set loose after the load
        // A second load, now that joiningChild is a root of its own: it must outlive this one
        // without a kept parent above it.
        world.Scenes.LoadScene("Level");
        world.Step();
        Assert.True(joiningChild != null);
        Assert.True(joiningChild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Async_load_builds_over_frames_without_running_the_new_objects_then_reaches_done()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        // A refused request returns null; no other load is pending here, so the result can be used
        // directly.
        var op = world.Scenes.LoadSceneAsync("Level")!;
        var progress = new List<float>();
        // The bound of ten keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            world.Step();
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Equal to its own sorted copy, so progress never falls from one frame to the next.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count >= 4, "one build step per frame");
        Assert.Equal(4, events.Count(e => e.EndsWith(":Awake")));
        Assert.Equal("part0:Awake", events[0]);
    }

    [Fact]
    public void Objects_built_by_an_async_load_stay_dormant_until_activation()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        var op = world.Scenes.LoadSceneAsync("Level")!;
        op.AllowSceneActivation = false;
        // Ten frames are more than the four stages need, so what holds the load back is the
        // activation flag, and progress rests at 0.9.
        world.Step(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        // No hook at all has run, although the objects have been built.
        Assert.Empty(events);

        op.AllowSceneActivation = true;
        world.Step();
        Assert.True(op.IsDone);
        Assert.Contains("part3:OnEnable", events);
    }

    [Fact]
    public void A_plain_load_built_ahead_on_another_thread_wakes_only_on_the_next_frame()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        var old = new GameObject("old");
        string? loaded = null;
        world.Scenes.SceneLoaded += s => loaded = s.Name;
        Assert.True(world.Scenes.LoadScene("Level"));

        var builder = new Thread(() =>
        {
            // Called on the builder thread itself, before it builds anything in this world.
            world.MakeCurrent();
            world.Scenes.BuildPending();
        });
        builder.Start();
        // Waiting here keeps the two threads from using the world at the same time, and makes the
        // checks below see a finished build.
        builder.Join();

        // Built but dormant: the old scene still runs and nothing new has woken.
        Assert.Contains(world.Roots, r => r.Name == "part3");
        // Roots lists dormant objects but Find passes over them. Since part3 is the last stage,
        // its presence above shows that the whole scene has been built.
        Assert.Null(world.Find("part3"));
        Assert.Empty(events);
        Assert.Null(loaded);
        Assert.True(old != null);
        Assert.Equal("Untitled", world.Scenes.ActiveScene.Name);

        world.Step();
        Assert.Equal("Level", loaded);
        Assert.True(old == null);
        Assert.Equal(4, events.Count(e => e.EndsWith(":Awake")));
        // Built once: the frame only activated what was built ahead.
        Assert.Single(world.Roots, r => r.Name == "part0");
    }

    [Fact]
    public void Building_ahead_leaves_an_async_load_to_its_frames()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        var op = world.Scenes.LoadSceneAsync("Level")!;
        world.Scenes.BuildPending();
        Assert.DoesNotContain(world.Roots, r => r.Name == "part0");
        world.Step();
        // One step runs one stage of four, so progress must still be below the 0.9 at which a
        // fully built load rests.
        Assert.True(op.Progress < 0.9f);
    }

    [Fact]
    public void A_second_load_while_one_is_pending_is_refused()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        Assert.NotNull(world.Scenes.LoadSceneAsync("Level"));
        // Refused whatever the scene's name and whichever way it is asked for; the two kinds of
        // load refuse with null and false.
        Assert.Null(world.Scenes.LoadSceneAsync("Menu"));
        Assert.False(world.Scenes.LoadScene("Menu"));
        world.Step(10);
        Assert.Equal("Level", world.Scenes.ActiveScene.Name);
        // Accepted again once the first load has finished, so a refusal leaves nothing blocked.
        Assert.True(world.Scenes.LoadScene("Menu"));
    }

    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(1, "Level")]
    public void Scenes_load_by_build_index(int index, string name)
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        Assert.True(world.Scenes.LoadScene(index));
        world.Step(6);
        Assert.Equal(name, world.Scenes.ActiveScene.Name);
        Assert.Equal(index, world.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        var events = new List<string>();
        using var world = WorldWithScenes(events);
        Assert.False(world.Scenes.LoadScene("Nowhere"));
        // Two scenes are registered, so 7 lies outside the indexes 0 and 1. Both refusals are
        // return values, not exceptions.
        Assert.False(world.Scenes.LoadScene(7));
    }
}
