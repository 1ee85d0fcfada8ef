using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Rendering;

/// A light source. Directional lights shine along the transform's Forward; point lights from its
/// position; spot lights from its position along Forward. The backend lights each camera's view
/// with the sun and the point and spot lights nearest to it (a handful, see docs/look.md).
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// Reach of a point light in world units.
    public float Range = 10f;

    /// Full opening angle of a spot light's cone, in degrees.
    public float SpotAngle = 60f;

    /// Lit per pixel at every graphics quality, not only the high one. Keep it to the few lights
    /// the player must see on the road (the bus's own beams): each one costs every lit pixel.
    public bool AlwaysPerPixel;

    /// The light's edges are softened over this much of the cosine past the cone's edge.
    public const float ConeSoftness = 0.1f;

    public Vector3 Direction => Transform.Forward;
    public Vector3 Position => Transform.Position;

    /// Cosine of a spot's half angle (-1 for lights without a cone), as the shader compares it.
    public float ConeCosine => Type == LightType.Spot ? MathF.Cos(Math.Clamp(SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -1f;

    /// Whether any of `bounds` may be lit: inside the range and, for a spot, the cone (tested
    /// against the box's bounding sphere, so it may say yes for a corner just outside, never no
    /// for a lit one). Draws the light cannot reach skip its cost.
    public bool Reaches(in Bounds bounds)
    {
        if (Type == LightType.Directional) return true;
        if (Intensity <= 0f || Range <= 0f) return false;
        float radius = bounds.Extents.Length();
        var v = bounds.Center - Position;
        float lengthSq = v.LengthSquared();
        float reach = Range + radius;
        if (lengthSq > reach * reach) return false;
        if (Type != LightType.Spot || lengthSq <= radius * radius) return true;
        // Sphere against cone: the sphere's distance from the cone's surface, on the side away
        // from the axis, must not exceed its radius; and it must not lie wholly behind the apex.
        float along = Vector3.Dot(v, Direction);
        if (along < -radius) return false;
        float half = Math.Clamp(SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        float across = MathF.Sqrt(MathF.Max(lengthSq - along * along, 0f));
        float outside = MathF.Cos(half) * across - MathF.Sin(half) * along;
        return outside <= radius;
    }

    /// How strongly the light falls on `point` (before its colour and the surface's angle), as
    /// the shader computes it: squared fall-off to nothing at Range, narrowed to the cone with a
    /// soft edge.
    public float Attenuation(Vector3 point)
    {
        if (Type == LightType.Directional) return Intensity;
        if (Range <= 0f) return 0f;
        var d = Position - point;
        float length = d.Length();
        float att = Math.Clamp(1f - length / Range, 0f, 1f);
        att *= att;
        float cone = ConeCosine;
        if (cone > -1f && length > 0f)
            att *= SmoothStep(cone, MathF.Min(cone + ConeSoftness, 1f), Vector3.Dot(-d / length, Direction));
        return att * Intensity;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
