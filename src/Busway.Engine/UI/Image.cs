using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// A sprite (or a plain rectangle when there is none) tinted by Color.
/// FillAmount below 1 shows only part of it: a bar filling from FillOrigin, or a clockwise
/// sweep for Radial360 (progress rings).
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;

    /// A whole texture, drawn when there is no Sprite (render targets, generated pictures).
    public Texture2D? Texture;

    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;

    /// Keeps the sprite's width-to-height ratio, centred in the box.
    public bool PreserveAspect;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
