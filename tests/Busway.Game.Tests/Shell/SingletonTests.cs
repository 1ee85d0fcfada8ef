/*
 * Checks the lifetime of a SingletonPresistent through a small service derived from it.
 * GetInstance returns the living instance, takes one already placed in the world, or creates one,
 * and returns null after a quit. The instance is static and so outlives a single test's world,
 * which is why the last tests run two worlds in a row and check that neither the quit nor the old
 * instance carries over.
 */
using Brimfold.Singleton;
using Busway.Engine.Core;

namespace Busway.Game.Tests.Shell;

public sealed class TestService : SingletonPresistent<TestService>
{
    public int Created;

    /// <summary>
    /// The base class does its instance handling in Awake, so an override has to call it.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Created++;
    }

    /// <summary>
    /// Reads the stored instance directly. GetInstance could search for or create one, and a check
    /// made through it might bring about what it is checking.
    /// </summary>
    public static TestService? Stored => instance.OrNull();
}

public class SingletonTests
{
    [Fact]
    public void GetInstance_creates_one_object_named_after_the_type_and_keeps_handing_it_out()
    {
        using var shell = new ShellWorld();
        shell.Load("First");

        var first = TestService.GetInstance();
        Assert.NotNull(first);
        Assert.Equal("TestService", first!.GameObject.Name);
        Assert.Same(first, TestService.GetInstance());
        // Repeated calls must not leave further objects behind, so the world itself is searched
        // too.
        Assert.Single(shell.World.FindObjectsOfType<TestService>());

        shell.Load("Second");
        Assert.Same(first, TestService.GetInstance());
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void GetInstance_finds_the_one_placed_in_the_scene_instead_of_creating_one()
    {
        using var shell = new ShellWorld();
        var placed = new GameObject(shell.World, "Ads").AddComponent<TestService>();

        Assert.Same(placed, TestService.GetInstance());
        // A created service would carry the name of its type, so finding no such object proves
        // that none was made.
        Assert.Null(shell.World.Find("TestService"));
    }

    [Fact]
    public void A_copy_in_a_later_scene_destroys_its_object_and_the_first_survives_loads()
    {
        using var shell = new ShellWorld();
        // The callback runs when the scene is built, so the copy appears during the load, after
        // the first instance exists.
        shell.World.Scenes.Register("WithCopy", w => new GameObject(w, "Copy").AddComponent<TestService>());
        shell.Load("First");
        var first = new GameObject(shell.World, "Original").AddComponent<TestService>();

        shell.Load("WithCopy");
        Assert.Null(shell.World.Find("Copy"));
        Assert.Same(first, TestService.Stored);
        shell.Load("Second");

        Assert.True(first.IsAlive());
        Assert.Same(first, TestService.GetInstance());
        Assert.Single(shell.World.FindObjectsOfType<TestService>());
        // Surviving the loads comes from living in the persistent scene instead of the one being
        // replaced.
        Assert.Equal(shell.World.Scenes.Persistent, first.GameObject.Scene);
    }

    [Fact]
    public void GetInstance_hands_out_nothing_once_the_world_was_asked_to_quit()
    {
        using var shell = new ShellWorld();
        var first = TestService.GetInstance();
        Assert.NotNull(first);

        shell.World.Quit();

        Assert.Null(TestService.GetInstance());
        Assert.True(first.IsAlive()); // the instance exists, it is just no longer handed out
    }

    [Fact]
    public void GetInstance_hands_out_nothing_after_the_executable_announced_the_quit_and_creates_nothing()
    {
        using var shell = new ShellWorld();
        // Announced before a first GetInstance, so the refusal has to cover creating an instance
        // as well as returning one.
        SingletonPresistent.NotifyApplicationQuit(shell.World);

        Assert.Null(TestService.GetInstance());
        Assert.Null(shell.World.Find("TestService"));

        // The next run of the game starts fresh.
        using var next = new ShellWorld();
        // The first world is not disposed yet at this point, so its quit must not count for the
        // newer world.
        Assert.NotNull(TestService.GetInstance());
    }

    [Fact]
    public void The_instance_of_a_finished_world_is_not_handed_to_the_next()
    {
        TestService? old;
        // Disposes the first world before the next is built, while the old reference is kept for
        // comparison.
        using (var shell = new ShellWorld()) old = TestService.GetInstance();
        using var next = new ShellWorld();

        var fresh = TestService.GetInstance();
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        // Being a different object is not enough; the new instance must also belong to the running
        // world.
        Assert.Same(next.World, fresh!.World);
    }
}
