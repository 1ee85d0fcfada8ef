using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Road;

/// Keeps a traffic vehicle from driving into what is in front of it: another vehicle, or a
/// pedestrian on the road, inside the box ahead of its bumper. While something is there the
/// vehicle's mover stands (its speed is held at 0); it drives on at its own speed once the way
/// is clear. The bus is the trigger handler's business: the vehicle's sensor zone halts it.
public sealed class TrafficYield : Behaviour
{
    public MovePathScript1 Mover = null!;   // set by the street builder
    /// Half the vehicle's length, metres.
    public float HalfLength = 2.1f;
    /// Half the vehicle's width, metres.
    public float BodyHalfWidth = 0.9f;
    /// How far ahead of the bumper to look, and how wide.
    public float LookAhead = 7f;
    public float HalfWidth = 1.4f;
    public float CruiseSpeed = 8f;

    public bool IsYielding { get; private set; }

    protected override void Update()
    {
        var life = StreetLife.Current;
        bool blocked = life != null && Blocked(life);
        IsYielding = blocked;
        Mover.speed = blocked ? 0f : CruiseSpeed;
    }

    private bool Blocked(StreetLife life)
    {
        var t = Transform;
        var pos = t.Position;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        for (int i = 0; i < life.Vehicles.Count; i++)
        {
            var other = life.Vehicles[i];
            if (ReferenceEquals(other, this) || other == null || !other.IsActiveAndEnabled) continue;
            if (InFront(pos, forward, other.Transform.Position, other.HalfLength)) return true;
        }
        for (int i = 0; i < life.Pedestrians.Count; i++)
        {
            var walker = life.Pedestrians[i];
            if (walker == null || !walker.IsActiveAndEnabled || !walker.OnRoad) continue;
            if (InFront(pos, forward, walker.Transform.Position, 0.4f)) return true;
        }
        return false;
    }

    private bool InFront(Vector3 pos, Vector3 forward, Vector3 other, float otherHalf)
    {
        var d = other - pos;
        d.Y = 0f;
        float along = Vector3.Dot(d, forward);
        if (along + otherHalf < HalfLength || along - otherHalf > HalfLength + LookAhead) return false;
        var side = d - forward * along;
        return side.Length() <= HalfWidth + MathF.Min(otherHalf, 1f);
    }
}
