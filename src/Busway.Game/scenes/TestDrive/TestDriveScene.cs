/*
 * Builds the whole test drive in code when the scene is built: scenery first, then camera,
 * controls and top bar, then the first bus. The scenery is a ground plane and scaled cubes laid
 * out around Loop, which is also the route the autopilot is given. Build ties the pieces together
 * through a TestDriveSession, whose methods the bar's buttons call. The session's fields must be
 * filled before SpawnBus runs, since that method uses them at once.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus.Models;
using Busway.Platform.Cameras;
using Busway.Platform.Controls;
using Busway.Platform.Vehicles;

namespace Busway.Game.Scenes.TestDrive;

/// A bus on a road loop round a block of buildings, for trying the driving model, the cameras
/// and the three steering methods. The bus drives itself until the player takes a control.
/// The top bar switches the steering method, the camera (follow or cabin), the mirrors and the
/// bus (all six garage buses).
public static class TestDriveScene
{
    public const string Name = "TestDrive";

    /// The loop's centre line: a 100 x 70 m rectangle, driven anticlockwise seen from above.
    public static readonly Vector3[] Loop =
    {
        new(-50f, 0f, 35f), new(-50f, 0f, -35f), new(50f, 0f, -35f), new(50f, 0f, 35f),
    };

    /// <summary>
    /// Full width, half on each side of Loop's lines. Road lengths and the pavement's size are
    /// derived from it, but building positions are fixed numbers and have to be moved by hand if it
    /// grows.
    /// </summary>
    public const float RoadWidth = 11f;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var cube = Primitives.Cube();
        BuildTown(world, cube);

        var camGo = new GameObject(world, "RCC_CarCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.Depth = CameraRules.FollowDepth;
        cam.FarClip = 700f;
        var follow = camGo.AddComponent<VehicleCamera>();

        var canvas = UiBuilder.CreateCanvas(world, "DriveCanvas");
        var controls = DrivingControlsBuilder.Build(canvas, follow);
        var session = controls.GameObject.AddComponent<TestDriveSession>();
        session.Controls = controls;
        session.Follow = follow;
        session.Driver = controls.GameObject.AddComponent<DemoDriver>();
        session.Driver.Controls = controls;

        var bar = UiBuilder.Panel(canvas, "TopBar", new Color(0.05f, 0.07f, 0.1f, 0.7f)).At(AnchorPreset.StretchTop, 0, 0, 0, 110);
        // Button moves x on by 205, so the first three land at 20, 225 and 430. The extra 40 sets
        // the second group apart at 675, 880 and 1085.
        float x = 20;
        Button(bar, "Buttons", () => session.SetScheme(ControlScheme.TouchButtons), ref x);
        Button(bar, "Wheel", () => session.SetScheme(ControlScheme.SteeringWheel), ref x);
        Button(bar, "Tilt", () => session.SetScheme(ControlScheme.Tilt), ref x);
        x += 40;
        Button(bar, "Camera", session.ToggleCamera, ref x);
        Button(bar, "Mirrors", session.ToggleMirrors, ref x);
        Button(bar, "Next bus", session.NextBus, ref x);
        var readout = UiBuilder.Label(bar, "0 km/h", 36, TextAlignment.MiddleRight).At(AnchorPreset.TopRight, -30, 15, 560, 80);
        readout.RaycastTarget = false;
        session.Readout = readout.GameObject.AddComponent<DriveReadout>();
        session.Readout.Label = readout;

        // Comes last because SpawnBus uses Driver and Follow, and hands the new bus to Readout
        // only if that is already set. The point lies on the loop's side at Z = 35, 5 m from its
        // middle.
        session.SpawnBus(0, new Vector3(-5f, 0f, 35f), 90f);
    }

    /// <summary>
    /// x is passed by ref so that each call leaves it at the next free place: 190 of button plus a
    /// gap of 15.
    /// </summary>
    private static void Button(Component bar, string label, Action onClick, ref float x)
    {
        UiBuilder.Button(bar, label, onClick, fontSize: 30).At(AnchorPreset.TopLeft, x, 15, 190, 80);
        x += 205;
    }

    private static void BuildTown(World world, Mesh cube)
    {
        var rendering = world.Rendering;
        rendering.SkyColor = new Color(0.55f, 0.74f, 0.93f);
        rendering.Ambient = new Color(0.42f, 0.44f, 0.5f);
        rendering.FogColor = new Color(0.7f, 0.8f, 0.9f);
        rendering.FogDensity = 0.004f;

        var sun = new GameObject(world, "Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;

        Static(world, "Ground", Primitives.Plane(600f), new Material(new Color(0.36f, 0.52f, 0.3f), name: "Grass"), Vector3.Zero, Vector3.One, collider: false);

        var asphalt = new Material(new Color(0.2f, 0.2f, 0.22f), name: "Asphalt");
        var paint = new Material(new Color(0.92f, 0.92f, 0.88f), name: "Road Paint");
        var kerb = new Material(new Color(0.62f, 0.62f, 0.6f), name: "Pavement");
        for (int i = 0; i < Loop.Length; i++)
        {
            var a = Loop[i];
            // The remainder closes the loop: from the last corner, (3 + 1) % 4 leads back to
            // corner 0.
            var b = Loop[(i + 1) % Loop.Length];
            var mid = (a + b) / 2f;
            // Loop's sides must be parallel to X or Z, since a road is an unrotated box stretched
            // along one of the two.
            bool alongX = MathF.Abs(b.X - a.X) > 1f;
            // The added road width carries each end 5.5 m past its corner, so that the two roads
            // meeting there fill the corner square. The sides come out 111 and 81 m long.
            float length = (alongX ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Z - a.Z)) + RoadWidth;
            var size = alongX ? new Vector3(length, 0.04f, RoadWidth) : new Vector3(RoadWidth, 0.04f, length);
            // A 0.04 thick box centred at 0.02 has its surface at 0.04, above the ground plane.
            // The dashes below span 0.04 to 0.06 and so lie on top of the asphalt.
            Static(world, "Road", cube, asphalt, mid + new Vector3(0, 0.02f, 0), size, collider: false);
            // centre line dashes
            int dashes = (int)(length / 6f);
            // Starting at 1 leaves the first end bare. On a 111 m side dashes is 18, which gives
            // 17 dashes centred from -49.5 to 46.5, each 3 m long with 3 m between them.
            for (int d = 1; d < dashes; d++)
            {
                float s = -length / 2f + d * 6f;
                var at = mid + (alongX ? new Vector3(s, 0.05f, 0) : new Vector3(0, 0.05f, s));
                Static(world, "Dash", cube, paint, at, alongX ? new Vector3(3f, 0.02f, 0.2f) : new Vector3(0.2f, 0.02f, 3f), collider: false);
            }
        }
        // inner pavement of the block
        Static(world, "Block Pavement", cube, kerb, new Vector3(0, 0.08f, 0), new Vector3(100f - RoadWidth, 0.16f, 70f - RoadWidth), collider: false);

        var colours = new[]
        {
            new Color(0.78f, 0.7f, 0.58f), new Color(0.6f, 0.64f, 0.7f), new Color(0.72f, 0.5f, 0.42f),
            new Color(0.85f, 0.83f, 0.78f), new Color(0.5f, 0.56f, 0.52f), new Color(0.66f, 0.6f, 0.72f),
        };
        var window = new Material(new Color(0.2f, 0.26f, 0.34f), name: "Building Windows");
        // Counts the buildings through all the loops below and picks both height and colour.
        // Arguments are evaluated left to right, so the height still uses n before n++ raises it:
        // building 1 gets 8 + (7 % 5) * 5 = 18 m and colours[1].
        int n = 0;
        // the block inside the loop
        for (float bx = -36f; bx <= 36f; bx += 18f)
            foreach (float bz in new[] { -18f, 18f })
                Building(world, cube, new Vector3(bx, 0, bz), new Vector2(13f, 14f), 8f + (n * 7 % 5) * 5f, colours[n++ % colours.Length], window);
        // the streets outside it
        for (float bx = -60f; bx <= 60f; bx += 20f)
        {
            // Ten buildings stand already, so n is even here and odd on the next line: this row
            // alternates between 22 and 10 m, the opposite one between 24 and 14 m.
            Building(world, cube, new Vector3(bx, 0, -52f), new Vector2(15f, 12f), 10f + (n * 3 % 4) * 6f, colours[n++ % colours.Length], window);
            Building(world, cube, new Vector3(bx, 0, 52f), new Vector2(15f, 12f), 9f + (n * 5 % 4) * 5f, colours[n++ % colours.Length], window);
        }
        foreach (float bz in new[] { -20f, 0f, 20f })
        {
            Building(world, cube, new Vector3(-68f, 0, bz), new Vector2(12f, 16f), 12f + (n % 3) * 6f, colours[n++ % colours.Length], window);
            Building(world, cube, new Vector3(68f, 0, bz), new Vector2(12f, 16f), 14f + (n % 3) * 4f, colours[n++ % colours.Length], window);
        }
    }

    /// <summary>
    /// foot is the centre of the base at ground level, and size holds the extent along X and Z. The
    /// wall material is made per building for its colour, while the window material is shared.
    /// </summary>
    private static void Building(World world, Mesh cube, Vector3 foot, Vector2 size, float height, Color colour, Material window)
    {
        var wall = new Material(colour, name: "Building");
        Static(world, "Building", cube, wall, foot + new Vector3(0, height / 2f, 0), new Vector3(size.X, height, size.Y), collider: true, tag: "Building");
        // window bands on the two long faces
        for (float y = 3f; y < height - 1f; y += 3.2f)
        {
            // The band is centred 0.02 outside the wall so that its face stands clear of it. An 8
            // m building gets bands at 3 and 6.2; the next would be at 9.4, past the limit of 7.
            Static(world, "Windows", cube, window, foot + new Vector3(0, y, size.Y / 2f + 0.02f), new Vector3(size.X - 2f, 1.3f, 0.05f), collider: false);
            Static(world, "Windows", cube, window, foot + new Vector3(0, y, -size.Y / 2f - 0.02f), new Vector3(size.X - 2f, 1.3f, 0.05f), collider: false);
        }
    }

    private static void Static(World world, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool collider, string? tag = null)
    {
        var go = new GameObject(world, name) { IsStatic = true };
        if (tag != null) go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        // The collider's size of one is stretched by LocalScale along with the cube. In this scene
        // only the building bodies ask for one.
        if (collider) go.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
