namespace Busway.Platform.Tweening;

/// What a looping tween does at the end of each pass.
public enum LoopType
{
    /// Jump back to the start value and play again.
    Restart,
    /// Play backwards to the start value, then forwards again.
    Yoyo,
}
