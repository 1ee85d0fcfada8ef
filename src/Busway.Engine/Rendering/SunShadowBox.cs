using System.Numerics;

namespace Busway.Engine.Rendering;

/// The box the sun's shadow map covers: a square `Radius` either side of a focus point, seen
/// along the sun, `Depth` deep either way. The view turns only with the sun and the box's
/// centre moves in whole texels of the map, so as the camera moves the shadows' edges stay
/// where they are instead of crawling from frame to frame.
public readonly struct SunShadowBox
{
    private SunShadowBox(Matrix4x4 view, Matrix4x4 projection, float texel)
    {
        View = view;
        Projection = projection;
        Texel = texel;
    }

    /// World to the sun's view (System.Numerics' row-vector order, like `Camera.ViewMatrix`).
    public Matrix4x4 View { get; }

    /// The sun's view to clip space: x and y -1..1 across the box, z 0..1 through its depth.
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// The width of one texel of the map on the ground, in metres.
    public float Texel { get; }

    public static SunShadowBox Fit(Vector3 focus, Vector3 sunDirection, float radius, float depth, int resolution)
    {
        if (sunDirection.LengthSquared() < 1e-8f || !float.IsFinite(sunDirection.LengthSquared())) sunDirection = -Vector3.UnitY;
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Looking from the world's origin: the view's rotation then never changes with the focus.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(focus, view);
        float texel = 2f * radius / Math.Max(1, resolution);
        float x = MathF.Round(c.X / texel) * texel, y = MathF.Round(c.Y / texel) * texel;
        var projection = Matrix4x4.CreateOrthographicOffCenter(x - radius, x + radius, y - radius, y + radius, -c.Z - depth, -c.Z + depth);
        return new SunShadowBox(view, projection, texel);
    }

    /// Where `world` falls in the map: x and y 0..1 across it, z 0..1 through the depth.
    public Vector3 MapPosition(Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector3(p.X * 0.5f + 0.5f, p.Y * 0.5f + 0.5f, p.Z);
    }
}
