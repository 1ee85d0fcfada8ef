using Busway.Game.Menus.Saved;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Shell;
using Busway.Platform.Cameras;

namespace Busway.Game.Gameplay;

/// The level controller: one per level scene. It reads the mode, level and vehicle from the
/// saved state, puts the bus on the level's start point, runs the opening cut scene and the
/// opening sequence, ends the level in completion or failure, and leaves the scene again
/// through restart, next level, home or garage. The handlers live in partial files by concern;
/// this file holds the fields the scene builder wires and the engine's entry points.
///
/// Frame by frame (Update), in order: engine-off hold, the pending completion reward, the
/// volume sliders, the cabin's own step, then the level timer while `TimerStart` is raised.
public sealed partial class GamePlayScript : Behaviour
{
    private static GamePlayScript? _instance;

    /// The controller of the current level scene; reads null once its scene is gone.
    public static GamePlayScript? instance => _instance.OrNull();

    /// Seed for the completion bonus when no Random is injected; the executable may set it
    /// from its --seed option so runs can be replayed.
    public static int? RandomSeed;

    // ---- level tables and the current level ----
    public LevelData[] GameLevel = [];             // bus levels, by "LevelIndexForklift"
    public LevelData[] GameLevelExcavator = [];    // off-road levels, by "LevelIndexExcavator"
    public int LevelIndexForklift;
    public int LevelIndexExcavator;
    public GameObject? Level;                      // the current level's root, found at set-up
    public float GameTime;                         // seconds left
    public bool TimerStart;

    // ---- vehicles and cameras ----
    public GameObject[] TotalCars = [];            // one per garage index
    public int VehicleIndex;
    public GameObject? Player;                     // the active vehicle, found at set-up
    public VehicleCamera? CarCamera;
    public int CarIndex;                           // 0 selects the wide follow camera

    // ---- panels and objects switched on and off ----
    public GameObject? LoadingPanel;
    public GameObject? ObjectivePanel;
    public GameObject? PausePanel;
    public GameObject? GameOverPanel;
    public GameObject? GameCompletePanel;
    public GameObject? FadeInPanel;
    public GameObject? FadeOutPanel;
    public GameObject? InternetnotConnected;
    public GameObject? RCC_ControlPanel;           // the on-screen driving controls
    public GameObject? RCC_CameraDrag;
    public GameObject? RCC_CarCameraComponent;     // the object holding the follow camera
    public GameObject? CutSceneCamera;
    public GameObject? CityEnvo;
    public GameObject? GameOverSound;              // switching it on plays the failure sound
    public GameObject? RefillBar;
    public GameObject[] CutScenes = [];            // one per bus level
    public GameObject[] CutScenes1 = [];           // one per off-road level

    // ---- displays ----
    public Text? LevelNumText;
    public Text? LevelTimerText;
    public Slider? TimerSlider;
    public Text? LoadingText;
    public Slider? slider;                         // the loading bar
    public Text? CoinBonusText;
    public Text? TimeBonusText;
    public Text? TotalBonusText;
    public Slider? SoundSlider;
    public Slider? MusicSlider;
    public CanvasGroup? MinimapCanvas;             // alpha 0 hides the minimap
    public Slider? RefillSlider;

    // ---- audio sources ----
    public AudioSource? MusicSound;
    public AudioSource? ButtonsSound;
    public AudioSource? EngineSound;
    public AudioSource? HelloDriver;
    public AudioSource? ConversationSound;
    public AudioSource? CellPhoneRing;
    public AudioSource? PoliceSiren;

    // ---- cabin state the level flow reads or sets ----
    public Animator? EngineBtn;                    // the engine button's animator, parameter "Engine"
    public int Engineindex;                        // 0 engine off, 1 on
    public int MusicBtnCounter;                    // the radio station

    // ---- result ----
    public float TotalScoreBonus;
    public float TotalTimeBonus;
    public float GameTotalBonus;
    public bool CheckComplete;

    /// The pending scene load of an exit.
#pragma warning disable IDE1006 // the game's own name for the pending load
    public SceneLoadOperation? async;
#pragma warning restore IDE1006

    /// Draws the completion bonus; inject a seeded one for replays and tests.
    public Random Random = RandomSeed is int seed ? new Random(seed) : new Random();

    private bool _levelEnded;
    private bool _cutSceneEnded;
    private bool _rewardPaid;
    private bool _exitStarted;

    /// The mode this level runs in ("Forklift" or "Excavator"), settled at set-up.
    public string CurrentMode { get; private set; } = Modes.Forklift;

    /// True once completion or failure has ended the level (a respawn reopens it).
    public bool LevelEnded => _levelEnded;

    /// True once an exit has started loading the next scene.
    public bool ExitStarted => _exitStarted;

    private Busway.Engine.Storage.SavedState Saved => World.Saved;

    protected override void Awake()
    {
        _instance = this;
        MakeAhead();
    }

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        Log.Info("Currently playing scene: " + World.Scenes.ActiveScene.Name);
        if (Saved.HasKey(SaveKeys.ModeName)) Log.Info("Currently active mode: " + Saved.GetString(SaveKeys.ModeName));
        else Log.Info("No mode selected yet.");
    }

    protected override void Start() => SetUpLevel();

    protected override void Update()
    {
        if (Engineindex == 0) EngineOff();
        if (CheckComplete)
        {
            AddDummyBonuses();
            CheckComplete = false;
        }
        UpdateSound();
        UpdateMusic();
        StepCabin();
        if (TimerStart) GameTimer();
    }

    protected override void OnDisable() => Saved.DeleteKey(SaveKeys.Engine);

    protected override void OnDestroy()
    {
        Saved.SetInt(SaveKeys.Score, (int)Math.Min((long)Balances.Score(World) + 1000, int.MaxValue));
        Saved.Save();
    }

    /// Slider-bound: the button sounds follow the sound slider.
    public void UpdateSound()
    {
        if (ButtonsSound.IsAlive() && SoundSlider.IsAlive()) ButtonsSound!.Volume = SoundSlider!.Value;
    }

    /// Slider-bound: the radio follows the music slider.
    public void UpdateMusic()
    {
        if (MusicSound.IsAlive() && MusicSlider.IsAlive()) MusicSound!.Volume = MusicSlider!.Value;
    }

    /// Holds the bus still while the dashboard's engine switch is off.
    private void EngineOff()
    {
        if (EngineSound.IsAlive() && EngineSound!.IsPlaying) EngineSound.Stop();
        PlayerVehicle?.KillEngine();
    }

    // The cabin controls add their per-frame work (automatic indicators) and the dashboard's
    // display of the steering method here, in a file of their own.
    partial void StepCabin();
    partial void ShowSteeringMethod(int method);
    partial void StartRadio();
}
