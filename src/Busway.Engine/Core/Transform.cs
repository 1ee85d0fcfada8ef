using System.Numerics;

namespace Busway.Engine.Core;

/// Position, rotation and scale of a GameObject, relative to its parent.
/// Axes: right-handed, +Y up, +X right, and `Forward` is -Z (as in the renderer's cameras).
/// World values are derived from the parent chain and cached until something above changes.
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private Transform? _parent;
    // Leaves (most objects) share one empty list and get their own with their first child, so a
    // big scene carries no list per prop. Only SetParent adds, and it makes the list first.
    private static readonly List<Transform> NoChildren = new(0);
    internal List<Transform> ChildList = NoChildren;

    /// Bumped on every change of this transform or one above it; renderers use it to skip work.
    public int Version { get; private set; }

    // Registered colliders on this object, and whether the physics has been told it moved since
    // its last refresh: the physics reads again only what moved.
    internal int ColliderCount;
    internal bool PhysicsQueued;

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    /// Room for `count` children in all, made now: a leaf that is given a child in play (a
    /// passenger sitting down on a seat's pose) then makes no list of children there.
    public void MakeRoomForChildren(int count)
    {
        if (ReferenceEquals(ChildList, NoChildren)) ChildList = new List<Transform>(count);
        else ChildList.EnsureCapacity(count);
    }
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform Root => _parent == null ? this : _parent.Root;
    public int SiblingIndex => _parent == null ? GameObject.World.RootIndexOf(GameObject) : _parent.ChildList.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// Local rotation as pitch (X), yaw (Y) and roll (Z) in degrees, applied roll, pitch, then yaw.
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.LocalToWorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    /// Worked out when asked, not kept: a kept inverse made every transform of a scene 68 bytes
    /// bigger, and leaving a scene of tens of thousands of objects reads their memory from end to
    /// end (placing a child by its world position costs one inversion of its parent instead).
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// Rotates by Euler angles in degrees about the local axes.
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Rotations.FromEuler(eulerDegrees), _localRotation);

    /// Turns so that Forward points at `target`. A target at the same position leaves the rotation as it is.
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    /// Finds a descendant by name; "a/b/c" walks a path of children.
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var world = GameObject.World;
        if (_parent == null) world.RemoveRoot(GameObject);
        else _parent.ChildList.RemoveSame(this);
        _parent = parent;
        if (_parent == null) world.AddRoot(GameObject);
        else
        {
            if (ReferenceEquals(_parent.ChildList, NoChildren)) _parent.ChildList = new List<Transform>();
            _parent.ChildList.Add(this);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = _parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        if (ColliderCount > 0 && !PhysicsQueued) GameObject.World.Physics.Moved(this);
        foreach (var child in ChildList) child.MarkDirty();
    }
}
