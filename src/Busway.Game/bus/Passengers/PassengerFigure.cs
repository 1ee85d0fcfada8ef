using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Bus.Figures;
using Busway.Platform.Waypoints;

namespace Busway.Game.Bus;

/// Builds a passenger: a HumanFigure in the passenger's look, on a root whose origin is at the
/// feet and which faces -Z. The root carries what the stop routines and seats expect: the pose,
/// the animator ("Walk" and "Sitting" states and the agents' parameters), a
/// waypoint mover (off until the stop enables it) and a small trigger box for the seats.
public static class PassengerFigure
{
    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    /// Units per second a passenger walks.
    public const float WalkSpeed = 1.6f;

    public static GameObject Build(World world, string name, PassengerLook look, Transform? parent = null)
    {
        var root = new GameObject(world, name, parent) { Layer = Layers.IgnoreRaycast };
        float h = look.Height;
        var rig = HumanFigure.Build(world, root.Transform, look.Figure, name);
        root.AddComponent<PassengerPose>().Rig = rig;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        var mover = root.AddComponent<WaypointMover>();
        mover.Speed = WalkSpeed;
        mover.Enabled = false;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.2f, 1.6f * h, 0.2f);
        box.Center = new Vector3(0f, 0.85f * h, 0f);
        return root;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Passenger");
        c.AddParameter("male", AnimatorParameterType.Int);
        c.AddParameter("Door", AnimatorParameterType.Int);
        foreach (var flag in new[] { "PWalk", "DriverEnter", "DriverDrive", "DriverExit", "Stand", "GetOut" })
            c.AddParameter(flag, AnimatorParameterType.Bool);
        c.AddState("Idle", isDefault: true);
        c.AddState("Walk");
        c.AddState("Sitting");
        return c;
    }
}
