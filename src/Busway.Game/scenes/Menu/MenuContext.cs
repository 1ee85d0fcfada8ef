using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Menus;

namespace Busway.Game.Scenes.Menu;

/// What the menu scene's builders share while they wire the screens to each other.
public sealed class MenuContext
{
    public MenuContext(World world, GarageShowroomBuilder.Showroom showroom, Canvas canvas)
    {
        World = world;
        Showroom = showroom;
        Canvas = canvas;
        MainMenuScript = Screen("MainMenuScript");
        VehicleSelectionScript = Screen("VehicleSelectionScript");
        LevelSelectionScript = Screen("LevelSelectionScript");
        MainMenu = MainMenuScript.AddComponent<MainMenu>();
        Garage = VehicleSelectionScript.AddComponent<VehicleSelection>();
        Levels = LevelSelectionScript.AddComponent<LevelSelection>();
    }

    public World World { get; }
    public GarageShowroomBuilder.Showroom Showroom { get; }
    public Canvas Canvas { get; }

    public GameObject MainMenuScript { get; }
    public GameObject VehicleSelectionScript { get; }
    public GameObject LevelSelectionScript { get; }

    public MainMenu MainMenu { get; }
    public VehicleSelection Garage { get; }
    public LevelSelection Levels { get; }

    /// Set by the home screen's builder; the other screens switch them.
    public GameObject MainMenuPanel = null!;
    public GameObject VehiclePanel = null!;
    public GameObject LevelPanel = null!;

    /// A full-screen UI root, hidden until the scene is wired.
    private GameObject Screen(string name)
    {
        var go = UiBuilder.Element(Canvas, name).GameObject;
        go.SetActive(false);
        return go;
    }
}
