using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Gameplay;

/// Throws the headlights far or near as the beams' animator says ("HighBeam" 1 high, else low).
public sealed class BeamThrow : Behaviour
{
    public Animator? Beams;
    public readonly List<Light> Lamps = new();
    public float LowRange = 22f, HighRange = 40f;
    public float LowIntensity = 2.5f, HighIntensity = 3.5f;

    protected override void Update()
    {
        bool high = Beams != null && Beams.GetInteger("HighBeam") == 1;
        for (int i = 0; i < Lamps.Count; i++)
        {
            Lamps[i].Range = high ? HighRange : LowRange;
            Lamps[i].Intensity = high ? HighIntensity : LowIntensity;
        }
    }
}
