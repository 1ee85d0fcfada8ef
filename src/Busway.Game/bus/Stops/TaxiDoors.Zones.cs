using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

// The zone dispatch: which stop the bus has driven into, and what that stop does first.
public sealed partial class TaxiDoors
{
    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.OrNull()?.GameObject;
        if (zone == null) return;
        // Each comparison reads the tag afresh: a branch re-tags or switches off its zone, so one
        // trigger runs one branch, and the seat triggers' copies of the same message do nothing.
        if (zone.CompareTag(LevelTags.Pick)) OnPickZone(zone);
        if (zone.CompareTag(LevelTags.Drop)) OnDropZone(zone);
        if (zone.CompareTag(LevelTags.RefillFuel)) OnRefillFuelZone(zone);
        for (int k = 1; k <= 3; k++)
            if (zone.CompareTag(LevelTags.ExtraStop(k))) OnScriptedZone(zone, LevelTags.ExtraStop(k));
        if (zone.CompareTag(LevelTags.Checkpost)) OnScriptedZone(zone, LevelTags.Checkpost);
        if (zone.CompareTag(FuelPromptTag)) OnFuelPromptZone(zone);
        if (zone.CompareTag(LevelTags.Water)) OnScriptedZone(zone, LevelTags.Water);
        if (zone.CompareTag(LevelTags.CutScene)) OnScriptedZone(zone, LevelTags.CutScene);
    }

    /// The road's fuel prompt zone.
    public const string FuelPromptTag = "fuel";

    /// The extra stops, the checkpost, water and the in-level cut scene are set pieces of their
    /// own; they hook in here from a file of their own.
    partial void OnScriptedZone(GameObject zone, string tag);

    private void OnPickZone(GameObject zone)
    {
        var gp = Flow;
        ApplyStopSite(zone, BusCameraOnPick);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
        HoldBus();
        PullIntoBay(zone);
        _doorPressedEarly = false;
        Run(ref _offerRun, _doorOffer.ForNewRun().Arm());
        gp?.ActiveNextArrows();
        if (gp != null && gp.CheckWipers) ShowExteriorForStop();
        StartBlend(StopCamera.Pick);
        if (gp != null && gp.LevelIndexForklift == 6) SwitchStages(off: StageOne, on: StagesTwoSix);
        if (gp != null && gp.LevelIndexForklift == 8) SwitchStages(off: StageTwo, on: StagesThreeFour);
        zone.SetActive(false);
        SetMinimapAlpha(0f);
        _pickStarted = false;
        _awaited.Clear();
        SetPhase(StopPhase.AwaitingDoor);
    }

    private void OnDropZone(GameObject zone)
    {
        var gp = Flow;
        ApplyStopSite(zone, BusCameraOnDrop);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        SetMinimapAlpha(0f);
        // Kinematic before the pull-in, so the bus stays so once it stands: the level ends here.
        SetKinematic(true);
        StopVehicle();
        gp?.RCC_CameraDrag.OrNull()?.SetActive(false);
        zone.SetActive(false);
        PullIntoBay(zone);
        if (gp != null && gp.CheckWipers) ShowExteriorForStop();
        SetPhase(StopPhase.Alighting);
        StartBlend(StopCamera.Drop);
        _dropRoutine = Run(ref _alightRun, _alighting.ForNewRun().Arm());
    }

    // What a stop does once the bus stands in its bay, each a body made with the bus.
    private readonly WhenStanding _doorOffer;
    private readonly WhenStanding _alighting;

    /// The pick-up stop's prompt: the door button and the spoken "open the door" come once the
    /// bus stands in the bay; a press made while it was still pulling in opens the door now.
    private void OfferDoor()
    {
        if (Phase != StopPhase.AwaitingDoor) return;
        if (_doorPressedEarly)
        {
            OnDoorButton();
            return;
        }
        var gp = Flow;
        Busway.Game.Shell.SoundManager.Instance?.OpenTheDoor();
        gp?.doorBtn.OrNull()?.SetActive(true);
        gp?.doorBtnOrignal.OrNull()?.SetActive(true);
    }

    /// The drop-off: the door opens and the riders walk out once the bus stands on the marker.
    private void Alight()
    {
        _dropRoutine = null;
        if (Phase != StopPhase.Alighting) return;
        LeftDoorOpen();
        CheckDropCharactersByLevel();
    }

    private void OnRefillFuelZone(GameObject zone)
    {
        var gp = Flow;
        ApplyStopSite(zone, BusCameraOnRefill);
        gp?.petrolPumpMan.OrNull()?.SetActive(true);
        zone.SetActive(false);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        SetPhase(StopPhase.FuelOffer);
        gp?.OpenFuelPanel();
        SetMinimapAlpha(0f);
        ParkAt(zone);
        SetKinematic(true);
    }

    private void OnFuelPromptZone(GameObject zone)
    {
        var gp = Flow;
        SetPhase(StopPhase.FuelOffer);
        gp?.OpenFuelPanel();
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(false);
        SetMinimapAlpha(0f);
        SetKinematic(true);
        Run(ref _fuelPromptRun, _fuelPromptRelease.ForNewRun().Arm(FuelPromptHold));
        zone.Tag = Tags.Untagged;
    }

    /// Holds the bus at a pick-up stop: it brakes to a stop on its wheels.
    private void HoldBus()
    {
        var body = Body;
        if (body != null) body.Drag = 200f;
        StopVehicle();
    }

    private void StopVehicle()
    {
        var vehicle = Vehicle;
        if (vehicle != null) vehicle.speed = 0f;
        if (rccMobileButtons.IsAlive()) rccMobileButtons!.ThrottleInput = 0f;
    }

    /// Eases the held bus onto the stop's marker, so its door comes to rest by the shelter.
    private void PullIntoBay(GameObject zone) => Approach.Begin(zone.Transform.Position, zone.Transform.Rotation);

    private StopBayApproach? _approach;
    private StopBayApproach Approach => _approach.OrNull() ?? (_approach = GetComponent<StopBayApproach>() ?? GameObject.AddComponent<StopBayApproach>());

    /// The bus is still easing into a stop's bay.
    public bool PullingIn => _approach.OrNull()?.Moving ?? false;

    /// Puts the bus on the zone's x and z at its own height with the zone's heading, stopped.
    private void ParkAt(GameObject zone)
    {
        var p = zone.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Rotation = zone.Transform.Rotation;
        var vehicle = Vehicle;
        if (vehicle != null) vehicle.speed = 0f;
    }

    private void SetKinematic(bool on)
    {
        var body = Body;
        if (body != null) body.IsKinematic = on;
    }

    private static void SetMinimapAlpha(float alpha)
    {
        var canvas = Flow?.MinimapCanvas.OrNull();
        if (canvas != null) canvas.Alpha = alpha;
    }

    /// The cabin view hides the body; a stop is watched from outside.
    private void ShowExteriorForStop()
    {
        BusPartsStatus(true);
        BusInteriorCamera.OrNull()?.SetActive(false);
        var cam = FollowCamera;
        if (cam != null) cam.Enabled = true;
    }

    // The stages the set pieces switch, made with the bus's other statics: a collection
    // expression at the call is a new array at every call in a debug build.
    private static readonly int[] StageOne = [1], StageTwo = [2], StageThree = [3], StageFour = [4];
    private static readonly int[] StagesTwoFive = [2, 5], StagesTwoSix = [2, 6], StagesThreeFour = [3, 4];
    private static readonly int[] StagesThreeSeven = [3, 7], StagesFourEight = [4, 8], StagesFiveNine = [5, 9];

    /// Switches children of the current level's root on and off; a missing child is logged and skipped.
    private void SwitchStages(ReadOnlySpan<int> off, ReadOnlySpan<int> on)
    {
        var root = CurrentLevelRoot;
        if (root == null)
        {
            Log.Warning("TaxiDoors: no level root to switch stages on.");
            return;
        }
        foreach (int i in off) SetStage(root, i, false);
        foreach (int i in on) SetStage(root, i, true);
    }

    private void SetStage(Transform root, int child, bool active)
    {
        if (child < root.ChildCount) root.GetChild(child).GameObject.SetActive(active);
        else Log.Warning($"TaxiDoors: level root '{root.GameObject.Name}' has no stage {child}.");
    }

    private static Transform? CurrentLevelRoot
    {
        get
        {
            var gp = Flow;
            if (gp == null) return null;
            int i = gp.LevelIndexForklift;
            if (i >= 0 && i < gp.GameLevel.Length && gp.GameLevel[i]?.Root is { } root) return root.Transform;
            return gp.Level.OrNull()?.Transform;
        }
    }

    /// When the zone belongs to a built level, the stop camera goes to the level's camera point
    /// and the passengers' walks become the stop's own paths.
    private void ApplyStopSite(GameObject zone, GameObject? stopCamera)
    {
        var root = zone.GetComponentInParent<LevelRoot>();
        if (root == null) return;
        LevelStop? stop = null;
        var stops = root.Stops;
        for (int i = 0; i < stops.Count; i++)
            if (ReferenceEquals(stops[i].Zone, zone)) { stop = stops[i]; break; }
        if (stop == null) return;
        var point = stop.CameraPoint.OrNull();
        if (stopCamera.IsAlive() && stop.Tag is LevelTags.Pick or LevelTags.Drop)
        {
            // Passenger stops are watched from the pavement, beside where the bus comes to rest.
            var box = GetComponent<BoxCollider>();
            float halfLength = box != null ? box.Size.Z / 2f : 6f, halfWidth = box != null ? box.Size.X / 2f : 1.3f;
            var at = zone.Transform.Position;
            at.Y = Transform.Position.Y;
            StopFraming.Place(stopCamera!.Transform, at, zone.Transform.Rotation, halfLength, halfWidth);
        }
        else if (point != null && stopCamera.IsAlive())
        {
            stopCamera!.Transform.Position = point.Position;
            stopCamera.Transform.Rotation = point.Rotation;
        }
        if (stop.PickPath.IsAlive()) PassangerPickPoints = stop.PickPath;
        if (stop.DropPaths.Count > 0) PassangerDrop = DropPathsOf(stop);
    }

    // The drop-off stop's walks out, in an array of the doors' own refilled at each stop (room
    // for the usual two made at start) rather than a copy made at the stop.
    private WaypointPath[] _stopDropPaths = new WaypointPath[2];

    private WaypointPath[] DropPathsOf(LevelStop stop)
    {
        var paths = stop.DropPaths;
        if (_stopDropPaths.Length != paths.Count) _stopDropPaths = new WaypointPath[paths.Count];
        for (int i = 0; i < paths.Count; i++) _stopDropPaths[i] = paths[i];
        return _stopDropPaths;
    }
}
