/*
 * Turns a look into a tree of game objects and hands back the pivots that a pose later turns.
 * Build lays out body, hips and head, delegates limbs to Arm and Leg, and ends with the
 * accessories. Node makes an unscaled pivot, and Part hangs a scaled, rendered primitive from one.
 * Meshes are shared by all figures, while materials are made anew on each Build call, so a figure
 * can be recoloured alone.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Bus.Figures;

/// Builds a person from primitives under a root whose origin is at the feet and which faces -Z:
/// head with hair, torso, arms and legs with knees hung from pivots, then the look's
/// accessories. Passengers and the checkpost officer are both made here.
public static class HumanFigure
{
    /// <summary>
    /// The meshes are made on first use and then shared, so altering one would reshape every
    /// figure.
    /// </summary>
    private static readonly Lazy<Mesh> Cube = new(Primitives.Cube);
    private static readonly Lazy<Mesh> Ball = new(() => Primitives.Sphere(0.5f, 14, 10));
    private static readonly Lazy<Mesh> Disc = new(() => Primitives.Cylinder(0.5f, 1f, 16));

    /// Builds the body under `root` (its parts take the root's layer); materials are named
    /// `materialPrefix` + " Skin" and so on.
    public static FigureRig Build(World world, Transform root, FigureLook look, string materialPrefix)
    {
        float h = look.Height, g = look.Girth;
        // Height scales limb lengths and joint positions, but head, hands and shoes keep fixed
        // sizes.
        float hip = 0.9f * h;
        var skin = new Material(look.Skin, null, materialPrefix + " Skin");
        var hair = new Material(look.Hair, null, materialPrefix + " Hair");
        var shirt = new Material(look.Shirt, null, materialPrefix + " Shirt");
        var trousers = new Material(look.Trousers, null, materialPrefix + " Trousers");
        var shoes = new Material(look.Shoes, null, materialPrefix + " Shoes");

        // Poses overwrite Body's local position, so the hip height sits on the Hips node below it,
        // where a bob cannot erase it.
        var body = Node(world, "Body", root, Vector3.Zero);
        // On the root rather than Body, so bobbing or sitting does not move its object.
        var shadow = root.GameObject.AddComponent<ContactShadow>();
        shadow.Size = new Vector2(0.75f * g, 0.6f);
        shadow.Height = h;
        var hips = Node(world, "Hips", body, new Vector3(0f, hip, 0f));
        Part(world, "Pelvis", hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f * g, 0.16f, 0.2f), trousers, Cube.Value);
        Part(world, "Torso", hips, new Vector3(0f, 0.33f * h, 0f), new Vector3(0.38f * g, 0.55f * h, 0.22f * g), shirt, Cube.Value);
        Part(world, "Neck", hips, new Vector3(0f, 0.64f * h, 0f), new Vector3(0.09f, 0.08f, 0.09f), skin, Cube.Value);
        var head = Node(world, "Head", hips, new Vector3(0f, 0.78f * h, 0f));
        Part(world, "Face", head, Vector3.Zero, new Vector3(0.22f, 0.25f, 0.23f), skin, Ball.Value);
        Part(world, "Hair", head, new Vector3(0f, 0.06f, 0.02f), new Vector3(0.24f, 0.16f, 0.24f), hair, Ball.Value);
        if (look.LongHair) Part(world, "Hair Back", head, new Vector3(0f, -0.08f, 0.09f), new Vector3(0.22f, 0.26f, 0.07f), hair, Cube.Value);
        Part(world, "Nose", head, new Vector3(0f, -0.01f, -0.115f), new Vector3(0.04f, 0.05f, 0.04f), skin, Cube.Value);

        // Half the torso's width plus half a sleeve's, so the arm just touches the side: at girth
        // 1 the sleeve spans 0.19 to 0.29.
        float shoulderX = 0.19f * g + 0.05f, shoulderY = 0.57f * h;
        var forearm = look.LongSleeves ? shirt : skin;
        var leftArm = Arm(world, "Left Arm", hips, new Vector3(-shoulderX, shoulderY, 0f), 0.56f * h, 0.09f, shirt, forearm, skin);
        var rightArm = Arm(world, "Right Arm", hips, new Vector3(shoulderX, shoulderY, 0f), 0.56f * h, 0.09f, shirt, forearm, skin);

        // Thigh width is fixed at 0.14, so below a girth of about 0.78 the thighs overlap.
        float legX = 0.09f * g, thigh = 0.45f * h;
        var leftLeg = Node(world, "Left Leg", hips, new Vector3(-legX, 0f, 0f));
        var rightLeg = Node(world, "Right Leg", hips, new Vector3(legX, 0f, 0f));
        var leftKnee = Leg(world, leftLeg, thigh, hip - thigh, trousers, shoes);
        var rightKnee = Leg(world, rightLeg, thigh, hip - thigh, trousers, shoes);

        foreach (var piece in look.Accessories)
        {
            var material = new Material(piece.Color, null, materialPrefix + " " + piece.Name);
            // Position and size are used as given, unscaled by height or girth, so a belt must be
            // sized for its wearer.
            Part(world, piece.Name, piece.On == FigureAnchor.Head ? head : hips, piece.At, piece.Size, material, MeshOf(piece.Shape));
        }
        // Nine arguments share one type, so a swapped pair would compile and move the wrong limb.
        // The hip height is what Sit lowers the body by.
        return new FigureRig(body, hips, head, leftLeg, rightLeg, leftKnee, rightKnee, leftArm, rightArm, hip);
    }

    private static Mesh MeshOf(FigureShape shape) => shape switch
    {
        FigureShape.Ball => Ball.Value,
        FigureShape.Disc => Disc.Value,
        _ => Cube.Value,
    };

    /// <summary>
    /// There is no elbow pivot: forearm and hand hang from the shoulder and swing rigidly with it.
    /// </summary>
    private static Transform Arm(World world, string name, Transform parent, Vector3 at, float length, float width, Material sleeve, Material forearm, Material hand)
    {
        var pivot = Node(world, name, parent, at);
        Part(world, "Sleeve", pivot, new Vector3(0f, -length * 0.3f, 0f), new Vector3(width + 0.01f, length * 0.6f, width + 0.01f), sleeve, Cube.Value);
        Part(world, "Forearm", pivot, new Vector3(0f, -length * 0.75f, 0f), new Vector3(width * 0.85f, length * 0.4f, width * 0.85f), forearm, Cube.Value);
        Part(world, "Hand", pivot, new Vector3(0f, -length - 0.03f, 0f), new Vector3(0.08f, 0.09f, 0.08f), hand, Ball.Value);
        return pivot;
    }

    /// A leg on its hip pivot; returns the knee pivot.
    private static Transform Leg(World world, Transform hip, float thigh, float shin, Material trousers, Material shoes)
    {
        Part(world, "Thigh", hip, new Vector3(0f, -thigh / 2f, 0f), new Vector3(0.14f, thigh, 0.15f), trousers, Cube.Value);
        var knee = Node(world, "Knee", hip, new Vector3(0f, -thigh, 0f));
        // The shin's top meets the knee and its bottom stops 0.06 above the sole, inside the 0.08
        // high shoe. With thigh plus shin equal to the hip height, soles rest at the root's
        // origin.
        Part(world, "Shin", knee, new Vector3(0f, -shin / 2f + 0.03f, 0f), new Vector3(0.12f, shin - 0.06f, 0.13f), trousers, Cube.Value);
        Part(world, "Shoe", knee, new Vector3(0f, -shin + 0.04f, -0.05f), new Vector3(0.12f, 0.08f, 0.26f), shoes, Cube.Value);
        return knee;
    }

    private static Transform Node(World world, string name, Transform parent, Vector3 at)
    {
        // The layer is copied once from the parent, so set the root's layer before building.
        var go = new GameObject(world, name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    private static void Part(World world, string name, Transform parent, Vector3 at, Vector3 size, Material material, Mesh mesh)
    {
        var t = Node(world, name, parent, at);
        // Only these end pieces are scaled; scaling a pivot would stretch everything hung from it.
        t.LocalScale = size;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
