namespace Busway.Engine.Animation;

/// One key of an AnimationCurve: a value at a time, with the slopes leaving and entering it.
/// Zero tangents (the default) ease in and out of the key.
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
