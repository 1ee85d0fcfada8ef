/*
 * Holds one tint per selectable state as a value type, so assigning a block copies it.
 */
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// Tints a selectable multiplies into its target graphic, by state.
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    /// <summary>
    /// Builds a new block on each read; default(ColorBlock) does not run this and lacks these
    /// tints.
    /// </summary>
    public static ColorBlock Default => new()
    {
        Normal = new Color(1f, 1f, 1f, 1f),
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Selected = new Color(0.96f, 0.96f, 0.96f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}
