using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Routines;
using Busway.Platform.Cameras;

namespace Busway.Game.Bus;

// The door, the bus's hold and the cabin-view switches around a stop.
public sealed partial class TaxiDoors
{
    public const string DoorParameter = "CarDoorLeft";

    private bool _doorPressedEarly;

    /// The follow camera of the level (the level flow's, else the one on the camera object).
    private static VehicleCamera? FollowCamera
    {
        get
        {
            var gp = Flow;
            if (gp == null) return null;
            return gp.CarCamera.OrNull() ?? gp.RCC_CarCameraComponent.OrNull()?.GetComponentInChildren<VehicleCamera>(true);
        }
    }

    /// The door button at a pick-up stop: opens the door and lets the passengers board. It acts
    /// once per stop; presses at any other time are ignored.
    public void OnDoorButton()
    {
        if (Phase != StopPhase.AwaitingDoor)
        {
            Log.Info("Door button: no stop is waiting for the door.");
            return;
        }
        if (PullingIn)
        {
            // The door never opens on a moving bus; it opens as the bus comes to stand.
            _doorPressedEarly = true;
            Log.Info("Door button: the door opens once the bus stands in the bay.");
            return;
        }
        LeftDoorOpen();
        Flow?.doorBtn.OrNull()?.SetActive(false);
        Flow?.doorBtnOrignal.OrNull()?.SetActive(false);
        CheckPickupCharactersByLevel();
    }

    public void LeftDoorOpen()
    {
        if (LeftDoor.IsAlive()) LeftDoor!.SetInteger(DoorParameter, 1);
        var sound = Flow?.DoorOpenSound.OrNull();
        sound?.Play();
    }

    /// Ends a pick-up stop: door shut, bus released, controls and camera back.
    public void DoorClose()
    {
        var gp = Flow;
        gp?.doorBtn.OrNull()?.SetActive(false);
        gp?.doorBtnOrignal.OrNull()?.SetActive(false);
        if (LeftDoor.IsAlive()) LeftDoor!.SetInteger(DoorParameter, 2);
        SeatStragglers();
        UnFreezePlayer();
        SetMinimapAlpha(1f);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(true);
        RestoreDrivingView();
        _pickRoutine = null;
        SetPhase(StopPhase.Driving);
    }

    /// The end of a stop's camera work: the engine may move, the cabin or follow view returns
    /// and the follow camera blends back out.
    internal void RestoreDrivingView()
    {
        var gp = Flow;
        gp?.EngineMove.OrNull()?.GetComponent<Busway.Engine.Animation.Animator>()?.SetInteger("EngineMove", 1);
        var cam = FollowCamera;
        if (gp != null && gp.CheckWipers)
        {
            BusPartsStatus(false);
            BusInteriorCamera.OrNull()?.SetActive(true);
            if (cam != null) cam.Enabled = false;
            gp.RCC_CameraDrag.OrNull()?.SetActive(false);
            gp.Dashboard.OrNull()?.SetInteger("CameraState", 1);
        }
        else
        {
            var carCamera = gp?.RCC_CarCamera.OrNull();
            if (carCamera != null) carCamera.Transform.Rotation = Quaternion.Identity;
            if (cam != null) cam.Enabled = true;
            gp?.RCC_CameraDrag.OrNull()?.SetActive(true);
        }
        BusCameraOnPick.OrNull()?.SetActive(false);
        StartBlend(StopCamera.None);
    }

    public void UnFreezePlayer()
    {
        var body = Body;
        if (body != null) body.Drag = 0.1f;
    }

    public void BusPartsStatus(bool Set_Status)
    {
        foreach (var part in BusParts)
            if (part.IsAlive()) part.Enabled = Set_Status;
        BusOtherPartsStatus(Set_Status);
    }

    public void BusOtherPartsStatus(bool Set_OtherParts)
    {
        foreach (var part in BusOtherParts)
            part.OrNull()?.SetActive(Set_OtherParts);
    }

    /// Releases the bus `delay` seconds after a road fuel prompt froze it.
    public IEnumerator SetKinematicAfterDelay(float delay) => new AfterWait(this, ReleaseAfterFuelPrompt).Arm(delay);

    /// How long a road fuel prompt holds the bus.
    public const float FuelPromptHold = 2f;

    // The release's routine object, made when the stop scene starts, and its body, with the bus.
    private Routine? _fuelPromptRun;
    private readonly AfterWait _fuelPromptRelease;

    private void ReleaseAfterFuelPrompt()
    {
        SetKinematic(false);
        if (Phase == StopPhase.FuelOffer && !(Flow?.FUELPANEL.OrNull()?.ActiveSelf ?? false)) SetPhase(StopPhase.Driving);
    }

    /// Hands control back after an in-level cut scene or a settled fine.
    public void ProceedAfterCutscenePanel()
    {
        var gp = Flow;
        gp?.SkipBtnForLevelCutScene.OrNull()?.SetActive(false);
        gp?.FinePanel.OrNull()?.SetActive(false);
        gp?.RCC_Control_Buttons.OrNull()?.SetActive(true);
        SetMinimapAlpha(1f);
        SetKinematic(false);
    }

    /// The road fuel prompt was settled without a refuelling stop: drive on.
    internal void OnFuelOfferClosed()
    {
        if (Phase == StopPhase.FuelOffer) SetPhase(StopPhase.Driving);
    }
}
