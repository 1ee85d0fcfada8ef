using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// Blinks the lamps of an indicator while its object is active (the cabin switches the object).
public sealed class IndicatorBlinker : Behaviour
{
    public readonly List<MeshRenderer> Lamps = new();
    public float Period = 0.7f;

    private float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase = (_phase + Time.DeltaTime / Period) % 1f;
        bool lit = _phase < 0.5f;
        for (int i = 0; i < Lamps.Count; i++) Lamps[i].Enabled = lit;
    }
}
