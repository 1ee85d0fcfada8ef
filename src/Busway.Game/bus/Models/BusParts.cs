using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Models;

/// Material set and part helpers of one bus being built.
internal sealed class BusParts
{
    private static readonly Lazy<Mesh> CubeMesh = new(Primitives.Cube);
    private static readonly Lazy<Mesh> WheelMesh = new(() => Primitives.Cylinder(0.5f, 1f, 20));

    public readonly World World;
    public readonly Transform Root;
    public readonly List<MeshRenderer> ExteriorRenderers = new();
    public readonly List<GameObject> ExteriorObjects = new();
    public readonly Material BodyMat, AccentMat, SecondMat, Glass, Windscreen, Trim, Tyre, Hub, Rim, Lamp, TailLamp, Amber, SignMat, PlateMat, FloorMat, CeilingMat, SeatMat, Dash, Glow, DialFace, Needle;

    public BusParts(World world, Transform root, BusDesign design)
    {
        World = world;
        Root = root;
        BodyMat = new Material(design.Body, null, design.Name + " Body");
        AccentMat = new Material(design.Accent, null, design.Name + " Accent");
        SecondMat = new Material(design.Second, null, design.Name + " Stripe");
        // Tinted but see-through, so the seated passengers show in the windows.
        Glass = new Material(new Color(0.2f, 0.3f, 0.36f, 0.5f), null, "Bus Glass") { Transparent = true };
        Windscreen = new Material(new Color(0.16f, 0.24f, 0.3f, 0.55f), null, "Windscreen") { Transparent = true };
        Trim = new Material(new Color(0.12f, 0.12f, 0.13f), null, "Bus Trim");
        Tyre = new Material(new Color(0.06f, 0.06f, 0.06f), null, "Tyre");
        Hub = new Material(new Color(0.2f, 0.2f, 0.22f), null, "Hub");
        Rim = new Material(new Color(0.78f, 0.8f, 0.82f), null, "Rim");
        Lamp = new Material(new Color(1f, 1f, 0.92f), null, "Head Lamp") { Emission = new Color(0.9f, 0.9f, 0.8f) };
        TailLamp = new Material(new Color(0.8f, 0.05f, 0.05f), null, "Tail Lamp") { Emission = new Color(0.5f, 0f, 0f) };
        Amber = new Material(new Color(1f, 0.6f, 0f), null, "Indicator") { Emission = new Color(1f, 0.55f, 0f) };
        // The destination display shows its texture as it is (the route text is printed into it).
        SignMat = new Material(Color.White, SignTextures.Destination("NOT IN SERVICE"), design.Name + " Destination") { Unlit = true };
        PlateMat = new Material(Color.White, SignTextures.Plate(design.Plate, new Color(0.96f, 0.96f, 0.92f)), design.Name + " Plate") { Unlit = true };
        FloorMat = new Material(new Color(0.3f, 0.3f, 0.32f), null, "Bus Floor");
        CeilingMat = new Material(new Color(0.85f, 0.85f, 0.82f), null, "Bus Ceiling");
        SeatMat = new Material(new Color(0.15f, 0.25f, 0.55f), null, "Bus Seat");
        Dash = new Material(new Color(0.18f, 0.18f, 0.2f), null, "Dashboard");
        Glow = new Material(new Color(0.2f, 0.6f, 0.9f), null, "Gauges") { Emission = new Color(0.2f, 0.6f, 0.9f) };
        DialFace = new Material(new Color(0.05f, 0.07f, 0.1f), null, "Dial Face") { Emission = new Color(0.05f, 0.16f, 0.24f) };
        Needle = new Material(new Color(1f, 0.3f, 0.1f), null, "Dial Needle") { Emission = new Color(1f, 0.3f, 0.1f) };
    }

    public Transform Node(string name, Vector3 localPosition)
    {
        var go = new GameObject(World, name, Root) { Layer = Layers.Vehicle };
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// A box (or a cylinder turned onto the X or Z axis) of `size` at `localPosition` under `parent`.
    public Transform Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material, bool cylinderAlongX = false, bool cylinderAlongZ = false)
    {
        var go = new GameObject(World, name, parent) { Layer = Layers.Vehicle };
        var t = go.Transform;
        t.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        _boxes.Add(renderer);
        if (cylinderAlongX)
        {
            // The cylinder's axis is Y: lay it on its side so it runs along X.
            renderer.Mesh = WheelMesh.Value;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            t.LocalScale = new Vector3(size.Y, size.X, size.Z);
        }
        else if (cylinderAlongZ)
        {
            renderer.Mesh = WheelMesh.Value;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            t.LocalScale = new Vector3(size.X, size.Z, size.Y);
        }
        else
        {
            renderer.Mesh = CubeMesh.Value;
            t.LocalScale = size;
        }
        return t;
    }

    private readonly List<MeshRenderer> _boxes = new();

    /// Merges the parts that never move on the bus into one renderer per material (and per
    /// way the cabin view switches them): a bus is about 180 boxes, and each drawn on its own
    /// cost more than the town around it. Merged are the parts straight under the root, under
    /// one of `fixedNodes` (seats: they never move on the bus) or under a node the cabin view
    /// hides as a whole (the upper deck's seats), all into the root's space; and the parts of
    /// each of `movingNodes` (wheels, the steering wheel), into that node's space so they turn
    /// with it. Doors, wipers, blinking lamps and the like stay as they are.
    public void MergeRigidParts(IReadOnlyCollection<Transform> fixedNodes, IReadOnlyCollection<Transform> movingNodes)
    {
        var hidden = new HashSet<GameObject>(ExteriorObjects);
        var exterior = new HashSet<MeshRenderer>(ExteriorRenderers);
        var groups = new Dictionary<(Transform Space, Material Material, Switch Switch), List<MeshRenderer>>();
        foreach (var r in _boxes)
        {
            var go = r.GameObject;
            var parent = go.Transform.Parent;
            if (parent == null || hidden.Contains(go) || go.Transform.ChildCount > 0 || !go.ActiveSelf || !r.Enabled || r.Mesh == null) continue;
            Transform space;
            if (parent == Root || fixedNodes.Contains(parent) || (parent.Parent == Root && hidden.Contains(parent.GameObject))) space = Root;
            else if (movingNodes.Contains(parent)) space = parent;
            else continue;
            var how = exterior.Contains(r) ? Switch.Shell : hidden.Contains(parent.GameObject) ? Switch.HiddenObject : Switch.Always;
            var key = (space, r.Material, how);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var parts = new List<CombineInstance>();
        foreach (var ((space, material, how), members) in groups)
        {
            if (members.Count < 2) continue;
            parts.Clear();
            foreach (var r in members) parts.Add(new CombineInstance(r.Mesh!, RelativeMatrix(r.Transform, space)));
            foreach (var mesh in MeshCombiner.CombineSplit(parts, "Bus " + material.Name))
            {
                var go = new GameObject(World, "Merged " + material.Name, space) { Layer = space.GameObject.Layer };
                var merged = go.AddComponent<MeshRenderer>();
                merged.Mesh = mesh;
                merged.Material = material;
                if (how == Switch.Shell) ExteriorRenderers.Add(merged);
                if (how == Switch.HiddenObject) ExteriorObjects.Add(go);
            }
            foreach (var r in members)
            {
                r.Enabled = false;
                if (how == Switch.Shell) ExteriorRenderers.Remove(r);
            }
        }
        _boxes.Clear();
    }

    private enum Switch { Always, Shell, HiddenObject }

    /// The part's matrix into `space`, an ancestor of it.
    private static Matrix4x4 RelativeMatrix(Transform part, Transform space)
    {
        var m = LocalMatrix(part);
        for (var t = part.Parent; t != null && t != space; t = t.Parent) m *= LocalMatrix(t);
        return m;
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    public void Exterior(Transform part) => ExteriorRenderers.Add(part.GameObject.GetComponent<MeshRenderer>()!);

    public void ExteriorObject(GameObject go) => ExteriorObjects.Add(go);
}
