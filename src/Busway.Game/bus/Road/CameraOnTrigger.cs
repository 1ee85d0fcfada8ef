using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Bus.Road;

/// The camera's sight line to the bus: a thin trigger box from just in front of the camera to
/// just short of the bus, kept in place every frame. Whatever it passes through that can react
/// (`IInteractable`, the see-through buildings) is told when the line enters, stays and leaves;
/// switching the sight line off (another camera takes over) lets go of everything it was in.
public sealed class CameraOnTrigger : Behaviour
{
    public Transform? Eye;          // the camera
    public Transform? Target;       // what it looks at; the level's bus when unset
    public float Width = 1.2f;
    /// Metres kept clear at the bus's end, so the bus's own surroundings are not touched.
    public float ShortOf = 5f;

    private readonly List<IInteractable> _inside = new();
    private BoxCollider? _box;

    protected override void Awake()
    {
        _box = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        _box.IsTrigger = true;
    }

    protected override void LateUpdate()
    {
        if (_box == null) return;
        var eye = Eye.OrNull();
        var target = Target.OrNull() ?? Gameplay.GamePlayScript.instance?.Player.OrNull()?.Transform;
        var camera = eye?.GetComponent<Engine.Rendering.Camera>();
        if (eye == null || target == null || (camera != null && !camera.IsActiveAndEnabled))
        {
            // Nobody looks along this line now: shrink it away so everything it was in comes back.
            _box.Size = new Vector3(0.01f);
            Transform.Position = new Vector3(0f, -500f, 0f);
            return;
        }
        var from = eye.Position;
        var to = target.Position + new Vector3(0f, 1.5f, 0f);
        var line = to - from;
        float length = line.Length() - ShortOf - 0.5f;
        if (length < 0.5f)
        {
            _box.Size = new Vector3(0.01f);
            Transform.Position = from;
            return;
        }
        var dir = line / line.Length();
        Transform.Position = from + dir * (0.5f + length / 2f);
        Transform.Rotation = Rotations.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        _box.Size = new Vector3(Width, Width, length);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Reactor(other) is not { } r) return;
        if (!_inside.Contains(r)) _inside.Add(r);
        r.OnInteractEnter();
    }

    protected override void OnTriggerStay(Collider other) => Reactor(other)?.OnInteractStay();

    protected override void OnTriggerExit(Collider other)
    {
        if (Reactor(other) is not { } r) return;
        _inside.Remove(r);
        r.OnInteractExit();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _inside.Count; i++) _inside[i].OnInteractExit();
        _inside.Clear();
    }

    private static IInteractable? Reactor(Collider other) => other.OrNull()?.GameObject.GetComponent<IInteractable>();
}
