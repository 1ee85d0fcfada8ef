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

    private Routine? _cameraRoutine;

    public IEnumerator CameraZoomIn() => Zoom(FarDistance, NearDistance, () => BusCameraOnPick);
    public IEnumerator CameraZoomInOnDrop() => Zoom(FarDistance, NearDistance, () => BusCameraOnDrop);
    public IEnumerator CameraZoomOnRefill() => Zoom(FarDistance, NearDistance, () => BusCameraOnRefill);
    public IEnumerator CameraZoomOnCheckpost() => Zoom(FarDistance, NearDistance, () => Flow?.CheckpostCamera);
    public IEnumerator CameraZoomOut() => Zoom(NearDistance, FarDistance, null);

    /// Starts a camera blend in place of any running one.
    public Routine StartCamera(IEnumerator blend)
    {
        if (_cameraRoutine != null) StopCoroutine(_cameraRoutine);
        _cameraRoutine = StartCoroutine(blend);
        return _cameraRoutine;
    }

    private IEnumerator Zoom(float from, float to, Func<Busway.Engine.Core.GameObject?>? stopCamera)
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
        if (stopCamera != null)
        {
            var cam = FollowCamera;
            if (cam != null) cam.Enabled = false;
            stopCamera().OrNull()?.SetActive(true);
        }
        _cameraRoutine = null;
    }
}
