using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// Lights the saloon after dark, as the town's windows light up: the ceiling and the seats'
/// materials glow with the sky's window glow, so the passengers show in the windows at night.
/// Changes the materials only when the glow moves.
public sealed class InteriorLights : Behaviour
{
    public readonly List<(Material Material, Color Glow)> Lamps = new();

    private float _shown = -1f;

    protected override void LateUpdate()
    {
        float glow = World.Rendering.Atmosphere.WindowGlow;
        if (MathF.Abs(glow - _shown) < 0.01f) return;
        _shown = glow;
        foreach (var (material, colour) in Lamps)
            material.Emission = new Color(colour.R * glow, colour.G * glow, colour.B * glow);
    }
}
