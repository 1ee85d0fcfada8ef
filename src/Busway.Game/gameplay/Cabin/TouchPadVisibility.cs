using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Platform.Controls;

namespace Busway.Game.Gameplay;

/// Shows the on-screen driving pads (steering, gas, brake, park) only while the pointer drives:
/// the mouse moving or pressed, or a touch, brings them up; driving keys or the gamepad put
/// them away. Hidden pads stay where they are and still take a press, so a mouse driver's
/// first press works and shows them. While they show, the cluster's docks rise above them.
/// The pads' own object never goes inactive: that would take the driving away.
public sealed class TouchPadVisibility : Behaviour
{
    public DrivingControls? Controls;
    /// Moved up by `Lift` reference units while the pads show.
    public readonly List<RectTransform> Docks = new();
    public float Lift = 250f;
    /// Reference units per second the docks move at.
    public float Speed = 1800f;

    private readonly List<CanvasGroup> _groups = new();
    private readonly List<Vector2> _rest = new();
    private DrivingControls? _bound;
    private float _lifted;

    public bool PadsShown { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < Docks.Count; i++) _rest.Add(Docks[i].AnchoredPosition);
        Apply(false);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_bound, Controls)) Bind();
        var input = World.Input;
        if (KeyboardDriving.Active(KeyboardDriving.Read(input))) { if (PadsShown) Apply(false); }
        else if (PointerInUse(input) && !PadsShown) Apply(true);

        // The pads are away at stops and in cut scenes: the cluster comes down then.
        float target = PadsShown && Controls != null && Controls.IsActiveAndEnabled ? Lift : 0f;
        float step = Speed * Time.UnscaledDeltaTime;
        _lifted = Math.Abs(target - _lifted) <= step ? target : _lifted + MathF.CopySign(step, target - _lifted);
        for (int i = 0; i < Docks.Count && i < _rest.Count; i++)
        {
            var at = _rest[i] - new Vector2(0f, _lifted);
            if (Docks[i].AnchoredPosition != at) Docks[i].AnchoredPosition = at;
        }
    }

    private static bool PointerInUse(InputSystem input) =>
        input.MouseDelta != Vector2.Zero || input.GetMouseButton(MouseButton.Left) || input.TouchCount > 0;

    /// Puts a canvas group on every pad (not on the camera drag area behind them).
    private void Bind()
    {
        _bound = Controls;
        _groups.Clear();
        if (Controls == null) return;
        foreach (var pad in new Component?[] { Controls.Gas, Controls.Brake, Controls.Handbrake })
            if (pad != null) _groups.Add(GroupOn(pad.GameObject));
        foreach (var group in new[] { Controls.TouchGroup, Controls.WheelGroup, Controls.TiltGroup })
            if (group != null) _groups.Add(GroupOn(group));
        Apply(PadsShown);
    }

    private static CanvasGroup GroupOn(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    private void Apply(bool shown)
    {
        PadsShown = shown;
        for (int i = 0; i < _groups.Count; i++) _groups[i].Alpha = shown ? 1f : 0f;
    }
}
