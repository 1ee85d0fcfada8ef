using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Marks its panel as modal: while the object is shown, pointer and keyboard input reach only
/// this panel and what is inside it. With several modals shown, the topmost one (canvas order,
/// then hierarchy order) wins. Give the panel a raycast-target image so clicks beside its
/// buttons land on it instead of falling through.
public sealed class ModalBlocker : Component
{
}
