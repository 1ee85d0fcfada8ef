using System.Numerics;

namespace Busway.Game.Scenes.Levels;

/// An axis-aligned rectangle on the ground (x and z).
public readonly record struct GroundRect(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;
    public float Depth => Max.Y - Min.Y;
    public Vector3 Center => new((Min.X + Max.X) * 0.5f, 0f, (Min.Y + Max.Y) * 0.5f);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y;
}
