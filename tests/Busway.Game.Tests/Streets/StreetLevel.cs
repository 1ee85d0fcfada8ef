using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Bus.Road;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.LevelScene;

namespace Busway.Game.Tests.Streets;

/// A level scene with its street life, where the test puts the bus wherever it likes: the bus
/// is held kinematic and moved by hand, so only the zones decide what happens.
internal sealed class StreetLevel : IDisposable
{
    private StreetLevel(string mode, int index)
    {
        Run = LevelSceneRun.Level(mode, index, coins: 0);
        Run.World.Step(5);
        Level = Run.ActiveLevel ?? throw new InvalidOperationException("no level");
        Bus = Run.Controller.Player!;
        Bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        Park(new Vector3(-500f, 0f, 500f));
        if (SoundManager.Instance is { } sound) sound.PromptPlayed += Prompts.Add;
    }

    public static StreetLevel Start(string mode = LevelModes.Bus, int index = 0) => new(mode, index);

    public LevelSceneRun Run { get; }
    public LevelRoot Level { get; }
    public GameObject Bus { get; }
    public GamePlayScript Game => Run.Controller;
    public World World => Run.World;
    public List<string> Prompts { get; } = new();
    public int Coins => World.Saved.GetInt(SaveKeys.Coins);

    public Transform Group(string name) => Level.Transform.Find("Streets/" + name)!;

    /// Puts the bus on a ground point facing `yaw` and steps a few frames.
    public void Park(Vector3 ground, float yaw = 0f, int frames = 3)
    {
        Bus.Transform.Position = new Vector3(ground.X, 0f, ground.Z);
        Bus.Transform.Rotation = Rotations.Yaw(yaw);
        World.Step(frames);
    }

    public void Away(int frames = 3) => Park(new Vector3(-500f, 0f, 500f), 0f, frames);

    public void Seconds(float s) => World.Step((int)MathF.Round(s * 60f));

    public void Dispose()
    {
        if (SoundManager.Instance is { } sound) sound.PromptPlayed -= Prompts.Add;
        Run.Dispose();
    }
}
