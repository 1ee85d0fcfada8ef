using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Animation;

/// A world at a chosen frame rate with a captured log.
public sealed class AnimationFixture : IDisposable
{
    public readonly World World;
    public readonly MemoryLogSink Log = new();

    public AnimationFixture(double hz = 60)
    {
        World = new World(new FixedClock(1.0 / hz));
        World.Log.AddSink(Log);
    }

    /// A door whose hinge swings to 70 degrees over one second, driven by int "CarDoorLeft":
    /// 1 opens, 2 closes. `Angle` reads the hinge as the clips pose it.
    public (Animator Animator, Func<float> Angle) Door()
    {
        float angle = 0;
        var open = new AnimationClip("DoorOpen", 1f).AddSampler(p => angle = 70f * p);
        var close = new AnimationClip("DoorClose", 1f).AddSampler(p => angle = 70f * (1f - p));
        var controller = new AnimatorController("Door");
        controller.AddState("Closed", close);
        controller.AddState("Open", open);
        controller.AddTransition("Closed", "Open").WhenEquals("CarDoorLeft", 1).Mirrored();
        controller.AddTransition("Open", "Closed").WhenEquals("CarDoorLeft", 2).Mirrored();
        var go = new GameObject(World, "LeftDoor");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play("Closed", 1f);   // built shut: start at the end of the closing clip
        return (animator, () => angle);
    }

    public void Run(float seconds) => World.Step((int)MathF.Ceiling(seconds * 60f));

    public int Warnings(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment));

    public void Dispose() => World.Dispose();
}
