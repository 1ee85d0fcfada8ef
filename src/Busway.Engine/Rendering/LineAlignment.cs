namespace Busway.Engine.Rendering;

/// Which way a line's ribbon faces.
public enum LineAlignment
{
    /// Lies flat, facing up (+Y in the line's space): the route line painted on the road.
    Flat,
    /// Turns about its length to face the main camera (ropes, beams).
    View,
}
