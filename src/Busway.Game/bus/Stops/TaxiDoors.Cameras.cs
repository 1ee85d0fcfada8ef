using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Bus;

// The follow camera's blend towards a stop and back. Each blend runs on game time, about 2 s,
// and lands exactly on its end distance at any frame rate. A new blend replaces a running one,
// so a zoom-out never fights a zoom-in still under way.
public sealed partial class TaxiDoors
{
    public const float FarDistance = 15.5f;
    public const float NearDistance = 12f;
    /// Blend progress per second.
    public const float ZoomRate = 0.5f;

    // The blends' one routine object, made when the stop scene starts and restarted for every
    // blend, so a stop's camera work makes no routine in play.
    private Routine? _cameraRoutine;

    // The stop camera a blend hands over to once it has landed (none for the blend back out).
    private enum StopCamera { None, Pick, Drop, Refill, Checkpost }

    public IEnumerator CameraZoomIn() => Zoom(FarDistance, NearDistance, StopCamera.Pick);
    public IEnumerator CameraZoomInOnDrop() => Zoom(FarDistance, NearDistance, StopCamera.Drop);
    public IEnumerator CameraZoomOnRefill() => Zoom(FarDistance, NearDistance, StopCamera.Refill);
    public IEnumerator CameraZoomOnCheckpost() => Zoom(FarDistance, NearDistance, StopCamera.Checkpost);
    public IEnumerator CameraZoomOut() => Zoom(NearDistance, FarDistance, StopCamera.None);

    /// Starts a camera blend in place of any running one.
    public void StartCamera(IEnumerator blend) => _cameraRoutine = RestartCoroutine(_cameraRoutine, blend);

    private Busway.Engine.Core.GameObject? CameraOf(StopCamera stop) => stop switch
    {
        StopCamera.Pick => BusCameraOnPick,
        StopCamera.Drop => BusCameraOnDrop,
        StopCamera.Refill => BusCameraOnRefill,
        StopCamera.Checkpost => Flow?.CheckpostCamera,
        _ => null,
    };

    private IEnumerator Zoom(float from, float to, StopCamera stopCamera)
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime * ZoomRate;
            var cam = FollowCamera;
            if (cam != null) cam.Distance = t >= 1f ? to : from + (to - from) * Math.Clamp(t, 0f, 1f);
            yield return null;
            if (t >= 1f) break;
        }
        if (stopCamera != StopCamera.None)
        {
            var cam = FollowCamera;
            if (cam != null) cam.Enabled = false;
            CameraOf(stopCamera).OrNull()?.SetActive(true);
        }
    }
}
