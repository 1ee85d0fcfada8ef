namespace Busway.Engine.Rendering;

/// What a camera does to its viewport before drawing.
public enum CameraClearFlags
{
    /// Fill with the registry's sky colour (a gradient, if the backend draws one) and clear depth.
    Skybox,
    /// Fill with the camera's BackgroundColor and clear depth.
    SolidColor,
    /// Keep the colour underneath, clear only depth (overlays drawn on top of another camera).
    DepthOnly,
}
