/*
 * Fills the menu world with its 3D scene and returns the pieces the menu screens need in one
 * Showroom. Build sets the light, then makes the hall, the vehicle root, one standing bus per
 * entry of BusDesign.Garage, the host, the camera and the hills. The root is placed before the
 * camera is made, because the camera aims at its position. Hall, buses, host and hill groups are
 * separate trees, so switching one off leaves the others as they are.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Bus.Figures;
using Busway.Game.Bus.Models;
using Busway.Game.Menus;
using Busway.Game.Shell;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.Menu;

/// The menu scene's 3D backdrop: a lit garage hall with a turntable, the six buses on it
/// (only the shown one active), the menu's host beside it, a camera rig that circles the bus,
/// and the off-road hills shown behind the intro. Static parts are merged into a few meshes.
public static class GarageShowroomBuilder
{
    /// <summary>
    /// Handles to the built scene. Cars follows the order of BusDesign.Garage, so its index is the
    /// bus index. The required fields make the compiler reject an initializer that leaves one out.
    /// </summary>
    public sealed class Showroom
    {
        public required Camera Camera;
        public required GarageCameraZoom Rig;
        public required Transform VehicleRoot;
        public required GameObject[] Cars;
        public required GameObject[] Hills;
        public required GameObject Hall;
        public required FigureRig Host;
        public required GameObject HostObject;
    }

    public static Showroom Build(World world)
    {
        world.Rendering.Ambient = new Color(0.5f, 0.52f, 0.58f);
        // Same colour as the camera background in CameraRig; change the two together to keep them
        // matching.
        world.Rendering.SkyColor = new Color(0.12f, 0.14f, 0.2f);
        var sun = new GameObject(world, "GarageLight").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(new Vector3(-50f, 30f, 0f));
        sun.Intensity = 1.1f;

        var hall = Hall(world);
        var root = new GameObject(world, "VehicleRoot").Transform;
        // 0.3 is the top of the turntable, a disc 0.3 high centred at 0.15, so a bus at local zero
        // stands on the disc.
        root.Position = new Vector3(0f, 0.3f, 0f);
        var cars = new GameObject[BusDesign.Garage.Count];
        for (int i = 0; i < cars.Length; i++) cars[i] = ShowroomBus(world, i, root);
        var (host, hostObject) = Host(world);
        var (camera, rig) = CameraRig(world, root);
        return new Showroom
        {
            Camera = camera, Rig = rig, VehicleRoot = root, Cars = cars, Hills = Hills(world),
            Hall = hall, Host = host, HostObject = hostObject,
        };
    }

    private static GameObject Hall(World world)
    {
        var hall = new GameObject(world, "GarageHall");
        var cube = Primitives.Cube();
        var floor = new Material(new Color(0.32f, 0.34f, 0.38f), ProceduralTextures.Checker(64, 8, new Color(0.36f, 0.38f, 0.42f), new Color(0.3f, 0.32f, 0.36f)), "GarageFloor")
        { TextureScale = new Vector2(6f, 6f) };
        var wall = new Material(new Color(0.55f, 0.58f, 0.64f), null, "GarageWall");
        var trim = new Material(new Color(0.95f, 0.75f, 0.15f), null, "GarageTrim");
        var table = new Material(new Color(0.18f, 0.2f, 0.24f), null, "Turntable");
        // Box scales a shared cube, so the last vector is the full size and the one before it the
        // centre: the floor, 0.1 thick at -0.05, has its top at 0.
        Box(hall, cube, floor, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f));
        Box(hall, cube, wall, "BackWall", new Vector3(0f, 6f, -18f), new Vector3(60f, 12f, 0.4f));
        Box(hall, cube, wall, "LeftWall", new Vector3(-22f, 6f, 0f), new Vector3(0.4f, 12f, 60f));
        Box(hall, cube, wall, "RightWall", new Vector3(22f, 6f, 0f), new Vector3(0.4f, 12f, 60f));
        // The wall's front face is at -17.8 and the stripe's back at -17.75; the small gap keeps
        // the two surfaces from flickering into each other.
        Box(hall, cube, trim, "Stripe", new Vector3(0f, 2.5f, -17.7f), new Vector3(60f, 0.5f, 0.1f));
        var disc = new GameObject(world, "Turntable", hall.Transform) { IsStatic = true };
        disc.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        disc.Transform.LocalScale = new Vector3(16f, 0.3f, 16f);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cylinder(0.5f, 1f, 48);
        r.Material = table;
        return hall;
    }

    private static void Box(GameObject parent, Mesh cube, Material material, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(parent.World, name, parent.Transform) { IsStatic = true };
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.Material = material;
    }

    /// A garage bus that only stands: no driving, no sound, no mirror or cabin cameras.
    private static GameObject ShowroomBus(World world, int index, Transform root)
    {
        var model = BusBuilder.Build(world, index, root);
        var go = model.Root;
        go.Name = "ShowroomBus" + index;
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Rotations.Yaw(-60f);
        // Kinematic and without gravity, the body stays where it is put rather than falling or
        // being pushed.
        model.Body.IsKinematic = true;
        model.Body.UseGravity = false;
        model.Controller.Enabled = false;
        model.Audio.Enabled = false;
        // The bus model can bring its own cameras; left enabled they would render beside the
        // menu's. Inactive children are searched too, as they could be switched on later.
        var cameras = new List<Camera>();
        go.GetComponentsInChildren(cameras, includeInactive: true);
        foreach (var c in cameras) c.Enabled = false;
        StandStill(go);
        go.SetActive(index == 0);
        return go;
    }

    /// The shown bus never moves (the camera circles it), so its parts are merged into a few
    /// static meshes, rebuilt only when another bus is shown; nothing may animate them.
    private static void StandStill(GameObject bus)
    {
        // Whatever could move a part has to be off, as merged meshes would not follow it. The
        // second pass reaches each Behaviour in the bus, so one added to the model later stops
        // working in the showroom too.
        var animators = new List<Busway.Engine.Animation.Animator>();
        bus.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var a in animators) a.Enabled = false;
        var behaviours = new List<Behaviour>();
        bus.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (var b in behaviours) b.Enabled = false;
        MarkStatic(bus.Transform);

        // The flag is set object by object, so the walk goes through the whole tree; children
        // attached to the bus afterwards are not marked.
        static void MarkStatic(Transform t)
        {
            t.GameObject.IsStatic = true;
            for (int i = 0; i < t.ChildCount; i++) MarkStatic(t.GetChild(i));
        }
    }

    private static (FigureRig, GameObject) Host(World world)
    {
        var host = new GameObject(world, "MenuHost");
        // Height 0.3 is the turntable's top again, and the point lies about 5.5 from the centre,
        // inside the disc's radius of 8.
        host.Transform.Position = new Vector3(-4.5f, 0.3f, 3.2f);
        host.Transform.Rotation = Rotations.Yaw(-25f);
        var look = new FigureLook(new Color(0.86f, 0.66f, 0.5f), new Color(0.2f, 0.13f, 0.08f), new Color(0.15f, 0.3f, 0.65f),
            new Color(0.12f, 0.13f, 0.16f), new Color(0.08f, 0.08f, 0.08f)) { LongSleeves = true };
        return (HumanFigure.Build(world, host.Transform, look, "MenuHost"), host);
    }

    private static (Camera, GarageCameraZoom) CameraRig(World world, Transform root)
    {
        var go = new GameObject(world, "GarageCamera");
        go.Transform.Position = new Vector3(0f, 4.2f, 15f);
        // Aims 1.4 above the root, from (0, 4.2, 15) to (0, 1.7, 0), so the view tilts slightly
        // down.
        go.Transform.Rotation = Rotations.LookRotation(root.Position + new Vector3(0f, 1.4f, 0f) - go.Transform.Position, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 200f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        var rig = go.AddComponent<GarageCameraZoom>();
        rig.vehicleRoot = root;
        rig.mainCamera = camera;
        return (camera, rig);
    }

    /// Green hills in front of the back wall, shown behind the off-road intro.
    private static GameObject[] Hills(World world)
    {
        var sphere = Primitives.Sphere(0.5f, 16, 10);
        var grass = new Material(new Color(0.3f, 0.5f, 0.22f), null, "Hills");
        // The home screen reads entries 0, 1 and 2, so there must be at least three groups.
        var hills = new GameObject[3];
        for (int i = 0; i < hills.Length; i++)
        {
            var go = new GameObject(world, "env" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            for (int k = 0; k < 4; k++)
            {
                var hill = new GameObject(world, "Hill", go.Transform);
                // Each group is shifted 3 to the right and 2 back from the one before: group 0 has
                // hills at x -18, -8, 2 and 12, group 2 at -12, -2, 8 and 18.
                hill.Transform.LocalPosition = new Vector3(-18f + k * 10f + i * 3f, 0f, -11f - i * 2f);
                // The remainder cycles the heights through 4, 6 and 8; group 1 gets 6, 8, 4, 6.
                // The centre is at y 0, so half of that shows above the floor.
                hill.Transform.LocalScale = new Vector3(11f, 4f + 2f * ((k + i) % 3), 6f);
                var r = hill.AddComponent<MeshRenderer>();
                r.Mesh = sphere;
                r.Material = grass;
            }
            go.SetActive(false);
            hills[i] = go;
        }
        return hills;
    }
}
