/*
 * Rebuilds an effect template object by object, carrying over names, scales, the children's local
 * poses and each mesh renderer's mesh and material, but no other components.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Road;

/// Small steps the road props share.
internal static class RoadEffects
{
    /// A copy of a simple effect object (its renderer, one level of children) under `parent`.
    public static GameObject Copy(GameObject template, Transform parent)
    {
        var copy = new GameObject(template.World, template.Name, parent);
        // The copy is returned still inactive, so the caller can place it before it shows, as
        // PedestrainDeath.Hit does.
        copy.SetActive(false);
        CopyLook(template, copy);
        // The root's position and rotation are not taken from the template; the caller sets them.
        copy.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var child in template.Transform.Children)
        {
            var c = new GameObject(template.World, child.GameObject.Name, copy.Transform);
            c.Transform.LocalPosition = child.LocalPosition;
            c.Transform.LocalRotation = child.LocalRotation;
            c.Transform.LocalScale = child.LocalScale;
            CopyLook(child.GameObject, c);
        }
        return copy;
    }

    private static void CopyLook(GameObject from, GameObject to)
    {
        var r = from.GetComponent<MeshRenderer>();
        if (r == null) return;
        var copy = to.AddComponent<MeshRenderer>();
        copy.Mesh = r.Mesh;
        copy.Material = r.Material;
    }
}
