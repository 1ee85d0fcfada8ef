using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Models;
using Busway.Platform.Controls;

namespace Busway.Game.Gameplay;

/// Puts the cabin into a level scene: builds the dashboard, gives every garage bus its lights,
/// mirrors, door and wiper parts for the dashboard to drive, loads the cabin's sounds, and hooks
/// the hand brake, the brake and the gearbox to their sounds. Call it once the level's panels
/// are assigned (the dashboard outlines the level clock).
public static class CabinSetup
{
    public static DashboardViews Apply(GamePlayScript game, IReadOnlyList<BusModel> buses, DrivingControls? controls = null, string objective = "")
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(buses);
        var views = DashboardBuilder.Build(game);
        views.PadVisibility.Controls = controls;

        var wheels = new Transform[buses.Count];
        for (int i = 0; i < buses.Count; i++)
        {
            Equip(buses[i]);
            wheels[i] = buses[i].SteeringWheel;
            buses[i].Controller.GearChanged += _ => game.OrNull()?.GearShiftSound();
        }
        views.SteeringFollower.steeringSources = wheels;
        views.SteeringFollower.SetSelectedIndex(game.VehicleIndex);

        game.BusHorns = CabinSounds.BusHorns;
        game.RadioChannel = CabinSounds.RadioChannel;
        game.RadioMusics = Array.ConvertAll(CabinSounds.RadioStations(), c => c!);
        game.GearShift = CabinSounds.GearShift;
        if (game.GetComponent<AudioSource>() == null)
        {
            var own = game.GameObject.AddComponent<AudioSource>();
            own.PlayOnAwake = false;
        }
        game.TimerText ??= game.LevelTimerText;
        if (objective.Length > 0) game.LevelStatementString = objective;

        if (controls != null)
        {
            if (controls.Handbrake != null)
                controls.Handbrake.Changed += pulled => { if (pulled) game.HandBreakDown(); else game.HandBreakUp(); };
            if (controls.Brake != null)
                controls.Brake.Changed += pressed => { if (pressed) game.OnBrakeDown(); };
        }

        // A controller that has already set its level up shows the saved method now.
        game.ShowSavedSteeringMethod();
        return views;
    }

    /// The lights of the bus being driven, or the live ones when the bus carries none.
    public static Headlight_Rays? RaysOf(GamePlayScript game) =>
        game.Player.OrNull()?.GetComponent<Headlight_Rays>().OrNull() ?? Headlight_Rays.instance;

    /// Gives one bus the parts the dashboard drives.
    public static void Equip(BusModel bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var root = bus.Root;
        if (root.GetComponent<CabinBus>() == null)
        {
            var parts = root.AddComponent<CabinBus>();
            parts.Wiper = bus.WiperAnimator;
            parts.SteeringWheel = bus.SteeringWheel;
            parts.InteriorCamera = bus.InteriorCamera.GameObject;
            parts.LeftIndicator = bus.LeftIndicator;
            parts.RightIndicator = bus.RightIndicator;
            parts.ExteriorRenderers = bus.ExteriorParts.ToArray();
            parts.ExteriorObjects = bus.ExteriorObjects.ToArray();
        }
        if (root.GetComponent<Headlight_Rays>() != null) return;

        var beams = Int(bus.HeadLights, "HeadlightRays", "HighBeam");
        var lenses = new GameObject(root.World, "OpticaAuto", bus.HeadLights.Transform) { Layer = bus.HeadLights.Layer };
        Int(lenses, "OpticaAuto", "Headlight");
        var beamThrow = bus.HeadLights.AddComponent<BeamThrow>();
        beamThrow.Beams = beams;
        bus.HeadLights.GetComponentsInChildren(beamThrow.Lamps, includeInactive: true);
        // Only the beams throw far or near; the tail glow stays as it is.
        beamThrow.Lamps.RemoveAll(l => l.GameObject.Name != BusBuilder.HeadLampName);

        var rays = root.AddComponent<Headlight_Rays>();
        rays.LeftCamera = bus.LeftMirror.GameObject;
        rays.RightCamera = bus.RightMirror.GameObject;
        rays.OpticaAuto = lenses;
        rays.HeadlightRays = beams;
        rays.BusDoor = bus.DoorAnimator;
    }

    private static Animator Int(GameObject go, string name, string parameter)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(parameter, AnimatorParameterType.Int);
        controller.AddState("Idle", isDefault: true);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
