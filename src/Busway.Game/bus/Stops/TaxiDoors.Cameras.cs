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

    // The blends' one routine object, made when the stop scene starts, and their one body, made
    // with the bus: both started again for every blend, so a stop's camera work makes nothing.
    private Routine? _cameraRoutine;
    private readonly CameraBlend _blend;

    // The stop camera a blend hands over to once it has landed (none for the blend back out).
    private enum StopCamera { None, Pick, Drop, Refill, Checkpost }

    public IEnumerator CameraZoomIn() => new CameraBlend(this).Arm(FarDistance, NearDistance, StopCamera.Pick);
    public IEnumerator CameraZoomInOnDrop() => new CameraBlend(this).Arm(FarDistance, NearDistance, StopCamera.Drop);
    public IEnumerator CameraZoomOnRefill() => new CameraBlend(this).Arm(FarDistance, NearDistance, StopCamera.Refill);
    public IEnumerator CameraZoomOnCheckpost() => new CameraBlend(this).Arm(FarDistance, NearDistance, StopCamera.Checkpost);
    public IEnumerator CameraZoomOut() => new CameraBlend(this).Arm(NearDistance, FarDistance, StopCamera.None);

    /// Starts a camera blend in place of any running one.
    public void StartCamera(IEnumerator blend) => _cameraRoutine = RestartCoroutine(_cameraRoutine, blend);

    /// As StartCamera, with the kept body: towards the stop camera `stop`, or back out for none.
    private void StartBlend(StopCamera stop)
    {
        // Stopped first, the running blend gives the body back.
        StopCoroutine(_cameraRoutine);
        var blend = _blend.Busy ? new CameraBlend(this) : _blend;
        StartCamera(stop == StopCamera.None ? blend.Arm(NearDistance, FarDistance, stop) : blend.Arm(FarDistance, NearDistance, stop));
    }

    private GameObject? CameraOf(StopCamera stop) => stop switch
    {
        StopCamera.Pick => BusCameraOnPick,
        StopCamera.Drop => BusCameraOnDrop,
        StopCamera.Refill => BusCameraOnRefill,
        StopCamera.Checkpost => Flow?.CheckpostCamera,
        _ => null,
    };

    /// The distance eases from `from` to `to`, a step a frame; landed, the follow camera hands
    /// over to the stop camera.
    private sealed class CameraBlend(TaxiDoors doors) : StopStep(doors)
    {
        private float _from, _to, _t;
        private StopCamera _stop;

        public CameraBlend Arm(float from, float to, StopCamera stop)
        {
            Begin();
            _from = from;
            _to = to;
            _stop = stop;
            _t = 0f;
            return this;
        }

        protected override bool Step()
        {
            if (Stage == 1 && _t >= 1f)
            {
                if (_stop != StopCamera.None)
                {
                    var follow = FollowCamera;
                    if (follow != null) follow.Enabled = false;
                    Doors.CameraOf(_stop).OrNull()?.SetActive(true);
                }
                return false;
            }
            Stage = 1;
            _t += Doors.Time.DeltaTime * ZoomRate;
            var cam = FollowCamera;
            if (cam != null) cam.Distance = _t >= 1f ? _to : _from + (_to - _from) * Math.Clamp(_t, 0f, 1f);
            return true;
        }
    }
}
