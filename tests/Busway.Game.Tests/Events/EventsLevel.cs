using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Application;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Bus.Events;
using Busway.Game.Bus.Models;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Platform.Cameras;
using Busway.Platform.Vehicles;
using Busway.Game.Tests.Levels;

namespace Busway.Game.Tests.Events;

/// One real level, built from its file, with a bus carrying `TaxiDoors`, a level controller
/// holding the objects the set pieces switch, and the set pieces wired by `LevelEventsSetup`.
/// The player already drives (objective confirmed). Stepped at `hz` frames a second.
internal sealed class EventsLevel : IDisposable
{
    private EventsLevel(string mode, int index, double hz)
    {
        Log = new Logger();
        Log.AddSink(Lines);
        World = new World(new FixedClock(1.0 / hz), Log);
        // Offline, the level's end panels show at once.
        World.App.InternetReachability = NetworkReachability.NotReachable;
        World.Saved.SetString(SaveKeys.ModeName, mode);
        World.Saved.SetInt(mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift, index);
        World.Saved.SetInt(SaveKeys.Vehicle, 0);

        Root = LevelBuilder.Build(World, LevelFixtures.Load(mode, index));
        var bus = BusBuilder.Build(World, 0);
        bus.Root.SetActive(false);
        Bus = bus.Root;
        Doors = TaxiDoorsBuilder.Attach(bus);

        var go = new GameObject(World, "GamePlay");
        Controller = go.AddComponent<GamePlayScript>();
        int count = mode == Modes.Excavator ? Modes.OffroadLevels : Modes.BusLevels;
        var table = Enumerable.Range(0, count).Select(_ => new LevelData()).ToArray();
        table[index] = new LevelData { LevelNum = Root.LevelNum, LevelTime = 600f, StartPoint = Root.StartPoint };
        if (mode == Modes.Excavator) Controller.GameLevelExcavator = table;
        else Controller.GameLevel = table;
        Controller.TotalCars = [Bus];

        var cameraObject = new GameObject(World, "RCC_CarCamera");
        Controller.CarCamera = cameraObject.AddComponent<VehicleCamera>();
        Controller.RCC_CarCameraComponent = cameraObject;
        Controller.RCC_CarCamera = cameraObject;
        Controls = new GameObject(World, "RCC_Control_Buttons");
        Controller.RCC_ControlPanel = Controls;
        Controller.RCC_Control_Buttons = Controls;
        Controller.RCC_CameraDrag = new GameObject(World, "RCC_CameraDrag");
        Controller.MinimapCanvas = new GameObject(World, "Minimap").AddComponent<CanvasGroup>();
        Controller.SkipBtnForLevelCutScene = Hidden("SkipBtnForLevelCutScene");
        Controller.FinePanel = Hidden("FinePanel");
        Controller.RefillBar = Hidden("RefillBar");
        Controller.GameOverPanel = Hidden("GameOverPanel");
        Controller.GameCompletePanel = Hidden("GameCompletePanel");
        var music = new GameObject(World, "Music");
        Controller.MusicSound = music.AddComponent<AudioSource>();
        var engineMove = new GameObject(World, "EngineMove");
        var controller = new AnimatorController("EngineMove");
        controller.AddParameter("EngineMove", AnimatorParameterType.Int);
        controller.AddState("Idle", isDefault: true);
        EngineMove = engineMove.AddComponent<Animator>();
        EngineMove.Controller = controller;
        Controller.EngineMove = engineMove;

        Events = LevelEventsSetup.Apply(Controller, Root, Bus);
        World.Step();
        Controller.ObjectiveOk();
        World.Step();
    }

    public static EventsLevel Start(string mode, int index, double hz = 60) => new(mode, index, hz);

    public World World { get; }
    public Logger Log { get; }
    public MemoryLogSink Lines { get; } = new();
    public LevelRoot Root { get; }
    public GameObject Bus { get; }
    public TaxiDoors Doors { get; }
    public GamePlayScript Controller { get; }
    public GameObject Controls { get; }
    public Animator EngineMove { get; }
    public LevelEventObjects Events { get; }

    public float Time => World.Time.Time;
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    public VehicleCamera FollowCamera => Controller.CarCamera!;
    public float MinimapAlpha => Controller.MinimapCanvas!.Alpha;

    /// Whether child `index` of the level root is active.
    public bool Stage(int index) => Root.Transform.GetChild(index).GameObject.ActiveSelf;

    public LevelStop StopOf(string tag) => Root.FindStop(tag) ?? throw new InvalidOperationException("no zone " + tag);

    /// Puts the bus in the middle of the zone tagged `tag` and runs one frame, as if it had
    /// just driven in; returns the game time of that frame. A zone whose stage is still off
    /// is switched on first.
    public float Enter(string tag) => EnterZone(StopOf(tag).Zone);

    public float EnterZone(GameObject zone)
    {
        // A zone on a later stage of the route: the stops before it would have switched it on.
        if (!zone.ActiveInHierarchy) zone.Transform.Parent!.GameObject.SetActive(true);
        var p = zone.Transform.Position;
        Bus.Transform.Position = new Vector3(p.X, 0f, p.Z);
        Body.Velocity = Vector3.Zero;
        World.Step();
        return Time;
    }

    /// Steps whole frames until game time has reached `time`.
    public void StepTo(float time)
    {
        while (Time < time - 1e-4f) World.Step();
    }

    public void StepSeconds(float seconds) => StepTo(Time + seconds);

    /// Steps until `condition` holds; returns the game time it first held, or null.
    public float? StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        float end = Time + maxSeconds;
        while (Time < end)
        {
            if (condition()) return Time;
            World.Step();
        }
        return condition() ? Time : null;
    }

    private GameObject Hidden(string name)
    {
        var go = new GameObject(World, name);
        go.SetActive(false);
        return go;
    }

    public void Dispose() => World.Dispose();
}
