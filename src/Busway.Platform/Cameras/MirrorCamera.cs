using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Cameras;

/// A side mirror: a camera on the bus looking back along its flank, drawn as a small inset
/// over the main view (never the main camera, as its viewport is not full screen).
public sealed class MirrorCamera : Behaviour
{
    public enum Side { Left, Right }

    public Side Mirror;

    public Camera? Camera => GetComponent<Camera>();

    /// Inset of the left or right mirror (from the top left): a fifth of the width at mid
    /// height, clear of the HUD's corners.
    public static ViewportRect InsetFor(Side side) =>
        side == Side.Left ? new ViewportRect(0.015f, 0.36f, 0.19f, 0.19f) : new ViewportRect(0.54f, 0.36f, 0.19f, 0.19f);

    protected override void Awake()
    {
        var cam = Camera ?? GameObject.AddComponent<Camera>();
        cam.Depth = CameraRules.MirrorDepth;
        cam.Viewport = InsetFor(Mirror);
        cam.FieldOfView = 35f;
        cam.FarClip = 250f;
        cam.ClearFlags = CameraClearFlags.Skybox;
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
}
