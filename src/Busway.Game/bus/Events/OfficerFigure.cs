using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus.Events;

/// Builds the checkpost officer from primitives: a navy uniform with a white belt and a peaked
/// cap, legs and arms hung from hip and shoulder pivots so his pose can swing them. His two
/// animators carry the parameters `Police1Move` sets; `OfficerWalk` and `OfficerPose` read them.
public static class OfficerFigure
{
    private static readonly Lazy<Mesh> Cube = new(Primitives.Cube);
    private static readonly Lazy<Mesh> Ball = new(() => Primitives.Sphere(0.5f, 14, 10));
    private static readonly Lazy<Mesh> Disc = new(() => Primitives.Cylinder(0.5f, 1f, 16));

    private static readonly Color Uniform = new(0.1f, 0.15f, 0.32f);
    private static readonly Color Trousers = new(0.07f, 0.09f, 0.18f);
    private static readonly Color Skin = new(0.78f, 0.58f, 0.44f);
    private static readonly Color Belt = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Boots = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Badge = new(0.95f, 0.78f, 0.2f);

    /// The officer under `parent`, standing at the start of `path` (when there is one).
    public static Police1Move Build(World world, Transform? parent, WaypointPath? path)
    {
        var root = new GameObject(world, "Police Officer", parent) { Layer = Layers.Pedestrian };

        var body = Node(world, "Body", root.Transform, Vector3.Zero);
        var uniform = Mat("Officer Uniform", Uniform);
        var skin = Mat("Officer Skin", Skin);
        var dark = Mat("Officer Trousers", Trousers);
        var white = Mat("Officer Belt", Belt);
        var boots = Mat("Officer Boots", Boots);
        var gold = Mat("Officer Badge", Badge);

        var hipL = Node(world, "HipL", body, new Vector3(-0.11f, 0.92f, 0f));
        var hipR = Node(world, "HipR", body, new Vector3(0.11f, 0.92f, 0f));
        foreach (var hip in new[] { hipL, hipR })
        {
            Part(world, hip, "Leg", new Vector3(0f, -0.44f, 0f), new Vector3(0.17f, 0.88f, 0.2f), dark, Cube.Value);
            Part(world, hip, "Boot", new Vector3(0f, -0.87f, -0.05f), new Vector3(0.18f, 0.1f, 0.3f), boots, Cube.Value);
        }
        Part(world, body, "Torso", new Vector3(0f, 1.23f, 0f), new Vector3(0.48f, 0.62f, 0.26f), uniform, Cube.Value);
        Part(world, body, "Belt", new Vector3(0f, 0.96f, 0f), new Vector3(0.5f, 0.07f, 0.28f), white, Cube.Value);
        Part(world, body, "Badge", new Vector3(-0.12f, 1.38f, -0.135f), new Vector3(0.07f, 0.08f, 0.01f), gold, Cube.Value);

        var shoulderL = Node(world, "ShoulderL", body, new Vector3(-0.31f, 1.5f, 0f));
        var shoulderR = Node(world, "ShoulderR", body, new Vector3(0.31f, 1.5f, 0f));
        foreach (var shoulder in new[] { shoulderL, shoulderR })
        {
            Part(world, shoulder, "Arm", new Vector3(0f, -0.3f, 0f), new Vector3(0.13f, 0.6f, 0.15f), uniform, Cube.Value);
            Part(world, shoulder, "Hand", new Vector3(0f, -0.64f, 0f), new Vector3(0.11f, 0.11f, 0.11f), skin, Ball.Value);
        }
        Part(world, body, "Neck", new Vector3(0f, 1.58f, 0f), new Vector3(0.11f, 0.08f, 0.11f), skin, Cube.Value);
        Part(world, body, "Head", new Vector3(0f, 1.74f, 0f), new Vector3(0.24f, 0.27f, 0.25f), skin, Ball.Value);
        Part(world, body, "Cap", new Vector3(0f, 1.88f, 0f), new Vector3(0.27f, 0.09f, 0.27f), uniform, Disc.Value);
        Part(world, body, "Peak", new Vector3(0f, 1.84f, -0.15f), new Vector3(0.2f, 0.02f, 0.1f), boots, Cube.Value);
        Part(world, body, "Cap Band", new Vector3(0f, 1.86f, -0.135f), new Vector3(0.08f, 0.05f, 0.01f), gold, Cube.Value);

        var police = root.AddComponent<Police1Move>();
        police.Police1 = AnimatorWith(root, "PoliceMove", Police1Move.MoveParameter);
        police.Police1Char = AnimatorWith(body.GameObject, "PoliceBody", Police1Move.BodyParameter);

        var pose = body.GameObject.AddComponent<OfficerPose>();
        pose.Animator = police.Police1Char;
        pose.Body = body;
        pose.HipL = hipL;
        pose.HipR = hipR;
        pose.ShoulderL = shoulderL;
        pose.ShoulderR = shoulderR;

        var walk = root.AddComponent<OfficerWalk>();
        walk.Animator = police.Police1;
        walk.Path = path;
        walk.PlaceAtStart();
        return police;
    }

    // An animator that only carries one integer command; the behaviours beside it act on it.
    private static Animator AnimatorWith(GameObject go, string name, string parameter)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(parameter, AnimatorParameterType.Int);
        controller.AddState("Idle", isDefault: true);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static Material Mat(string name, Color color) => new(color, null, name);

    private static Transform Node(World world, string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(world, name, parent) { Layer = Layers.Pedestrian };
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void Part(World world, Transform parent, string name, Vector3 localPosition, Vector3 size, Material material, Mesh mesh)
    {
        var t = Node(world, name, parent, localPosition);
        t.LocalScale = size;
        var renderer = t.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
