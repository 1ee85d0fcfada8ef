using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Cameras;

/// Which camera shows the world. The renderer draws every enabled camera on an active object
/// in ascending Depth; the enabled full-screen camera with the highest Depth is the main one,
/// and cameras with a small viewport (the mirrors) are drawn on top as insets.
/// The vehicle package keeps to these depths, so switching is a matter of enabling:
///  - the follow camera (VehicleCamera): Depth 0;
///  - the interior camera: Depth 1, shown instead of the follow camera while enabled;
///  - stop, refuelling and cut-scene cameras: Depth 2, they take over while active;
///  - mirror insets: Depth 10.
public static class CameraRules
{
    public const float FollowDepth = 0f;
    public const float InteriorDepth = 1f;
    public const float SceneCameraDepth = 2f;
    public const float MirrorDepth = 10f;

    /// The camera that shows the world now by the rule above, or null.
    public static Camera? MainOf(World world) => world.Rendering.MainCamera;
}
