using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus;

/// The walking step the scripted passengers share: straight towards the target by at most
/// speed x frame time, landing exactly on it once it is closer than that, then facing it.
public static class Walker
{
    /// Takes one step; true when the walker now stands exactly on the target.
    public static bool Step(Transform walker, Vector3 target, float speed, float dt)
    {
        var pos = walker.Position;
        var toTarget = target - pos;
        float distance = toTarget.Length();
        float step = MathF.Max(0f, speed) * MathF.Max(0f, dt);
        pos = distance <= step ? target : pos + toTarget * (step / distance);
        walker.Position = pos;
        // Standing on the target leaves the facing as it was.
        if ((target - pos).LengthSquared() > 1e-10f) walker.LookAt(target);
        else if (distance > 1e-5f) walker.LookAt(pos + toTarget);
        return pos == target;
    }

    public static float Distance(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);
}
