using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Figures;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus.Events;

/// Builds the checkpost officer: a HumanFigure in a navy uniform with long sleeves, a white
/// belt, a gold badge and a peaked cap. His two animators carry the parameters `Police1Move`
/// sets; `OfficerWalk` and `OfficerPose` read them.
public static class OfficerFigure
{
    private static readonly Color Uniform = new(0.1f, 0.15f, 0.32f);
    private static readonly Color Trousers = new(0.07f, 0.09f, 0.18f);
    private static readonly Color Skin = new(0.78f, 0.58f, 0.44f);
    private static readonly Color Hair = new(0.08f, 0.06f, 0.05f);
    private static readonly Color Belt = new(0.92f, 0.92f, 0.9f);
    private static readonly Color Boots = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Badge = new(0.95f, 0.78f, 0.2f);

    /// A tall, broad figure: hips at 0.92 m, shoulders at 1.5 m.
    public static readonly FigureLook Look = new(Skin, Hair, Uniform, Trousers, Boots, Height: 1.02f, Girth: 1.18f)
    {
        LongSleeves = true,
        Accessories =
        [
            new("Belt", FigureAnchor.Hips, new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.07f, 0.28f), Belt),
            new("Badge", FigureAnchor.Hips, new Vector3(-0.12f, 0.46f, -0.135f), new Vector3(0.07f, 0.08f, 0.01f), Badge),
            new("Cap", FigureAnchor.Head, new Vector3(0f, 0.13f, 0f), new Vector3(0.27f, 0.09f, 0.27f), Uniform, FigureShape.Disc),
            new("Peak", FigureAnchor.Head, new Vector3(0f, 0.09f, -0.15f), new Vector3(0.2f, 0.02f, 0.1f), Boots),
            new("Cap Band", FigureAnchor.Head, new Vector3(0f, 0.13f, -0.14f), new Vector3(0.08f, 0.05f, 0.01f), Badge),
        ],
    };

    /// The officer under `parent`, standing at the start of `path` (when there is one).
    public static Police1Move Build(World world, Transform? parent, WaypointPath? path)
    {
        var root = new GameObject(world, "Police Officer", parent) { Layer = Layers.Pedestrian };
        var rig = HumanFigure.Build(world, root.Transform, Look, "Officer");
        var body = rig.Body.GameObject;

        var police = root.AddComponent<Police1Move>();
        police.Police1 = AnimatorWith(root, "PoliceMove", Police1Move.MoveParameter);
        police.Police1Char = AnimatorWith(body, "PoliceBody", Police1Move.BodyParameter);

        var pose = body.AddComponent<OfficerPose>();
        pose.Animator = police.Police1Char;
        pose.Rig = rig;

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
}
