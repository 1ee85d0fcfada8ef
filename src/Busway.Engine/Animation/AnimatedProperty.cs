namespace Busway.Engine.Animation;

/// What a clip curve drives on a transform found by path under the animated object.
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// The object's SetActive: on while the curve is above 0.5.
    Active,
}
