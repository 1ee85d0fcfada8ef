using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Applies to its object and everything below: Alpha multiplies the drawn opacity,
/// Interactable = false makes the selectables inside ignore input, BlocksRaycasts = false
/// lets the pointer pass through the graphics inside. Groups nest by multiplying / AND-ing.
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
