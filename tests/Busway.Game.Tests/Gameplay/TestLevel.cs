/*
 * Builds a small level scene in code and steps it by hand, so tests can play a level without real
 * assets or a real clock. The constructor makes the world and analytics backend, writes the save,
 * and only then creates the controller, fills its fields and steps one frame, in which the
 * controller sets up. After that a test calls Drive to reach the driving phase, acts on
 * Controller, and reads Panels, Saved, Events or Lines. Time moves only through the stepping
 * methods. Each run owns a temporary folder that Dispose removes.
 */
using System.Numerics;
using Busway.Engine.Application;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;
using Busway.Game.Services;
using Busway.Game.Shell;
using Busway.Platform.Cameras;
using Busway.Platform.Cloud;
using Busway.Platform.Cloud.Analytics;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.Gameplay;

/// A level scene in miniature: both level tables with stand-in roots (start point and three
/// stages each), three buses, one cut scene per level, the real level panels, analytics on a
/// temporary folder, and the three scenes an exit can load. Stepped at 60 frames a second.
public sealed class TestLevel : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int BusCars = 3;

    private readonly string _dataPath;

    private TestLevel(string mode, int? level, int vehicle, bool online, int? unlocked, int coins, Random? random, Action<SavedState>? save, bool start)
    {
        // A fresh GUID gives each run its own folder, so runs do not share saved data or analytics
        // files.
        _dataPath = Path.Combine(Path.GetTempPath(), "busway-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        var log = new Logger();
        log.AddSink(Lines);
        World = new World(new FixedClock(1.0 / 60), log);
        World.App.DataPath = _dataPath;
        // The backend reads its online state through World.App, so this one setting decides it for
        // both the game and the analytics.
        World.App.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Backend = new CloudBackend(_dataPath, log, new CloudSettings(), World.Post, isOnline: () => World.App.IsOnline);
        CloudBackend.Attach(World, Backend);
        Backend.Analytics.SetAnalyticsCollectionEnabled(true);
        Backend.Progression.Initialize();
        // Loading one of these scenes only creates an object called "Loaded " plus the scene name,
        // which a test can look for.
        foreach (var scene in new[] { Modes.BusScene, Modes.OffroadScene, Modes.MenuScene })
            World.Scenes.Register(scene, w => new GameObject(w, "Loaded " + scene));

        var analytics = new GameObject(World, "Analytics").AddComponent<FirebaseAnalyticsHandler>();
        analytics.isInitialized = true;

        // An empty mode leaves the key unset, which gives the case of a save with no mode stored.
        if (mode.Length > 0) Saved.SetString(SaveKeys.ModeName, mode);
        // Any mode other than Excavator uses the Forklift keys, so an unknown mode such as
        // "Helicopter" still has its level stored where the bus mode looks.
        string indexKey = mode == Modes.Excavator ? SaveKeys.LevelIndexExcavator : SaveKeys.LevelIndexForklift;
        // A null level or unlocked value leaves its key out of the save, which is different from
        // storing 0.
        if (level is int l) Saved.SetInt(indexKey, l);
        if (unlocked is int u)
            Saved.SetInt(mode == Modes.Excavator ? SaveKeys.LevelUnlockedExcavator : SaveKeys.LevelUnlockedForklift, u);
        Saved.SetInt(SaveKeys.Vehicle, vehicle);
        Saved.SetInt(SaveKeys.Coins, coins);
        // The callback runs after the standard writes, so it can overwrite them, and before the
        // controller exists, so set-up sees its values.
        save?.Invoke(Saved);

        var go = new GameObject(World, "GamePlay");
        Controller = go.AddComponent<GamePlayScript>();
        if (random != null) Controller.Random = random;
        // The tables, cars, cameras and sounds must be in place before the first step, since that
        // is when the controller sets up from them.
        Controller.GameLevel = Levels("Bus", Modes.BusLevels);
        Controller.GameLevelExcavator = Levels("Offroad", Modes.OffroadLevels);
        Controller.CutScenes = CutScenesOf("Bus", Modes.BusLevels);
        Controller.CutScenes1 = CutScenesOf("Offroad", Modes.OffroadLevels);
        Controller.TotalCars = Enumerable.Range(0, BusCars).Select(MakeCar).ToArray();

        var cameraObject = new GameObject(World, "CarCamera");
        Controller.CarCamera = cameraObject.AddComponent<VehicleCamera>();
        Controller.RCC_CarCameraComponent = cameraObject;
        Controller.RCC_ControlPanel = new GameObject(World, "Controls");
        Controller.RCC_CameraDrag = new GameObject(World, "CameraDrag");
        Controller.CutSceneCamera = new GameObject(World, "CutSceneCamera");
        Controller.GameOverSound = Hidden("GameOverSound");
        Controller.RefillBar = Hidden("RefillBar");
        Controller.MusicSound = Source("Music");
        Controller.ButtonsSound = Source("Buttons");
        Controller.EngineSound = Source("Engine");
        Controller.HelloDriver = Source("HelloDriver");
        Controller.ConversationSound = Source("Conversation");
        Controller.CellPhoneRing = Source("CellPhone");
        Controller.PoliceSiren = Source("Siren");

        // The panels are built for the finished controller and then assigned to it, still ahead of
        // the first frame.
        Panels = LevelPanelsBuilder.Build(Controller, offroad: mode == Modes.Excavator, objective: "Drive to the stop");
        Panels.AssignTo(Controller);
        if (start) World.Step();
    }

    /// A level scene whose controller has set up on the first frame.
    public static TestLevel Start(string mode = Modes.Forklift, int? level = 0, int vehicle = 0, bool online = false,
        int? unlocked = null, int coins = 0, Random? random = null, Action<SavedState>? save = null) =>
        new(mode, level, vehicle, online, unlocked, coins, random, save, start: true);

    public World World { get; }
    public CloudBackend Backend { get; }
    public GamePlayScript Controller { get; }
    public LevelPanels Panels { get; }
    /// <summary>
    /// The initialiser runs before the constructor body, so the list exists when the logger takes
    /// it as a sink and catches messages from set-up onwards.
    /// </summary>
    public MemoryLogSink Lines { get; } = new();
    public SavedState Saved => World.Saved;
    public float Time => World.Time.Time;
    public float Realtime => World.Time.RealtimeSinceStartup;

    /// Names of the cloud analytics events logged so far, in order, without "app_open".
    public IEnumerable<string> Events => Backend.Recorder.Recent.Where(e => e.Service == AnalyticsService.ServiceName).Select(e => e.Name);

    /// <summary>
    /// The recorder holds entries of several services together, so they are separated by service
    /// name. The query runs again on each enumeration and so includes events logged since the last
    /// look.
    /// </summary>
    public IEnumerable<string> ProgressionEvents =>
        Backend.Recorder.Recent.Where(e => e.Service == ProgressionAnalytics.ServiceName).Select(e => e.Name);

    /// <summary>
    /// Counts exact matches of the whole message, not of a part of it.
    /// </summary>
    public int LoggedCount(string text) => Lines.Lines.Count(l => l.Message == text);

    public void Step(int frames = 1) => World.Step(frames);

    /// Steps whole frames until at least `seconds` more of game time have passed.
    public void StepSeconds(float seconds)
    {
        // The small allowance absorbs float rounding: sixty frames may add up to slightly under 1
        // s, and without it a 61st would run. Game time has to be moving, or the loop would not
        // end; use StepRealSeconds while the game is paused.
        float end = Time + seconds - 1e-4f;
        while (Time < end) World.Step();
    }

    /// Steps until game time has reached `time` seconds since the world started.
    public void StepTo(float time)
    {
        while (Time < time - 1e-4f) World.Step();
    }

    public void StepRealSeconds(float seconds)
    {
        // Real time goes on while the game is paused, so this also steps through waits behind a
        // pause.
        float end = Realtime + seconds - 1e-4f;
        while (Realtime < end) World.Step();
    }

    public bool StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        // The condition is tested before each frame, so one that already holds costs no step. The
        // default limit of 3600 frames is 60 s; the condition is asked once more at the end, so it
        // should have no side effects.
        for (int i = 0; i < maxFrames && !condition(); i++) World.Step();
        return condition();
    }

    /// Runs the opening to the point where the player drives: cut scene, opening, objective OK.
    public void Drive()
    {
        // TimerStart turning true marks the handover to the player. If it stays false for 3600
        // frames the test fails here, not at some later check.
        Assert.True(StepUntil(() => Controller.TimerStart), "the opening never handed over the bus");
    }

    public bool Press(Button button) => button.Press();

    public GameObject Car(int index) => Controller.TotalCars[index];

    public GameObject RootOf(string mode, int level) =>
        (mode == Modes.Excavator ? Controller.GameLevelExcavator : Controller.GameLevel)[level].Root!;

    public void Dispose()
    {
        World.Dispose();
        Backend.Dispose();
        // The folder goes last, after the backend that was given it has been disposed. A file that
        // is locked or denied leaves the folder behind but does not fail the test.
        try { Directory.Delete(_dataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private LevelData[] Levels(string prefix, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var root = new GameObject(World, $"{prefix}Level{i}");
        var start = new GameObject(World, "StartPoint", root.Transform);
        // Start points are 100 units apart, with bus levels at z 0 and off-road ones at z 500, so
        // no two coincide: off-road level 2 starts at (200, 0, 500), turned by 20 degrees. A wrong
        // level or table shows up as a wrong position.
        start.Transform.Position = new Vector3(100f * i, 0f, prefix == "Bus" ? 0f : 500f);
        start.Transform.Rotation = Rotations.Yaw(10f * i);
        // The stages are added after the start point, so their child indices equal their numbers,
        // 1 to 3. Only stage 1 starts switched on.
        for (int s = 1; s <= 3; s++) new GameObject(World, $"Stage{s}", root.Transform).SetActive(s == 1);
        // Each root starts hidden, so an active one shows that the controller chose it.
        root.SetActive(false);
        // The shown number counts from 1 and the time grows with the index, so level 3 reads "4"
        // and lasts 63 s; the clock alone tells which level was opened.
        return new LevelData { LevelNum = (i + 1).ToString(), LevelTime = 60f + i, StartPoint = start.Transform };
    }).ToArray();

    private GameObject[] CutScenesOf(string prefix, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var cut = new GameObject(World, $"{prefix}CutScene{i}");
        cut.AddComponent<CSCamera>();
        cut.SetActive(false);
        return cut;
    }).ToArray();

    private GameObject MakeCar(int index)
    {
        var car = new GameObject(World, $"Bus{index}");
        car.AddComponent<VehicleController>();
        // Cars start hidden, so the one that is active after set-up is the one the controller
        // picked.
        car.SetActive(false);
        return car;
    }

    private GameObject Hidden(string name)
    {
        var go = new GameObject(World, name);
        go.SetActive(false);
        return go;
    }

    private AudioSource Source(string name)
    {
        var source = new GameObject(World, name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // The clip is all zeros, so the source has something to play but stays silent.
        source.Clip = AudioClip.Create(name, new float[4410]);
        return source;
    }
}
