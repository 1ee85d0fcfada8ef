using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// The root of a UI tree, drawn over the 3D view and covering the whole screen.
/// Layout is in reference units: ScaleFactor turns them into pixels, matching the screen's
/// width (MatchWidthOrHeight = 0), its height (1), or a blend in between (geometric mean).
/// Canvases with a higher SortOrder draw on top and get pointer events first; equal orders
/// keep the order in which they were enabled (later on top).
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    internal int Sequence;

    public float ScaleFactor { get; internal set; } = 1f;

    /// Scale factor for a screen of the given pixel size.
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float refW = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1920;
        float refH = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 1080;
        float match = Math.Clamp(float.IsFinite(MatchWidthOrHeight) ? MatchWidthOrHeight : 0.5f, 0f, 1f);
        float logW = MathF.Log2(Math.Max(1, screenWidth) / refW);
        float logH = MathF.Log2(Math.Max(1, screenHeight) / refH);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    /// The canvas's size in reference units on the current screen.
    public Vector2 Size => new(World.Screen.Width / ScaleFactor, World.Screen.Height / ScaleFactor);

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
