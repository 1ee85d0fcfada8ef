using System.Numerics;

namespace Busway.Engine.Physics;

/// A sphere of `Radius` around `Center`; a non-uniform scale uses its largest axis.
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = float.IsFinite(value) ? MathF.Abs(value) : 0.5f; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        AxisOf(m, 0, out float sx);
        AxisOf(m, 1, out float sy);
        AxisOf(m, 2, out float sz);
        return WorldShape.Sphere(Vector3.Transform(Center, m), _radius * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
