/*
 * Checks what remains visible of an object once it is destroyed or switched off. Objects are built
 * without naming a world, so each test creates its TestWorld first and the objects land in it.
 * Destroy without a delay takes effect at once, before any further Step, while a delayed one
 * counts game time. The last test sets the world's finds, which skip inactive objects, against
 * Transform.Find, which does not.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public class DestroyedTests
{
    private sealed class Singleton : Behaviour
    {
        /// <summary>
        /// A static field outlives the world and keeps its reference after the object is destroyed,
        /// which is the case the test needs.
        /// </summary>
        public static Singleton? instance;
        protected internal override void Awake() => instance = this;
    }

    [Fact]
    public void Destroyed_objects_read_as_absent_everywhere()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("thing") { Tag = "Player" };
        var c = go.AddComponent<Singleton>();
        world.Step();
        Assert.True(Singleton.instance != null);

        world.Destroy(go);

        // The local still holds the object, so only an overloaded == can make this true. That is
        // why Assert.True is used here and not Assert.Null, which looks at the bare reference.
        Assert.True(go == null);
        Assert.True(c == null);
        Assert.True(Singleton.instance == null);
        Assert.False(Singleton.instance.IsAlive());
        // OrNull has to return a real null, because Assert.Null does not go through the overloaded
        // ==.
        Assert.Null(Singleton.instance.OrNull());
        Assert.False((bool)c);
        Assert.Null(world.Find("thing"));
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(world.FindObjectOfType<Singleton>());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("thing");
        var events = new List<string>();
        var r = go.AddRecorder(events);
        world.Destroy(r);
        Assert.True(r == null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go != null);
        // No Start appears, because no frame ran between adding the component and destroying it.
        Assert.Equal(new[] { "thing:Awake", "thing:OnEnable", "thing:OnDisable", "thing:OnDestroy" }, events);
    }

    [Fact]
    public void Delayed_destroy_follows_game_time()
    {
        using var world = TestWorld.Create();
        var go = new GameObject("x");
        world.Destroy(go, 0.5f);
        world.Step(20); // 0.333 s
        Assert.True(go != null);
        // 40 frames at 60 Hz are 0.667 s, past the delay of 0.5 s.
        world.Step(20);
        Assert.True(go == null);
    }

    [Fact]
    public void Finds_skip_inactive_objects_and_follow_paths()
    {
        using var world = TestWorld.Create();
        var root = new GameObject("Level");
        var stage = new GameObject("Stage", root.Transform);
        new GameObject("Stop", stage.Transform) { Tag = "pick" };
        Assert.NotNull(world.Find("Level/Stage/Stop"));
        Assert.NotNull(world.Find("Stop"));
        Assert.Single(world.FindGameObjectsWithTag("pick"));

        // Only the parent is switched off. Stop itself is never touched, so the finds must judge
        // it by its whole chain of parents.
        stage.SetActive(false);
        Assert.Null(world.Find("Stop"));
        Assert.Empty(world.FindGameObjectsWithTag("pick"));
        // The path is relative to root and leads through the inactive Stage, yet the lookup still
        // succeeds.
        Assert.NotNull(root.Transform.Find("Stage/Stop"));
    }
}
