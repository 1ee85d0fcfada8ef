using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// Blinks a dashboard lamp while its animator's integer `Parameter` is 1 (the indicators), while
/// its animator is enabled when no parameter is named (the seat-belt reminder, the radio's
/// tuning lamp), or all the time it is shown when it has no animator.
public sealed class BlinkingLamp : Behaviour
{
    public Animator? Source;
    public string Parameter = "";
    public Graphic? Lamp;
    public float Period = 0.7f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        if (Lamp == null) return;
        bool on = Source == null || (Parameter.Length == 0 ? Source.Enabled : Source.GetInteger(Parameter) == 1);
        if (on) _phase = (_phase + Time.DeltaTime / Period) % 1f;
        else _phase = 0f;
        bool lit = on && _phase < 0.5f;
        if (Lamp.Enabled != lit) Lamp.Enabled = lit;
    }
}
