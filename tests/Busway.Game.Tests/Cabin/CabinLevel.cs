using Busway.Engine.Storage;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Bus.Models;
using Busway.Game.Gameplay;
using Busway.Game.Shell;
using Busway.Game.Tests.Gameplay;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Tests.Cabin;

/// A TestLevel whose bus is a real garage bus (with its bus-stop controller) and whose
/// controls are the real on-screen controls, with the dashboard built by CabinSetup. The
/// bus steers as `Steering` says, so the automatic indicators can be driven exactly.
internal sealed class CabinLevel : IDisposable
{
    private CabinLevel(TestLevel level, bool withDoors)
    {
        Level = level;
        var world = level.World;
        Bus = BusBuilder.Build(world, 0);
        Bus.Body.UseGravity = false;
        Bus.Controller.InputSource = Steering;
        Doors = withDoors ? TaxiDoorsBuilder.Attach(Bus) : null;
        level.Car(0).SetActive(false);
        Controller.TotalCars[0] = Bus.Root;
        Controller.Player = Bus.Root;

        Controls = DrivingControlsBuilder.Build(UiBuilder.CreateCanvas(world, "RCC_Canvas", 10), Controller.CarCamera);
        Controller.RCC_ControlPanel = Controls.GameObject;
        Dash = CabinSetup.Apply(Controller, [Bus], Controls, "Drive to the stop");
        level.Step();
    }

    /// `withDoors: false` leaves the bus without its bus-stop controller.
    public static CabinLevel Start(bool online = true, string mode = Modes.Forklift, int level = 0, Action<SavedState>? save = null, bool withDoors = true) =>
        new(TestLevel.Start(mode: mode, level: level, online: online, save: save), withDoors);

    public TestLevel Level { get; }
    public GamePlayScript Controller => Level.Controller;
    public BusModel Bus { get; }
    public TaxiDoors? Doors { get; }
    public DrivingControls Controls { get; }
    public DashboardViews Dash { get; }
    public SteeringStub Steering { get; } = new();
    public SavedState Saved => Level.Saved;

    public void Step(int frames = 1) => Level.Step(frames);

    public void StepSeconds(float seconds) => Level.StepSeconds(seconds);

    public void Press(Button button) => Assert.True(button.Press(), $"{button.GameObject.Name} could not be pressed");

    /// Presses the engine button and waits out the start-up.
    public void StartEngine()
    {
        Press(Dash.EngineButton);
        StepSeconds(GamePlayScript.EngineStartDelay + 0.1f);
        Assert.True(Bus.Controller.EngineRunning, "the engine did not start");
    }

    /// Steers and lets the bus read it on its next physics steps.
    public void Steer(float steer)
    {
        Steering.Steer = steer;
        Step(3);
    }

    public void Dispose() => Level.Dispose();

    internal sealed class SteeringStub : IVehicleInputSource
    {
        public float Steer;

        public VehicleInput ReadVehicleInput() => new(0f, 0f, Steer);
    }
}
