using System.Numerics;

namespace Busway.Engine.Physics;

/// A box of `Size` (local units) around `Center`, turned and scaled with its object.
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override WorldShape BuildShape(in Matrix4x4 m)
    {
        var x = AxisOf(m, 0, out float sx);
        var y = AxisOf(m, 1, out float sy);
        var z = AxisOf(m, 2, out float sz);
        var half = new Vector3(_size.X * sx, _size.Y * sy, _size.Z * sz) * 0.5f;
        return WorldShape.Box(Vector3.Transform(Center, m), x, y, z, half);
    }
}
