using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Bus.Events;
using Busway.Game.Bus.Figures;
using Busway.Game.Bus.Models;
using Busway.Game.Bus.RouteLine;
using Busway.Game.Gameplay;
using Busway.Game.Gameplay.Panels;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;
using Busway.Game.Shell.Sounds;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.LevelScene;

/// Wires what happens where the bus meets the level's zones into a level scene: the garage's
/// buses (inactive, their sounds on the sound service's mixer) with the bus-stop controller and
/// the finish handler, the chosen level's passengers, route line, set pieces and fuel attendant,
/// the stop panels and the stop sounds, and the level controller's references to all of them.
public static class LevelStopsWiring
{
    /// The garage's buses, built inactive so their sounds can be put on the sound service's
    /// mixer before they first wake.
    public static BusModel[] BuildBuses(World world, SoundManager sound)
    {
        var holder = new GameObject(world, "Garage (building)");
        holder.SetActive(false);
        var mixer = sound.audioMixer;
        var buses = new BusModel[BusDesign.Garage.Count];
        for (int i = 0; i < buses.Length; i++)
        {
            var bus = BusBuilder.Build(world, i, holder.Transform);
            bus.Root.SetActive(false);
            if (mixer != null) bus.Audio.Mixer = mixer;
            var shadow = bus.Root.AddComponent<ContactShadow>();
            shadow.Size = new System.Numerics.Vector2(bus.Design.Width * 1.3f, bus.Design.Length * 1.08f);
            shadow.Height = bus.Design.Height;
            bus.Root.Transform.SetParent(null);
            buses[i] = bus;
        }
        world.Destroy(holder);
        return buses;
    }

    /// Every bus gets the bus-stop controller (driven through the on-screen controls) and the
    /// finish handler.
    public static void EquipBuses(IReadOnlyList<BusModel> buses, DrivingControls controls)
    {
        foreach (var bus in buses)
        {
            TaxiDoorsBuilder.Attach(bus, controls);
            if (bus.Root.GetComponent<RouteFinish>() == null) bus.Root.AddComponent<RouteFinish>();
        }
    }

    /// The stop and pay panels, the in-level cut scene's skip button and the controller's stop
    /// references. Returns the stop panels for the autopilot's hints.
    public static StopPanels BuildPanels(GamePlayScript game, LevelPanels panels, DrivingControls controls)
    {
        var stops = StopPanelsBuilder.Build(game);
        stops.AssignTo(game);
        LevelEventsUi.BuildSkipButton(game, panels.Canvas);
        game.RCC_Control_Buttons = controls.GameObject;
        game.RCC_CarCamera = game.RCC_CarCameraComponent;

        // Told to drive on when a stop ends; the cabin's engine prompt shows it.
        var engineMove = new GameObject(game.World, "EngineMove", panels.Hud.Transform);
        var states = new AnimatorController("EngineMove");
        states.AddParameter("EngineMove", AnimatorParameterType.Int);
        states.AddState("Idle", isDefault: true);
        engineMove.AddComponent<Animator>().Controller = states;
        game.EngineMove = engineMove;
        return stops;
    }

    /// The sounds of the stops: the door, the passengers' footsteps (their object switched on
    /// plays them), boarding and the call for the next job.
    public static void BuildSounds(GamePlayScript game)
    {
        var holder = new GameObject(game.World, "StopSounds");
        game.DoorOpenSound = Source(holder, "DoorOpenSound", ExtraSounds.Door);
        var steps = Source(holder, "FootStep", ExtraSounds.Footsteps, loop: true, playOnAwake: true);
        steps.GameObject.SetActive(false);
        game.FootStep = steps;
        game.PassenegrEntring = Source(holder, "PassenegrEntring", "busstopsound");
        game.GoForNextJob = Source(holder, "GoForNextJob", "missionRingSound");
        game.YouWin = SoundLibrary.Get("levelWinSound");
    }

    /// The chosen level's passengers, route line, set pieces and fuel attendant, after the buses
    /// and the panels are in place.
    public static void FillLevel(GamePlayScript game, LevelRoot level, GameObject[] cars)
    {
        PassengerSetup.Build(level);
        PassengerAgentsBuilder.Build(level);
        var def = level.Definition;
        RouteLineSetup.Create(cars, def.Mode, def.Index, level.GuidanceGroups, level.Transform);
        LevelEventsSetup.Apply(game, level, cars);
        game.petrolPumpMan = PumpMan(level);
    }

    /// The fuel station's attendant, waiting out of sight until the bus pulls in.
    private static GameObject? PumpMan(LevelRoot level)
    {
        foreach (var stop in level.Stops)
        {
            var spot = stop.PumpManSpot.OrNull();
            if (spot == null) continue;
            var man = new GameObject(level.World, "petrolPumpMan", spot.Parent);
            man.Transform.Position = spot.Position;
            man.Transform.Rotation = spot.Rotation;
            HumanFigure.Build(level.World, man.Transform, AttendantLook, "PumpMan");
            man.SetActive(false);
            return man;
        }
        return null;
    }

    private static readonly FigureLook AttendantLook = new(
        new Busway.Engine.Rendering.Color(0.8f, 0.62f, 0.48f), new Busway.Engine.Rendering.Color(0.15f, 0.1f, 0.08f),
        new Busway.Engine.Rendering.Color(0.95f, 0.45f, 0.1f), new Busway.Engine.Rendering.Color(0.2f, 0.22f, 0.3f),
        new Busway.Engine.Rendering.Color(0.1f, 0.1f, 0.1f)) { LongSleeves = true };

    private static AudioSource Source(GameObject holder, string name, string clip, bool loop = false, bool playOnAwake = false)
    {
        var go = new GameObject(holder.World, name, holder.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        source.Clip = SoundLibrary.Get(clip);
        if (source.Clip == null) holder.World.Log.Warning($"Sound '{clip}' is not in the sound library; {name} stays silent.");
        return source;
    }
}
