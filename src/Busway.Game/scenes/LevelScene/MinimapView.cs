using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.LevelScene;

/// The minimap: an orthographic camera high above the bus, looking straight down, drawn as an
/// inset into the HUD's minimap area. It shows only while the level controller's minimap canvas
/// group is visible (alpha above zero), keeps north up, and carries a marker over the bus that
/// only it can see. Per-frame work allocates nothing.
public sealed class MinimapView : Behaviour
{
    /// Render layer of the bus marker; the other cameras leave it out.
    public const int MarkerLayer = 15;
    public const int MarkerMask = 1 << MarkerLayer;
    /// Just above the tallest blocks (11 storeys downtown): the nearer the camera, the less the
    /// distance fog of a misty level greys the map.
    public const float Height = 60f;

    public Camera MapCamera = null!;           // set by the scene builder
    public CanvasGroup Group = null!;
    public RectTransform Area = null!;
    public Transform Marker = null!;
    /// The vehicle objects, one of which the level shows.
    public GameObject[] Vehicles = Array.Empty<GameObject>();

    private GameObject? _followed;

    protected override void LateUpdate()
    {
        var target = Followed();
        bool show = Group != null && Group.Alpha > 0.01f && Group.GameObject.ActiveInHierarchy && target != null && Area.LayoutFrame >= 0;
        if (MapCamera.Enabled != show) MapCamera.Enabled = show;
        Marker.GameObject.SetActive(show);
        if (!show) return;

        var pos = target!.Transform.Position;
        Transform.Position = new Vector3(pos.X, Height, pos.Z);
        var forward = target.Transform.Forward;
        Marker.Position = new Vector3(pos.X, Height - 12f, pos.Z);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-6f) Marker.Rotation = Rotations.Yaw(Rotations.YawOf(forward));

        int w = World.Screen.Width, h = World.Screen.Height;
        var r = Area.Rect;
        if (w > 0 && h > 0 && r.Width > 0 && r.Height > 0)
        {
            var viewport = new ViewportRect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
            if (viewport != MapCamera.Viewport) MapCamera.Viewport = viewport;
        }
    }

    private GameObject? Followed()
    {
        var f = _followed;
        if (f != null && f.ActiveInHierarchy) return f;
        _followed = null;
        for (int i = 0; i < Vehicles.Length; i++)
            if (Vehicles[i] != null && Vehicles[i].ActiveInHierarchy) return _followed = Vehicles[i];
        return null;
    }
}
