using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// Slides the dashboard's control bar out while its animator has "ControlBar" 1 and back in
/// otherwise; the bar is switched off once it is folded away, so its buttons cannot be hit.
public sealed class FoldOutBar : Behaviour
{
    public Animator? Animator;
    public RectTransform? Bar;
    public Vector2 OpenPosition;
    public Vector2 FoldedPosition;
    /// Reference units per second.
    public float Speed = 2400f;

    /// True while the bar is out (or on its way).
    public bool IsOpen => Animator != null && Animator.GetInteger("ControlBar") == 1;

    protected override void Update()
    {
        if (Bar == null) return;
        bool open = IsOpen;
        var target = open ? OpenPosition : FoldedPosition;
        var now = Bar.AnchoredPosition;
        var delta = target - now;
        float step = Speed * Time.UnscaledDeltaTime;
        float length = delta.Length();
        Bar.AnchoredPosition = length <= step ? target : now + delta / length * step;
        bool shown = open || Bar.AnchoredPosition != FoldedPosition;
        if (Bar.GameObject.ActiveSelf != shown) Bar.GameObject.SetActive(shown);
    }
}
