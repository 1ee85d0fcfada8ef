using System.Numerics;

namespace Busway.Platform.Cameras;

/// One pose of a cut-scene camera path: at `Time` seconds the camera stands at `Position`
/// and looks at `LookAt`.
public readonly record struct CameraKeyframe(float Time, Vector3 Position, Vector3 LookAt, float FieldOfView = 50f);
