using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Game.Bus.Models;

/// The passenger door: a folding door of two halves, each two glazed panels that fold into the
/// bus like an accordion, hinged at the two edges of the opening.
public static partial class BusBuilder
{
    /// Length of the door opening along the bus.
    public const float DoorWidth = 1.1f;

    private static Animator Door(BusParts b, BusDesign design, float doorZ)
    {
        float W = design.Width, H = design.Height;
        float height = design.Shape is BusShape.DoubleDecker or BusShape.Coach ? 2.3f : Math.Min(2.2f, H - 0.9f);
        var pivot = b.Node("Door", new Vector3(-W / 2f - 0.03f, 0f, doorZ));
        var animator = pivot.GameObject.AddComponent<Animator>();
        var controller = new AnimatorController("BusDoor");
        controller.AddParameter(DoorHinge.Parameter, AnimatorParameterType.Int);
        controller.AddState("Idle", isDefault: true);
        animator.Controller = controller;
        var hinge = pivot.GameObject.AddComponent<DoorHinge>();
        hinge.Animator = animator;

        b.Exterior(b.Box(pivot, "Door Header", new Vector3(-0.01f, 0.5f + height + 0.04f, DoorWidth / 2f), new Vector3(0.08f, 0.08f, DoorWidth + 0.1f), b.Trim));
        // The front half folds from the front edge backwards, the rear half from the rear edge forwards.
        FoldingHalf(b, hinge, pivot, "Front", 0f, 1f, height);
        FoldingHalf(b, hinge, pivot, "Rear", DoorWidth, -1f, height);
        return animator;
    }

    /// Two panels: the first turns inwards about the hinge, the second, hinged on the first's far
    /// edge, turns back twice as far, so the pair ends folded flat beside the opening.
    private static void FoldingHalf(BusParts b, DoorHinge hinge, Transform door, string name, float z, float along, float height)
    {
        float panel = DoorWidth / 4f;
        var first = new GameObject(b.World, name + " Fold", door) { Layer = Layers.Vehicle }.Transform;
        first.LocalPosition = new Vector3(0f, 0f, z);
        Panel(b, first, name + " Leaf A", along * panel / 2f, panel, height);
        var second = new GameObject(b.World, name + " Fold B", first) { Layer = Layers.Vehicle }.Transform;
        second.LocalPosition = new Vector3(0f, 0f, along * panel);
        Panel(b, second, name + " Leaf B", along * panel / 2f, panel, height);
        // Positive yaw turns +Z towards +X, into the bus.
        hinge.Folds.Add(new DoorHinge.Fold(first, along));
        hinge.Folds.Add(new DoorHinge.Fold(second, -2f * along));
    }

    private static void Panel(BusParts b, Transform fold, string name, float z, float width, float height)
    {
        b.Exterior(b.Box(fold, name + " Glass", new Vector3(0f, 0.5f + 0.35f + (height - 0.35f) / 2f, z), new Vector3(0.04f, height - 0.35f, width - 0.03f), b.Glass));
        b.Exterior(b.Box(fold, name + " Kick", new Vector3(0f, 0.5f + 0.175f, z), new Vector3(0.05f, 0.35f, width - 0.02f), b.BodyMat));
        b.Exterior(b.Box(fold, name + " Edge", new Vector3(0f, 0.5f + height / 2f, z + width / 2f - 0.015f), new Vector3(0.06f, height, 0.03f), b.Trim));
    }
}
