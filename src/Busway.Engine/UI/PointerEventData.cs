using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// What a pointer handler is told. One instance is reused by the UI system, so read it during
/// the call; do not keep it. Positions are screen pixels, origin top-left.
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// Movement since the previous frame, pixels.
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public int Button { get; internal set; }
    public int ClickCount { get; internal set; }
    public bool Dragging { get; internal set; }
    /// Wheel notches this frame (Y positive up).
    public Vector2 ScrollDelta { get; internal set; }
    /// The object the pointer is over (the topmost raycast target), if any.
    public GameObject? Hovered { get; internal set; }
    /// The object the press went down on, if any.
    public GameObject? PressedObject { get; internal set; }
}
