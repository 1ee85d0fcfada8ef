namespace Busway.Engine.UI;

/// What one UiDrawCommand asks the backend to do.
public enum UiDrawKind
{
    /// A solid rectangle in Color.
    Rect,
    /// A sprite or texture (SourceRect in texture pixels), tinted by Color, cut by the fill settings.
    Image,
    /// A Text component's UTF-8 buffer in its rect.
    Text,
    /// Clip everything that follows to Rect (already intersected with any enclosing clip).
    PushClip,
    /// Restore the clip that was in force before the matching PushClip.
    PopClip,
}
