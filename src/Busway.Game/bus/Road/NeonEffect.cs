using Busway.Engine.Core;
using Busway.Engine.Routines;

namespace Busway.Game.Bus.Road;

/// A neon sign that flickers as it comes on: off, on, off, on at 0.1 s steps each time it is enabled.
[InvokedByName(nameof(NeonOff1), nameof(NeonOn1), nameof(NeonOff2), nameof(NeonOn2))]
public sealed class NeonEffect : Behaviour
{
    public GameObject? TruckNeon;

    protected override void OnEnable() => Invoke(nameof(NeonOff1), 0.1f);

    public void NeonOff1()
    {
        TruckNeon.OrNull()?.SetActive(false);
        Invoke(nameof(NeonOn1), 0.1f);
    }

    public void NeonOn1()
    {
        TruckNeon.OrNull()?.SetActive(true);
        Invoke(nameof(NeonOff2), 0.1f);
    }

    public void NeonOff2()
    {
        TruckNeon.OrNull()?.SetActive(false);
        Invoke(nameof(NeonOn2), 0.1f);
    }

    public void NeonOn2() => TruckNeon.OrNull()?.SetActive(true);
}
