using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Core;

namespace Busway.Engine.Tests.Diagnostics;

public class FrameAllocationCounterTests
{
    /// Allocates a fresh array on the frames it is told to.
    private sealed class Litter : Behaviour
    {
        public HashSet<int> On = new();
        public object? Kept;

        protected internal override void Update()
        {
            if (On.Contains(Time.FrameCount)) Kept = new byte[1000];
        }
    }

    [Fact]
    public void Counts_what_steady_frames_allocate_and_leaves_scene_loads_out()
    {
        using var world = TestWorld.Create();
        world.Scenes.Register("Level", w => new GameObject(w, "litter", null).AddComponent(new Litter { On = { 3, 20, 21 } }));
        var counter = new FrameAllocationCounter();
        world.Scenes.LoadScene("Level");
        for (int i = 0; i < 40; i++)
        {
            counter.BeginFrame();
            world.Step();
            counter.EndFrame(world);
        }

        // Frame 1 loads the scene; it and the next five are the load's, so frame 3 is not counted.
        Assert.Equal(40 - 1 - FrameAllocationCounter.SettleFrames, counter.SteadyFrames);
        Assert.Equal(2, counter.AllocatingFrames);
        Assert.InRange(counter.LargestBytes, 1000, 1200);
        Assert.Contains(counter.LargestFrame, new[] { 20, 21 });
        Assert.Contains("2 allocated", counter.Summary());
    }
}
