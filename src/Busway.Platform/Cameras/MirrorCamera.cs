using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Platform.Cameras;

/// A side mirror: a camera at the mirror head looking back along the bus's flank, drawn as a
/// small inset over the main view (never the main camera, as its viewport is not full screen).
/// The picture is reversed left to right, as a mirror shows it. The bus itself is left out:
/// in the cabin view its shell is hidden and its seats would fill the mirror, so the camera
/// is turned out just far enough that its inner edge runs along the flank and sees the lane
/// and the road behind, whatever the window's shape.
public sealed class MirrorCamera : Behaviour
{
    public enum Side { Left, Right }

    public Side Mirror;

    /// Vertical field of view of the mirror picture, in degrees.
    public const float FieldOfView = 35f;

    /// How far people and props show in a mirror: the picture is small, and what is far is a
    /// few pixels wide in it.
    public const float NearLayersDistance = 90f;

    public Camera? Camera => GetComponent<Camera>();

    /// Inset of the left or right mirror (from the top left): a fifth of the width at mid
    /// height, clear of the HUD's corners.
    public static ViewportRect InsetFor(Side side) =>
        side == Side.Left ? new ViewportRect(0.015f, 0.36f, 0.19f, 0.19f) : new ViewportRect(0.54f, 0.36f, 0.19f, 0.19f);

    /// The mirror's yaw relative to the bus (degrees; 180 looks straight back): turned out by
    /// half the picture's horizontal field of view, so the inner edge looks along the flank.
    public static float YawFor(Side side, float horizontalFieldOfView)
    {
        float outward = Math.Clamp(horizontalFieldOfView * 0.5f, 5f, 60f);
        // At 180 the camera looks back along +Z; less turns it toward -X, the left side.
        return side == Side.Left ? 180f - outward : 180f + outward;
    }

    protected override void Awake()
    {
        var cam = Camera ?? GameObject.AddComponent<Camera>();
        cam.Depth = CameraRules.MirrorDepth;
        cam.Viewport = InsetFor(Mirror);
        cam.FieldOfView = FieldOfView;
        cam.FarClip = 250f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.Mirrored = true;
        cam.CullingMask = Layers.AllExcept(Layers.Vehicle);
        cam.LayerCullDistances[RenderLayers.Character] = NearLayersDistance;
        cam.LayerCullDistances[RenderLayers.Props] = NearLayersDistance;
        Aim(cam);
    }

    protected override void OnEnable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = true;
    }

    protected override void OnDisable()
    {
        var cam = Camera;
        if (cam != null) cam.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var cam = Camera;
        if (cam != null) Aim(cam);
    }

    // The window may change shape: keep the inner edge along the flank.
    private void Aim(Camera cam)
    {
        var screen = World.Screen;
        float aspect = cam.Aspect(screen.Width, screen.Height);
        var rotation = Rotations.Yaw(YawFor(Mirror, cam.HorizontalFieldOfView(aspect)));
        if (Transform.LocalRotation != rotation) Transform.LocalRotation = rotation;
    }
}
