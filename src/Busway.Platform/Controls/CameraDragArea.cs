using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Platform.Cameras;

namespace Busway.Platform.Controls;

/// The touch area behind the driving controls: dragging across it orbits the follow camera
/// about the bus; the camera eases back behind the bus after the drag.
public sealed class CameraDragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler, IPointerDownHandler
{
    public VehicleCamera? Camera;
    /// Degrees per screen pixel.
    public float Sensitivity = 0.25f;

    public void OnPointerDown(PointerEventData data) { }

    public void OnBeginDrag(PointerEventData data)
    {
        if (Camera != null) Camera.Dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (Camera == null) return;
        Camera.Dragging = true;
        Camera.OrbitYaw -= data.Delta.X * Sensitivity;
        Camera.OrbitPitch += data.Delta.Y * Sensitivity * 0.5f;
    }

    public void OnEndDrag(PointerEventData data) => Stop();

    public void OnPointerUp(PointerEventData data) => Stop();

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        if (Camera != null) Camera.Dragging = false;
    }
}
