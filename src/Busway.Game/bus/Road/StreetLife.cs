using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Road;

/// The level's moving street life in one place, so traffic and pedestrians can look out for
/// each other (and the autopilot for both) without searching the scene every frame. Sits on
/// the level's "Streets" object; the street builder fills it.
public sealed class StreetLife : Behaviour
{
    public readonly List<TrafficYield> Vehicles = new();
    public readonly List<CrossingWalker> Pedestrians = new();

    /// The win gate's confetti, switched on by the bus's trigger handler (null without a win gate).
    public GameObject? WinParticles;

    /// The street life of the level being played (null when there is none).
    public static StreetLife? Current { get; private set; }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// The first vehicle other than `self` whose body is within `radius` of `point` on the ground.
    public bool AnyVehicleNear(Vector3 point, float radius, TrafficYield? self = null)
    {
        float r2 = radius * radius;
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var v = Vehicles[i];
            if (ReferenceEquals(v, self) || v == null || !v.IsActiveAndEnabled) continue;
            if (FlatDistanceSquared(v.Transform.Position, point) <= r2) return true;
        }
        return false;
    }

    public static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
