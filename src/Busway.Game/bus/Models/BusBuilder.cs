using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Cameras;
using Busway.Platform.Vehicles;

namespace Busway.Game.Bus.Models;

/// Builds the garage's buses from primitives. The bus stands on its wheels at the origin of
/// its root, facing -Z. The outer shell (body, glass, roof, bumpers) is listed in
/// `ExteriorParts` so the cabin view can hide it and look into the interior: floor, seats,
/// dashboard, the driver's seat and steering wheel, and the pillars around the windows.
/// Everything is on the Vehicle layer, so follow-camera rays and the bus's own colliders
/// do not meet.
public static class BusBuilder
{
    private static readonly Lazy<Mesh> CubeMesh = new(Primitives.Cube);
    private static readonly Lazy<Mesh> WheelMesh = new(() => Primitives.Cylinder(0.5f, 1f, 20));

    private const float FloorY = 0.8f;
    private const float BeltY = 1.6f;

    public static BusModel Build(World world, int garageIndex, Transform? parent = null) =>
        Build(world, BusDesign.ForIndex(garageIndex), parent);

    public static BusModel Build(World world, BusDesign design, Transform? parent = null)
    {
        var root = new GameObject(world, design.Name, parent) { Tag = "Player", Layer = Layers.Vehicle };
        var b = new Parts(world, root.Transform, design);

        float L = design.Length, W = design.Width, H = design.Height;
        float front = -L / 2f, rear = L / 2f;
        float nose = design.Shape == BusShape.SchoolBus ? 1.7f : 0f;
        float bodyFront = front + nose;
        float wheelR = design.Shape == BusShape.Minibus ? 0.38f : 0.52f;
        float frontAxle = bodyFront + (design.Shape == BusShape.Minibus ? 1.1f : design.Shape == BusShape.SchoolBus ? 0.2f : 2.5f);
        float rearAxle = rear - (design.Shape == BusShape.Minibus ? 1.2f : design.Shape == BusShape.Coach ? 3.4f : 3.0f);

        ShellOf(b, design, bodyFront, rear, nose);

        // ---- wheels ----
        var settings = new VehicleSettings
        {
            TopSpeed = design.TopSpeed,
            Acceleration = design.Acceleration,
            WheelBase = rearAxle - frontAxle,
            MaxSteerAngle = design.Shape == BusShape.Minibus ? 40f : 36f,
        };
        var controller = new VehicleController { Settings = settings, RunEngineAtAwake = true };
        var wheels = new List<VehicleWheel>();
        foreach (float z in new[] { frontAxle, rearAxle })
            foreach (float side in new[] { -1f, 1f })
                wheels.Add(Wheel(b, new Vector3(side * (W / 2f - 0.18f), wheelR, z), wheelR, steers: z == frontAxle));

        // ---- body physics and driving ----
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(W, H - 0.3f, L);
        box.Center = new Vector3(0f, (H + 0.3f) / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = design.Shape == BusShape.Minibus ? 5000f : 12000f;
        body.Drag = 0.01f;
        body.AngularDrag = 0.05f;
        root.AddComponent(controller);
        controller.Wheels.AddRange(wheels);
        var audio = root.AddComponent<VehicleAudio>();

        // ---- passenger door, front left: the stops stand on the kerb to the bus's left ----
        float doorZ = bodyFront + (design.Shape == BusShape.Minibus ? 0.9f : 0.35f);
        float doorHeight = (design.Shape == BusShape.DoubleDecker || design.Shape == BusShape.Coach ? 2.3f : Math.Min(2.2f, H - 0.9f));
        var doorPivot = b.Node("Door", new Vector3(-W / 2f - 0.03f, 0f, doorZ));
        var doorAnimator = doorPivot.GameObject.AddComponent<Animator>();
        var doorController = new AnimatorController("BusDoor");
        doorController.AddParameter(DoorHinge.Parameter, AnimatorParameterType.Int);
        doorController.AddState("Idle", isDefault: true);
        doorAnimator.Controller = doorController;
        var hinge = doorPivot.GameObject.AddComponent<DoorHinge>();
        hinge.Animator = doorAnimator;
        b.Exterior(b.Box(doorPivot, "Door Leaf", new Vector3(0f, 0.5f + doorHeight / 2f, 0.55f), new Vector3(0.06f, doorHeight, 1.1f), b.Glass));
        b.Exterior(b.Box(doorPivot, "Door Frame", new Vector3(-0.01f, 0.5f + doorHeight, 0.55f), new Vector3(0.08f, 0.08f, 1.15f), b.Trim));
        var pickPoint = b.Node("PickPoint", new Vector3(-W / 2f - 1.4f, 0f, doorZ + 0.55f));
        var doorInside = b.Node("DoorInside", new Vector3(-W / 2f + 0.6f, FloorY, doorZ + 0.55f));

        // ---- cabin ----
        b.Box(root.Transform, "Floor", new Vector3(0f, FloorY - 0.03f, (bodyFront + rear) / 2f), new Vector3(W - 0.16f, 0.06f, rear - bodyFront - 0.2f), b.FloorMat);
        b.Box(root.Transform, "Ceiling", new Vector3(0f, Math.Min(H, BeltY + 1.05f) - 0.05f, (bodyFront + rear) / 2f), new Vector3(W - 0.2f, 0.04f, rear - bodyFront - 0.2f), b.CeilingMat);
        float dashZ = bodyFront + 0.45f;
        b.Box(root.Transform, "Dashboard", new Vector3(0.25f, 1.25f, dashZ), new Vector3(W - 0.8f, 0.55f, 0.55f), b.Dash);
        b.Box(root.Transform, "Gauge Lights", new Vector3(W / 2f - 0.75f, 1.53f, dashZ + 0.05f), new Vector3(0.5f, 0.02f, 0.25f), b.Glow);
        for (float z = bodyFront + 1.6f; z < rear - 0.5f; z += 1.6f)
            foreach (float side in new[] { -1f, 1f })
                b.Box(root.Transform, "Pillar", new Vector3(side * (W / 2f - 0.08f), (BeltY + 2.55f) / 2f, z), new Vector3(0.06f, 0.95f, 0.1f), b.Trim);

        // Right-hand drive: the door and the kerb are on the left.
        var driverSeat = b.Node("DriverSeat", new Vector3(W / 2f - 0.7f, FloorY, bodyFront + 1.35f));
        Seat(b, driverSeat, b.Trim);
        var column = b.Node("Steering Column", new Vector3(W / 2f - 0.7f, 1.55f, bodyFront + 0.85f));
        var wheelNode = new GameObject(world, "SteeringWheel", column) { Layer = Layers.Vehicle }.Transform;
        b.Box(wheelNode, "Wheel Rim", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.04f), b.Tyre, cylinderAlongZ: true);
        b.Box(wheelNode, "Wheel Spoke", new Vector3(0f, 0f, -0.02f), new Vector3(0.46f, 0.06f, 0.03f), b.Trim);
        var cabinWheel = wheelNode.GameObject.AddComponent<CabinSteeringWheel>();
        cabinWheel.Vehicle = controller;

        var seats = new List<Transform>();
        int row = 0;
        for (float z = doorZ + 2.2f; z < rear - 0.9f; z += 1.0f, row++)
        {
            foreach (float x in new[] { -W / 2f + 0.4f, -W / 2f + 0.9f, W / 2f - 0.9f, W / 2f - 0.4f })
            {
                var seat = b.Node($"Seat {seats.Count}", new Vector3(x, FloorY, z));
                Seat(b, seat, b.SeatMat);
                seats.Add(seat);
            }
        }

        // ---- interior camera, at the driver's eyes ----
        var interiorGo = new GameObject(world, "BusInteriorCamera", root.Transform) { Layer = Layers.Vehicle };
        interiorGo.Transform.LocalPosition = driverSeat.LocalPosition + new Vector3(0.05f, 1.35f, 0.05f);
        interiorGo.SetActive(false);
        var interiorCam = interiorGo.AddComponent<InteriorCamera>();
        interiorCam.Vehicle = controller;

        // ---- mirrors ----
        var mirrors = new MirrorCamera[2];
        foreach (var side in new[] { MirrorCamera.Side.Left, MirrorCamera.Side.Right })
        {
            float sx = side == MirrorCamera.Side.Left ? -1f : 1f;
            var arm = b.Box(root.Transform, "Mirror Arm", new Vector3(sx * (W / 2f + 0.2f), 2.3f, bodyFront - 0.05f), new Vector3(0.4f, 0.05f, 0.05f), b.Trim);
            var head = b.Box(root.Transform, "Mirror Head", new Vector3(sx * (W / 2f + 0.42f), 2.0f, bodyFront - 0.05f), new Vector3(0.08f, 0.55f, 0.3f), b.Trim);
            b.ExteriorObject(arm.GameObject);
            b.ExteriorObject(head.GameObject);
            var camGo = new GameObject(world, side == MirrorCamera.Side.Left ? "LeftCamera" : "RightCamera", root.Transform) { Layer = Layers.Vehicle };
            camGo.Transform.LocalPosition = new Vector3(sx * (W / 2f + 0.45f), 2.0f, bodyFront);
            camGo.Transform.LocalRotation = Rotations.Yaw(180f - sx * 6f);
            camGo.SetActive(false);
            var mirror = new MirrorCamera { Mirror = side };
            camGo.AddComponent(mirror);
            mirrors[side == MirrorCamera.Side.Left ? 0 : 1] = mirror;
        }

        // ---- wipers ----
        var wiperGo = new GameObject(world, "BusWiper", root.Transform) { Layer = Layers.Vehicle };
        wiperGo.Transform.LocalPosition = new Vector3(0f, 1.62f, bodyFront - 0.08f);
        var wiperAnimator = wiperGo.AddComponent<Animator>();
        var wiperController = new AnimatorController("BusWiper");
        wiperController.AddParameter(WiperArm.Parameter, AnimatorParameterType.Int);
        wiperController.AddState("Idle", isDefault: true);
        wiperAnimator.Controller = wiperController;
        foreach (float x in new[] { -W / 4f, W / 4f })
        {
            var pivot = new GameObject(world, "Wiper Pivot", wiperGo.Transform) { Layer = Layers.Vehicle };
            pivot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var arm = pivot.AddComponent<WiperArm>();
            arm.Animator = wiperAnimator;
            b.Box(pivot.Transform, "Wiper Blade", new Vector3(-0.45f, 0f, 0f), new Vector3(0.9f, 0.04f, 0.03f), b.Tyre);
        }
        wiperGo.SetActive(false);

        // ---- lights ----
        var headLights = new GameObject(world, "HeadLights", root.Transform) { Layer = Layers.Vehicle };
        foreach (float sx in new[] { -1f, 1f })
        {
            var lamp = new GameObject(world, "Head Lamp Light", headLights.Transform) { Layer = Layers.Vehicle };
            lamp.Transform.LocalPosition = new Vector3(sx * (W / 2f - 0.4f), 0.95f, front - 1.5f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.95f, 0.8f);
            light.Intensity = 2.5f;
            light.Range = 14f;
            var beam = b.Box(headLights.Transform, "Beam", new Vector3(sx * (W / 2f - 0.4f), 0.7f, front - 3.5f), new Vector3(1.2f, 0.05f, 6f), b.Beam);
            beam.GameObject.Layer = Layers.Vehicle;
        }
        headLights.SetActive(false);

        var left = Indicator(b, "LeftIndicator", -1f, W, front + (nose > 0f ? 0.2f : 0f), rear);
        var right = Indicator(b, "RightIndicator", 1f, W, front + (nose > 0f ? 0.2f : 0f), rear);

        return new BusModel
        {
            Design = design,
            Root = root,
            Controller = controller,
            Body = body,
            Audio = audio,
            DoorAnimator = doorAnimator,
            WiperAnimator = wiperAnimator,
            Wipers = wiperGo,
            HeadLights = headLights,
            LeftIndicator = left,
            RightIndicator = right,
            DriverSeat = driverSeat,
            SteeringWheel = wheelNode,
            InteriorCamera = interiorCam,
            LeftMirror = mirrors[0],
            RightMirror = mirrors[1],
            PickPoint = pickPoint,
            DoorInside = doorInside,
            Seats = seats,
            ExteriorParts = b.ExteriorRenderers,
            ExteriorObjects = b.ExteriorObjects,
        };
    }

    private static void ShellOf(Parts b, BusDesign design, float bodyFront, float rear, float nose)
    {
        var r = b.Root;
        float W = design.Width, H = design.Height;
        float len = rear - bodyFront, mid = (bodyFront + rear) / 2f;
        bool decker = design.Shape == BusShape.DoubleDecker;
        float glassTop = decker ? 2.45f : design.Shape == BusShape.Coach ? 2.95f : Math.Min(H - 0.45f, 2.6f);

        b.Exterior(b.Box(r, "Skirt", new Vector3(0f, 0.55f, mid), new Vector3(W - 0.1f, 0.5f, len - 0.2f), b.Trim));
        b.Exterior(b.Box(r, "Lower Body", new Vector3(0f, (0.75f + BeltY) / 2f, mid), new Vector3(W, BeltY - 0.75f, len), b.BodyMat));
        b.Exterior(b.Box(r, "Glass", new Vector3(0f, (BeltY + glassTop) / 2f, mid), new Vector3(W - 0.06f, glassTop - BeltY, len - 0.06f), b.Glass));
        if (decker)
        {
            b.Exterior(b.Box(r, "Between Decks", new Vector3(0f, 2.75f, mid), new Vector3(W, 0.6f, len), b.BodyMat));
            b.Exterior(b.Box(r, "Upper Glass", new Vector3(0f, 3.5f, mid), new Vector3(W - 0.06f, 0.9f, len - 0.06f), b.Glass));
            b.Exterior(b.Box(r, "Roof", new Vector3(0f, (3.95f + H) / 2f, mid), new Vector3(W, H - 3.95f, len), b.AccentMat));
            b.Exterior(b.Box(r, "Deck Stripe", new Vector3(0f, 2.5f, mid), new Vector3(W + 0.02f, 0.12f, len + 0.02f), b.AccentMat));
        }
        else
        {
            b.Exterior(b.Box(r, "Roof", new Vector3(0f, (glassTop + H) / 2f, mid), new Vector3(W, H - glassTop, len), design.Shape == BusShape.CityBus ? b.AccentMat : b.BodyMat));
        }
        // window pillars outside, so the glass reads as windows
        for (float z = bodyFront + 2.2f; z < rear - 0.4f; z += 1.7f)
            foreach (float sx in new[] { -1f, 1f })
            {
                b.Exterior(b.Box(r, "Window Post", new Vector3(sx * (W / 2f), (BeltY + glassTop) / 2f, z), new Vector3(0.04f, glassTop - BeltY, 0.12f), b.BodyMat));
                if (decker) b.Exterior(b.Box(r, "Upper Window Post", new Vector3(sx * (W / 2f), 3.5f, z), new Vector3(0.04f, 0.9f, 0.12f), b.BodyMat));
            }
        b.Exterior(b.Box(r, "Side Stripe", new Vector3(0f, BeltY - 0.18f, mid), new Vector3(W + 0.02f, 0.16f, len + 0.02f), b.AccentMat));

        // front face: windscreen, destination sign, bumper, lamps
        float screenTop = design.Shape == BusShape.Coach ? 3.2f : Math.Min(H - 0.3f, 2.7f);
        b.Exterior(b.Box(r, "Windscreen", new Vector3(0f, (1.2f + screenTop) / 2f, bodyFront - 0.02f), new Vector3(W - 0.16f, screenTop - 1.2f, 0.05f), b.Windscreen));
        if (design.Shape != BusShape.Minibus)
            b.Exterior(b.Box(r, "Destination Sign", new Vector3(0f, Math.Min(H - 0.15f, screenTop + 0.2f), bodyFront - 0.03f), new Vector3(W * 0.7f, 0.22f, 0.05f), b.SignMat));
        float front = bodyFront - nose;
        if (nose > 0f)
        {
            b.Exterior(b.Box(r, "Bonnet", new Vector3(0f, 1.05f, bodyFront - nose / 2f), new Vector3(W - 0.35f, 0.9f, nose), b.BodyMat));
            b.Exterior(b.Box(r, "Grille", new Vector3(0f, 1.0f, front - 0.01f), new Vector3(W * 0.5f, 0.6f, 0.04f), b.Trim));
        }
        b.Exterior(b.Box(r, "Front Bumper", new Vector3(0f, 0.55f, front - 0.08f), new Vector3(W + 0.04f, 0.35f, 0.18f), b.Trim));
        b.Exterior(b.Box(r, "Rear Bumper", new Vector3(0f, 0.55f, rear + 0.08f), new Vector3(W + 0.04f, 0.35f, 0.18f), b.Trim));
        b.Exterior(b.Box(r, "Rear Window", new Vector3(0f, (BeltY + 0.3f + glassTop) / 2f, rear + 0.01f), new Vector3(W - 0.5f, glassTop - BeltY - 0.3f, 0.04f), b.Glass));
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Exterior(b.Box(r, "Head Lamp", new Vector3(sx * (W / 2f - 0.35f), 0.95f, front - 0.03f), new Vector3(0.4f, 0.22f, 0.05f), b.Lamp));
            b.Exterior(b.Box(r, "Tail Lamp", new Vector3(sx * (W / 2f - 0.25f), 1.1f, rear + 0.03f), new Vector3(0.22f, 0.45f, 0.05f), b.TailLamp));
        }
        if (design.Shape == BusShape.SchoolBus)
            foreach (float y in new[] { 1.15f, 0.95f })
                b.Exterior(b.Box(r, "Rub Rail", new Vector3(0f, y, (bodyFront + rear) / 2f), new Vector3(W + 0.03f, 0.05f, len + 0.01f), b.AccentMat));
        if (design.Shape == BusShape.Coach)
            for (float z = bodyFront + 3f; z < rear - 3.5f; z += 2.2f)
                foreach (float sx in new[] { -1f, 1f })
                    b.Exterior(b.Box(r, "Luggage Bay", new Vector3(sx * (W / 2f + 0.005f), 1.05f, z), new Vector3(0.02f, 0.7f, 1.9f), b.AccentMat));
        if (design.Shape == BusShape.ElectricBus)
            foreach (float z in new[] { mid - 2.5f, mid + 2.5f })
                b.ExteriorObject(b.Box(r, "Battery Pod", new Vector3(0f, H + 0.2f, z), new Vector3(W * 0.7f, 0.4f, 2.8f), b.Trim).GameObject);
    }

    private static VehicleWheel Wheel(Parts b, Vector3 at, float radius, bool steers)
    {
        var pivot = b.Node(steers ? "Front Wheel" : "Rear Wheel", at);
        b.Box(pivot, "Tyre", Vector3.Zero, new Vector3(0.32f, radius * 2f, radius * 2f), b.Tyre, cylinderAlongX: true);
        float sx = at.X < 0f ? -1f : 1f;
        b.Box(pivot, "Hub", new Vector3(sx * 0.17f, 0f, 0f), new Vector3(0.03f, radius * 1.1f, radius * 1.1f), b.Hub, cylinderAlongX: true);
        b.Box(pivot, "Hub Bolt", new Vector3(sx * 0.19f, radius * 0.32f, 0f), new Vector3(0.04f, 0.12f, 0.12f), b.Trim);
        return new VehicleWheel(pivot, radius, steers);
    }

    private static void Seat(Parts b, Transform seat, Material mat)
    {
        // Child 0 is the seated pose the seat triggers put a passenger on.
        var pose = new GameObject(b.World, "SitPose", seat) { Layer = Layers.Vehicle };
        pose.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        b.Box(seat, "Cushion", new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.1f, 0.45f), mat);
        b.Box(seat, "Backrest", new Vector3(0f, 0.8f, 0.22f), new Vector3(0.45f, 0.65f, 0.08f), mat);
    }

    private static GameObject Indicator(Parts b, string name, float sx, float W, float front, float rear)
    {
        var go = new GameObject(b.World, name, b.Root) { Layer = Layers.Vehicle };
        var blinker = go.AddComponent<IndicatorBlinker>();
        foreach (float z in new[] { front - 0.04f, rear + 0.04f })
        {
            var lamp = b.Box(go.Transform, "Indicator Lamp", new Vector3(sx * (W / 2f - 0.12f), 1.3f, z), new Vector3(0.2f, 0.16f, 0.06f), b.Amber);
            blinker.Lamps.Add(lamp.GameObject.GetComponent<MeshRenderer>()!);
        }
        var sideRepeater = b.Box(go.Transform, "Side Repeater", new Vector3(sx * (W / 2f + 0.02f), 1.3f, front + 1.2f), new Vector3(0.04f, 0.1f, 0.25f), b.Amber);
        blinker.Lamps.Add(sideRepeater.GameObject.GetComponent<MeshRenderer>()!);
        go.SetActive(false);
        return go;
    }

    /// Material set and part helpers of one bus.
    private sealed class Parts
    {
        public readonly World World;
        public readonly Transform Root;
        public readonly List<MeshRenderer> ExteriorRenderers = new();
        public readonly List<GameObject> ExteriorObjects = new();
        public readonly Material BodyMat, AccentMat, Glass, Windscreen, Trim, Tyre, Hub, Lamp, TailLamp, Amber, SignMat, FloorMat, CeilingMat, SeatMat, Dash, Glow, Beam;

        public Parts(World world, Transform root, BusDesign design)
        {
            World = world;
            Root = root;
            BodyMat = new Material(design.Body, null, design.Name + " Body");
            AccentMat = new Material(design.Accent, null, design.Name + " Accent");
            Glass = new Material(new Color(0.1f, 0.14f, 0.18f), null, "Bus Glass");
            Windscreen = new Material(new Color(0.16f, 0.24f, 0.3f, 0.55f), null, "Windscreen") { Transparent = true };
            Trim = new Material(new Color(0.12f, 0.12f, 0.13f), null, "Bus Trim");
            Tyre = new Material(new Color(0.06f, 0.06f, 0.06f), null, "Tyre");
            Hub = new Material(new Color(0.75f, 0.76f, 0.78f), null, "Hub");
            Lamp = new Material(new Color(1f, 1f, 0.92f), null, "Head Lamp") { Emission = new Color(0.9f, 0.9f, 0.8f) };
            TailLamp = new Material(new Color(0.8f, 0.05f, 0.05f), null, "Tail Lamp") { Emission = new Color(0.5f, 0f, 0f) };
            Amber = new Material(new Color(1f, 0.6f, 0f), null, "Indicator") { Emission = new Color(1f, 0.55f, 0f) };
            SignMat = new Material(new Color(0.1f, 0.1f, 0.05f), null, "Destination Sign") { Emission = new Color(0.95f, 0.6f, 0.05f) };
            FloorMat = new Material(new Color(0.3f, 0.3f, 0.32f), null, "Bus Floor");
            CeilingMat = new Material(new Color(0.85f, 0.85f, 0.82f), null, "Bus Ceiling");
            SeatMat = new Material(new Color(0.15f, 0.25f, 0.55f), null, "Bus Seat");
            Dash = new Material(new Color(0.18f, 0.18f, 0.2f), null, "Dashboard");
            Glow = new Material(new Color(0.2f, 0.6f, 0.9f), null, "Gauges") { Emission = new Color(0.2f, 0.6f, 0.9f) };
            Beam = new Material(new Color(1f, 0.95f, 0.7f, 0.18f), null, "Light Beam") { Transparent = true, Unlit = true };
        }

        public Transform Node(string name, Vector3 localPosition)
        {
            var go = new GameObject(World, name, Root) { Layer = Layers.Vehicle };
            go.Transform.LocalPosition = localPosition;
            return go.Transform;
        }

        /// A box (or a cylinder turned onto the X or Z axis) of `size` at `localPosition` under `parent`.
        public Transform Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material, bool cylinderAlongX = false, bool cylinderAlongZ = false)
        {
            var go = new GameObject(World, name, parent) { Layer = Layers.Vehicle };
            var t = go.Transform;
            t.LocalPosition = localPosition;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Material = material;
            if (cylinderAlongX)
            {
                // The cylinder's axis is Y: lay it on its side so it runs along X.
                renderer.Mesh = WheelMesh.Value;
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                t.LocalScale = new Vector3(size.Y, size.X, size.Z);
            }
            else if (cylinderAlongZ)
            {
                renderer.Mesh = WheelMesh.Value;
                t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                t.LocalScale = new Vector3(size.X, size.Z, size.Y);
            }
            else
            {
                renderer.Mesh = CubeMesh.Value;
                t.LocalScale = size;
            }
            return t;
        }

        public void Exterior(Transform part) => ExteriorRenderers.Add(part.GameObject.GetComponent<MeshRenderer>()!);

        public void ExteriorObject(GameObject go) => ExteriorObjects.Add(go);
    }
}
