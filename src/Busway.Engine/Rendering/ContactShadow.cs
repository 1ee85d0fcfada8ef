using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// A soft dark patch on the ground under a moving object (bus, car, person): the cheap shadow
/// that keeps things from floating. It is a flat quad of the atmosphere's shadow material, kept
/// by its own object (not a child, so the caster's child indexes stay as they are) under the
/// caster's position, turned with its heading, nudged away from the sun. It shows while the
/// caster is enabled and active.
public sealed class ContactShadow : Component
{
    private static Mesh? s_quad;
    private GameObject? _patch;

    /// Width (across the caster's right) and length (along its forward), in metres.
    public Vector2 Size = new(1f, 1f);

    /// Height above the caster's origin (its ground contact) the patch lies at.
    public float Lift = 0.09f;

    /// How far the patch slides away from the sun per metre of the caster's height.
    public float Height = 1.5f;

    // The patch is made, switched off, when the caster is added (with its scene, as a rule):
    // a caster that first shows in play (a rider, a walking double) then makes nothing there.
    internal override void OnAdded()
    {
        _patch = new GameObject(World, GameObject.Name + " shadow");
        _patch.SetActive(false);
        var r = _patch.AddComponent<MeshRenderer>();
        r.Mesh = s_quad ??= Primitives.Plane(1f, 1f, 1, 1f);
        r.Material = World.Rendering.Atmosphere.ShadowMaterial;
    }

    protected internal override void OnEnable()
    {
        if (_patch == null) return;
        _patch.SetActive(true);
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    protected internal override void OnDisable() => _patch.OrNull()?.SetActive(false);

    // Also for a caster destroyed before it ever showed, which sees no OnDestroy.
    internal override void OnRemoved()
    {
        if (_patch != null) Destroy(_patch);
        _patch = null;
    }

    private void Follow()
    {
        if (_patch == null) return;
        var p = Transform.Position;
        var sun = World.Rendering.Sun;
        var away = sun == null ? Vector3.Zero : new Vector3(sun.Direction.X, 0f, sun.Direction.Z) * (Height * 0.35f);
        var t = _patch.Transform;
        t.Position = new Vector3(p.X + away.X, p.Y + Lift, p.Z + away.Z);
        t.Rotation = Rotations.Yaw(Rotations.YawOf(Transform.Forward));
        t.LocalScale = new Vector3(Size.X, 1f, Size.Y);
    }
}
