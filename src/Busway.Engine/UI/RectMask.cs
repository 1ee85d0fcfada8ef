using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Clips what is drawn below it to its own box (and stops the pointer from reaching clipped-off
/// parts). Scroll views put one on their viewport.
public sealed class RectMask : Component
{
}
