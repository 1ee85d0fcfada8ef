using System.Numerics;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Raylib.Rendering;

/// The six planes of a camera's view volume, computed once per camera per frame so each
/// renderer costs six dot products.
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum Of(Camera camera, float aspect) => Of(camera.ViewMatrix * camera.ProjectionMatrix(aspect));

    /// The volume a view-projection matrix (row-vector order, depth 0..1) sees.
    public static Frustum Of(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _left = c4 + c1, _right = c4 - c1, _bottom = c4 + c2, _top = c4 - c2, _near = c3, _far = c4 - c3 };
    }

    public readonly bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        float r = MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z;
        return plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W + r >= 0;
    }
}
