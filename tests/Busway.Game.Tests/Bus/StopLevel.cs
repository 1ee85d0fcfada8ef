using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Bus.Models;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Tests.Levels;
using Busway.Platform.Cameras;

namespace Busway.Game.Tests.Bus;

/// One bus level built from its file, with a bus carrying `TaxiDoors`, the level's passengers,
/// the stop and pay panels, and a level controller that has set the level up. The bus is
/// "driven" into a zone by putting it there; the physics' trigger step does the rest.
internal sealed class StopLevel : IDisposable
{
    private StopLevel(int index, double hz, int coins, Action<LevelRoot>? edit)
    {
        Log = new Logger();
        Log.AddSink(Lines);
        World = new World(new FixedClock(1.0 / hz), Log);
        World.UseStateStore(Store);
        World.Saved.SetString(SaveKeys.ModeName, Modes.Forklift);
        World.Saved.SetInt(SaveKeys.LevelIndexForklift, index);
        World.Saved.SetInt(SaveKeys.Vehicle, 0);
        World.Saved.SetInt(SaveKeys.Coins, coins);
        World.Saved.Save();

        Root = LevelBuilder.Build(World, LevelFixtures.Load(Modes.Forklift, index), activate: false);
        Passengers = PassengerSetup.Build(Root);
        edit?.Invoke(Root);
        var bus = BusBuilder.Build(World, 0);
        bus.Root.SetActive(false);
        bus.Body.UseGravity = false;
        Bus = bus;
        Doors = TaxiDoorsBuilder.Attach(bus);

        var go = new GameObject(World, "GamePlay");
        Controller = go.AddComponent<GamePlayScript>();
        var table = Enumerable.Range(0, Modes.BusLevels).Select(_ => new LevelData()).ToArray();
        table[index] = new LevelData { LevelNum = Root.LevelNum, LevelTime = 600f, StartPoint = Root.StartPoint };
        Controller.GameLevel = table;
        Controller.TotalCars = [bus.Root];
        var cameraObject = new GameObject(World, "RCC_CarCamera");
        Controller.CarCamera = cameraObject.AddComponent<VehicleCamera>();
        Controller.RCC_CarCameraComponent = cameraObject;
        Controller.RCC_CarCamera = cameraObject;
        Controller.RCC_Control_Buttons = new GameObject(World, "RCC_Control_Buttons");
        Controller.RCC_CameraDrag = new GameObject(World, "RCC_CameraDrag");
        Controller.MinimapCanvas = new GameObject(World, "Minimap").AddComponent<CanvasGroup>();
        Panels = StopPanelsBuilder.Build(Controller);
        Panels.AssignTo(Controller);
        World.Step();
    }

    public static StopLevel Start(int index, double hz = 60, int coins = 0, Action<LevelRoot>? edit = null) => new(index, hz, coins, edit);

    public World World { get; }
    public Logger Log { get; }
    public MemoryLogSink Lines { get; } = new();
    public MemoryStateStore Store { get; } = new();
    public LevelRoot Root { get; }
    public IReadOnlyList<GameObject> Passengers { get; }
    public BusModel Bus { get; }
    public TaxiDoors Doors { get; }
    public GamePlayScript Controller { get; }
    public StopPanels Panels { get; }
    public float Time => World.Time.Time;

    /// How often the level was asked to complete after it already had.
    public int IgnoredCompletions => Lines.Lines.Count(l => l.Message.StartsWith("GameComplete ignored", StringComparison.Ordinal));

    public LevelStop Stop(string tag) => Root.FindStop(tag) ?? throw new InvalidOperationException($"level {Root.LevelNum} has no {tag} zone");

    /// Puts the bus on a zone (switching its stage on) and steps until the zone has fired.
    public void DriveInto(string tag)
    {
        var stop = Stop(tag);
        stop.Zone.Transform.Parent!.GameObject.SetActive(true);
        var p = stop.Zone.Transform.Position;
        Bus.Root.Transform.Position = new Vector3(p.X, 0f, p.Z);
        Bus.Root.Transform.Rotation = stop.Zone.Transform.Rotation;
        Bus.Body.Velocity = Vector3.Zero;
        for (int i = 0; i < 10 && stop.Zone.ActiveSelf && stop.Zone.CompareTag(tag); i++) World.Step();
        EnteredAt = Time;
        // A passenger stop starts once the bus stands in its bay.
        for (int i = 0; i < 600 && Doors.PullingIn; i++) World.Step();
    }

    /// When the last zone driven into fired (its stop then waits for the pull-in).
    public float EnteredAt { get; private set; }

    public void Step(int frames = 1) => World.Step(frames);

    /// Steps until `done` holds; returns the game time it first held, or NaN after `limit` seconds.
    public float StepUntil(Func<bool> done, float limit = 40f)
    {
        float end = Time + limit;
        while (!done())
        {
            if (Time > end) return float.NaN;
            World.Step();
        }
        return Time;
    }

    public GameObject? Passenger(string tag) => Passengers.FirstOrDefault(p => p.CompareTag(tag));

    public static bool IsSeated(GameObject p) => p.Transform.Parent?.GameObject.GetComponent<PassangerSitting>() != null;

    public void Dispose() => World.Dispose();
}
