/*
 * Supplies the physics tests with a world to fill and a component that writes down what an object
 * hears. PhysicsFixture creates the world, places objects carrying one collider each, and advances
 * them either by whole frames through Run or by calling FixedStep on Physics directly. Record
 * attaches a ContactRecorder, whose Events list grows until the test clears it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Physics;

/// Records the physics messages an object receives, as "Enter:other", "Stay:other", ...
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Lets a test act in the middle of message delivery; it runs after the Enter has been written
    /// to Events, and may be left null.
    /// </summary>
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other) { Events.Add("Enter:" + other.GameObject.Name); OnEnter?.Invoke(other); }
    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.GameObject.Name);
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("Hit:" + collision.GameObject.Name);

    /// The events with repeats folded: "Enter:a Stay:a Stay:a Exit:a" reads "Enter:a Stay:a Exit:a".
    public string Folded()
    {
        var folded = new List<string>();
        // Each event is compared only with the last one kept, so repeats fold only when adjacent:
        // "Stay:a Stay:b Stay:a" stays as it is.
        foreach (var e in Events)
            if (folded.Count == 0 || folded[^1] != e) folded.Add(e);
        return string.Join(" ", folded);
    }

    /// <summary>
    /// Matches the whole text, phase included: "Stay:a" does not count "Enter:a".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}

/// A world on a 60 Hz fixed clock with helpers to place colliders.
public sealed class PhysicsFixture : IDisposable
{
    public readonly World World = new(new FixedClock(1.0 / 60));

    public PhysicsWorld Physics => World.Physics;

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool isStatic = false, int layer = 0, Transform? parent = null)
    {
        // The static flag, layer and position are in place before the collider is added, so it
        // joins an object that is already set up.
        var go = new GameObject(World, name, parent) { IsStatic = isStatic, Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, bool isStatic = false)
    {
        var go = new GameObject(World, name) { IsStatic = isStatic };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    public GameObject Capsule(string name, Vector3 position, float radius, float height, bool trigger = false)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return go;
    }

    /// A mover of the given shape kind, about 1 m across.
    public GameObject Shape(string kind, string name, Vector3 position) => kind switch
    {
        "box" => Box(name, position, Vector3.One),
        "sphere" => Sphere(name, position, 0.5f),
        "capsule" => Capsule(name, position, 0.3f, 1.5f),
        _ => throw new ArgumentException(kind),
    };

    public static ContactRecorder Record(GameObject go) => go.AddComponent<ContactRecorder>();

    /// Steps whole frames covering at least `seconds` of game time.
    public void Run(float seconds) => World.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>
    /// Ends the world along with the fixture, so tests hold it in a using declaration.
    /// </summary>
    public void Dispose() => World.Dispose();
}
