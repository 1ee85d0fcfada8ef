namespace Busway.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// A parameter an AnimatorController declares, with the value every Animator starts from.
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
