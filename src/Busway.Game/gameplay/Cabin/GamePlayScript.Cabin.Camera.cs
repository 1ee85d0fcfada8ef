/*
 * Switches between the cabin view and the outside follow view, and steps the mirrors, by showing
 * and hiding what each state needs. Cameraindex is 0 outside and 1 in the cabin, while mirrorindex
 * holds the mirror state that the next press will show. The button handlers play the click and
 * then call ChaneCam or OnMirrorAdReward, which apply the state and move the index.
 */
using Busway.Engine.Core;
using Busway.Platform.Cameras;

namespace Busway.Game.Gameplay;

/// The camera-angle button (outside follow view and the driver's cabin view) and the mirrors.
public sealed partial class GamePlayScript
{
    public void ChangeCameraAngles()
    {
        BtnClickSound();
        if (!Online)
        {
            // Offline, the press ends here: Cameraindex is untouched and the view stays as it was.
            StartCoroutine(CheckInternet());
            return;
        }
        ShowSimpleSecond();
        ChaneCam();
    }

    private void ChaneCam()
    {
        // CarCamera is the fallback when the rig is missing or holds no VehicleCamera. With
        // neither, the rest of the switch still runs.
        var follow = RCC_CarCameraComponent.OrNull()?.GetComponentInChildren<VehicleCamera>(true).OrNull() ?? CarCamera.OrNull();
        if (Cameraindex == 0)
        {
            Cameraindex = 1;
            Show(InteriorDisplay, true);
            Show(InteriorSteering, true);
            SetParameter(Dashboard, "CameraState", 1);
            SetParameter(MiniMapUI, "MiniMapUIState", 1);
            Show(CabinCamera, true);
            if (follow != null) follow.Enabled = false;
            Show(RCC_CameraDrag, false);
            ShowBusExterior(false);
            CheckWipers = true;
            // Leaving the cabin clears this flag, so on return the wipers stay hidden unless it
            // has been set again.
            ShowWipers(CheckWiperForCamera);
        }
        else
        {
            // Leaving the cabin switches the wipers off: outside they would never be seen.
            SetSprite(WiperBG, WiperOff);
            ShowSource(WiperSound, false);
            Show(InteriorDisplay, false);
            Show(InteriorSteering, false);
            SetParameter(Dashboard, "CameraState", 2);
            SetParameter(MiniMapUI, "MiniMapUIState", 2);
            CheckWiperForCamera = false;
            CheckWipers = false;
            ShowWipers(false);
            ShowBusExterior(true);
            Show(CabinCamera, false);
            if (follow != null) follow.Enabled = true;
            Show(RCC_CameraDrag, true);
            Wiperindex = 0;
            Cameraindex = 0;
        }
    }

    /// Steps the mirrors one state on: left, right, both, none.
    public void MirrorBtn()
    {
        ShowSimpleSecond();
        OnMirrorAdReward();
        BtnClickSound();
    }

    /// Shows the mirror state `mirrorindex` selects, then moves the counter on.
    public void OnMirrorAdReward()
    {
        switch (mirrorindex)
        {
            case 0: SetMirrors(left: true, right: false, "1"); break;
            case 1: SetMirrors(left: false, right: true, "2"); break;
            case 2: SetMirrors(left: true, right: true, "3"); break;
            default: SetMirrors(left: false, right: false, "0"); break;
        }
        // From 0 a press shows the left mirror with "1" and stores 1; from 3 it shows none with
        // "0" and wraps to 0.
        mirrorindex = mirrorindex >= 3 ? 0 : mirrorindex + 1;
    }

    private void SetMirrors(bool left, bool right, string counter)
    {
        // Each mirror's camera and its image get the same flag, so they change together.
        var rays = Rays;
        Show(rays?.LeftCamera, left);
        Show(rays?.RightCamera, right);
        Show(LeftCameraImg, left);
        Show(RightCameraImg, right);
        if (MirrorCounter.IsAlive()) MirrorCounter!.Value = counter;
    }
}
