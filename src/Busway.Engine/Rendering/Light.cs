using System.Numerics;
using Busway.Engine.Core;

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

    public Vector3 Direction => Transform.Forward;
    public Vector3 Position => Transform.Position;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
