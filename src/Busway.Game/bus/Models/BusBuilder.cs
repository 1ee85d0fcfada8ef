/*
 * Assembles a complete, drivable bus from a `BusDesign` and returns a `BusModel` holding the
 * pieces other code works with. `Build` first turns the design's length and shape into Z positions
 * for nose, body, axles and door, and the later steps hang their parts on those. A shared
 * `BusParts` carries the root, the materials and the exterior lists through the helper methods.
 * One `VehicleController` is created early, because the cab, the interior camera and the model
 * refer to it. Merging the rigid parts comes last, when the parts it works on exist.
 */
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
public static partial class BusBuilder
{
    /// <summary>
    /// Height of the floor's upper face; the seats and the inner door point stand on it.
    /// </summary>
    private const float FloorY = 0.8f;
    /// <summary>
    /// The line where the solid lower walls end and the side windows begin.
    /// </summary>
    private const float BeltY = 1.6f;

    /// The name of each headlight's beam under `BusModel.HeadLights` (the tail glow shares the group).
    public const string HeadLampName = "Head Lamp Light";
    public const string TailGlowName = "Tail Glow";

    public static BusModel Build(World world, int garageIndex, Transform? parent = null) =>
        Build(world, BusDesign.ForIndex(garageIndex), parent);

    /// <summary>
    /// The root gets its layer and tag here, and the other objects hang beneath it in its local
    /// space. Cameras, wipers, headlights and indicators are returned switched off.
    /// </summary>
    public static BusModel Build(World world, BusDesign design, Transform? parent = null)
    {
        var root = new GameObject(world, design.Name, parent) { Tag = "Player", Layer = Layers.Vehicle };
        var b = new BusParts(world, root.Transform, design);

        float L = design.Length, W = design.Width, H = design.Height;
        float front = -L / 2f, rear = L / 2f;
        // A nose takes its length out of the body instead of adding to the bus. A school bus with
        // L = 10 has `front` at -5 and `bodyFront` at -3.3, so the cabin starts 1.7 further back.
        float nose = design.Shape == BusShape.SchoolBus ? 1.7f : 0f;
        float bodyFront = front + nose;
        float wheelR = design.Shape == BusShape.Minibus ? 0.38f : 0.52f;
        // Measured from the body front, not the nose. The school bus above gets its front axle at
        // -3.1 and its rear axle at 5 - 3 = 2, a wheelbase of 5.1. A design must be long enough to
        // keep the rear axle behind the front one.
        float frontAxle = bodyFront + (design.Shape == BusShape.Minibus ? 1.1f : design.Shape == BusShape.SchoolBus ? 0.2f : 2.5f);
        float rearAxle = rear - (design.Shape == BusShape.Minibus ? 1.2f : design.Shape == BusShape.Coach ? 3.4f : 3.0f);

        // The doorway's front edge; the opening runs `DoorWidth` rearwards from it. Shell, door,
        // door points and seat rows take their places from this one value.
        float doorZ = bodyFront + (design.Shape == BusShape.Minibus ? 0.9f : 0.35f);
        ShellOf(b, design, bodyFront, rear, nose, doorZ);

        // ---- wheels ----
        var settings = new VehicleSettings
        {
            TopSpeed = design.TopSpeed,
            Acceleration = design.Acceleration,
            WheelBase = rearAxle - frontAxle,
            MaxSteerAngle = design.Shape == BusShape.Minibus ? 40f : 36f,
        };
        // This same instance is given to the cab's steering wheel and the interior camera below,
        // so they follow the bus that is driven.
        var controller = new VehicleController { Settings = settings, RunEngineAtAwake = true };
        var wheels = new List<VehicleWheel>();
        // Fills the list front left, front right, rear left, rear right. Comparing floats with
        // `==` works because `z` is a copy of `frontAxle`, not a recomputed value.
        foreach (float z in new[] { frontAxle, rearAxle })
            foreach (float side in new[] { -1f, 1f })
                wheels.Add(Wheel(b, new Vector3(side * (W / 2f - 0.18f), wheelR, z), wheelR, steers: z == frontAxle));

        // ---- body physics and driving ----
        var box = root.AddComponent<BoxCollider>();
        // The collider spans heights 0.3 to H, leaving the space beneath the body to the wheels:
        // with H = 3 it is 2.7 high and centred at 1.65. Its length is L, so it covers a nose too.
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
        var doorAnimator = Door(b, design, doorZ);
        // Both door points lie on the middle of the doorway: this one at road level 1.4 outside
        // the body, the next on the floor 0.6 inside.
        var pickPoint = b.Node("PickPoint", new Vector3(-W / 2f - 1.4f, 0f, doorZ + DoorWidth / 2f));
        var doorInside = b.Node("DoorInside", new Vector3(-W / 2f + 0.6f, FloorY, doorZ + DoorWidth / 2f));

        // ---- cabin ----
        b.Box(root.Transform, "Floor", new Vector3(0f, FloorY - 0.03f, (bodyFront + rear) / 2f), new Vector3(W - 0.16f, 0.06f, rear - bodyFront - 0.2f), b.FloorMat);
        // Follows the roof on a low bus but stops at 2.60 on a tall one, which keeps it below a
        // double-decker's upper floor.
        b.Box(root.Transform, "Ceiling", new Vector3(0f, Math.Min(H, BeltY + 1.05f) - 0.05f, (bodyFront + rear) / 2f), new Vector3(W - 0.2f, 0.04f, rear - bodyFront - 0.2f), b.CeilingMat);
        // These inner pillars cover 1.6 to 2.55 in height and are not registered as exterior, so
        // the window line is still marked when the shell is hidden.
        for (float z = bodyFront + 1.6f; z < rear - 0.5f; z += 1.6f)
            foreach (float side in new[] { -1f, 1f })
                b.Box(root.Transform, "Pillar", new Vector3(side * (W / 2f - 0.08f), (BeltY + 2.55f) / 2f, z), new Vector3(0.06f, 0.95f, 0.1f), b.Trim);

        // Right-hand drive: the door and the kerb are on the left.
        var driverSeat = b.Node("DriverSeat", new Vector3(W / 2f - 0.7f, FloorY, bodyFront + 1.35f));
        Seat(b, driverSeat, b.Trim);
        // `Cab` returns the steering wheel's node, needed again for the merge and the model.
        var wheelNode = Cab(b, design, bodyFront, controller);

        var seats = new List<Transform>();
        int row = 0;
        // The first row stands 2.2 behind the door's front edge, so 1.1 of floor stays free past
        // the doorway.
        for (float z = doorZ + 2.2f; z < rear - 0.9f; z += 1.0f, row++)
        {
            foreach (float x in new[] { -W / 2f + 0.4f, -W / 2f + 0.9f, W / 2f - 0.9f, W / 2f - 0.4f })
            {
                // The name is taken before the seat is added, so "Seat 5" is `seats[5]`. Numbers
                // run from left to right, then row by row towards the rear.
                var seat = b.Node($"Seat {seats.Count}", new Vector3(x, FloorY, z));
                Seat(b, seat, b.SeatMat);
                seats.Add(seat);
            }
        }

        // Starts one metre further forward than the saloon's rows.
        if (design.Shape == BusShape.DoubleDecker) UpperDeckSeats(b, W, doorZ + 1.2f, rear - 0.8f);

        // The lamps are pairs of a shared material and a colour. The upper deck's floor and seats
        // use two of these materials as well, whereas the driver's seat is made of `Trim` and is
        // not included.
        var saloon = root.AddComponent<InteriorLights>();
        saloon.Lamps.Add((b.CeilingMat, new Color(0.75f, 0.72f, 0.6f)));
        saloon.Lamps.Add((b.SeatMat, new Color(0.08f, 0.1f, 0.2f)));
        saloon.Lamps.Add((b.FloorMat, new Color(0.12f, 0.12f, 0.12f)));

        // ---- interior camera, at the driver's eyes ----
        var interiorGo = new GameObject(world, "BusInteriorCamera", root.Transform) { Layer = Layers.Vehicle };
        // Relative to the seat, so moving the driver moves the eyes: 0.8 + 1.35 puts them at a
        // height of 2.15.
        interiorGo.Transform.LocalPosition = driverSeat.LocalPosition + new Vector3(0.05f, 1.35f, 0.05f);
        interiorGo.SetActive(false);
        var interiorCam = interiorGo.AddComponent<InteriorCamera>();
        interiorCam.Vehicle = controller;

        // ---- mirrors ----
        var mirrors = new MirrorCamera[2];
        // The arm and head go with the shell, but the camera object does not, so a mirror view can
        // still be used from the cabin. The left mirror must land in slot 0 and the right in slot
        // 1, as the model reads them by index.
        foreach (var side in new[] { MirrorCamera.Side.Left, MirrorCamera.Side.Right })
        {
            float sx = side == MirrorCamera.Side.Left ? -1f : 1f;
            var arm = b.Box(root.Transform, "Mirror Arm", new Vector3(sx * (W / 2f + 0.2f), 2.3f, bodyFront - 0.05f), new Vector3(0.4f, 0.05f, 0.05f), b.Trim);
            var head = b.Box(root.Transform, "Mirror Head", new Vector3(sx * (W / 2f + 0.42f), 2.0f, bodyFront - 0.05f), new Vector3(0.08f, 0.55f, 0.3f), b.Trim);
            b.ExteriorObject(arm.GameObject);
            b.ExteriorObject(head.GameObject);
            var camGo = new GameObject(world, side == MirrorCamera.Side.Left ? "LeftCamera" : "RightCamera", root.Transform) { Layer = Layers.Vehicle };
            camGo.Transform.LocalPosition = new Vector3(sx * (W / 2f + 0.45f), 2.0f, bodyFront);
            camGo.SetActive(false);
            // The side is set before the component is attached.
            var mirror = new MirrorCamera { Mirror = side };
            camGo.AddComponent(mirror);
            mirrors[side == MirrorCamera.Side.Left ? 0 : 1] = mirror;
        }

        // ---- wipers ----
        var wiperGo = new GameObject(world, "BusWiper", root.Transform) { Layer = Layers.Vehicle };
        // The blades hang 0.065 to 0.095 ahead of the body front, which clears the windscreen's
        // outer face at 0.045.
        wiperGo.Transform.LocalPosition = new Vector3(0f, 1.62f, bodyFront - 0.08f);
        var wiperAnimator = wiperGo.AddComponent<Animator>();
        var wiperController = new AnimatorController("BusWiper");
        wiperController.AddParameter(WiperArm.Parameter, AnimatorParameterType.Int);
        wiperController.AddState("Idle", isDefault: true);
        wiperAnimator.Controller = wiperController;
        // Both arms get the same animator, so they share one parameter.
        foreach (float x in new[] { -W / 4f, W / 4f })
        {
            var pivot = new GameObject(world, "Wiper Pivot", wiperGo.Transform) { Layer = Layers.Vehicle };
            pivot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var arm = pivot.AddComponent<WiperArm>();
            arm.Animator = wiperAnimator;
            // Half the blade's length is the offset, which puts one end on the pivot, so the blade
            // swings about its end and not its middle.
            b.Box(pivot.Transform, "Wiper Blade", new Vector3(-0.45f, 0f, 0f), new Vector3(0.9f, 0.04f, 0.03f), b.Tyre);
        }
        wiperGo.SetActive(false);

        // ---- lights ----
        var headLights = new GameObject(world, "HeadLights", root.Transform) { Layer = Layers.Vehicle };
        // Beams along the bus, dipped a little so they light the road ahead rather than the sky.
        foreach (float sx in new[] { -1f, 1f })
            BusLamp(headLights.Transform, HeadLampName, new Vector3(sx * (W / 2f - 0.4f), 0.95f, front - 0.1f), new Vector3(0f, -0.09f, -1f),
                56f, new Color(1f, 0.95f, 0.8f), 2.5f, 22f);
        // The tail lamps' red glow on the road behind, on with the headlights: painted, as the
        // street lamps' pools are, since a light of its own would cost every lit pixel.
        var glow = new GameObject(world, TailGlowName, headLights.Transform) { Layer = Layers.Vehicle };
        // Above the road, its markings and the bus's own contact shadow.
        glow.Transform.LocalPosition = new Vector3(0f, 0.1f, rear + 0.9f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        // A patch 2.8 long centred 0.9 behind the bus, so it starts 0.5 under the tail and fades
        // out 2.3 behind it.
        glowRenderer.Mesh = Primitives.Plane(W + 0.8f, 2.8f, 1, 1f);
        glowRenderer.Material = new Material(new Color(1f, 0.1f, 0.06f, 0.42f), ProceduralTextures.SoftCircle(32), "Tail glow") { Transparent = true, Unlit = true };
        // The glow is a child of this group, so one switch covers the beams and the glow.
        headLights.SetActive(false);

        // On a bus with a nose the front lamps move 0.2 back, so they stick out of the bonnet's
        // sides instead of floating beside its tip.
        var left = Indicator(b, "LeftIndicator", -1f, W, front + (nose > 0f ? 0.2f : 0f), rear);
        var right = Indicator(b, "RightIndicator", 1f, W, front + (nose > 0f ? 0.2f : 0f), rear);

        // The steering wheel and the road wheels turn against the body, so their nodes are
        // gathered for the merge. A new part that moves this way has to be considered here too.
        var turning = new HashSet<Transform> { wheelNode };
        foreach (var wheel in wheels) turning.Add(wheel.Visual);
        b.MergeRigidParts(new HashSet<Transform>(seats), turning);

        // The front and rear signs share `SignMat`, so changing `DestinationSign` changes both.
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
            DestinationSign = b.SignMat,
        };
    }

    /// One of the bus's own lamps: a spot lit per pixel at every quality (see `Light.AlwaysPerPixel`).
    private static void BusLamp(Transform parent, string name, Vector3 position, Vector3 forward, float angle, Color color, float intensity, float range)
    {
        var lamp = new GameObject(parent.World, name, parent) { Layer = Layers.Vehicle };
        lamp.Transform.LocalPosition = position;
        // Y is the up direction, so `forward` must not point straight up or down. The headlights'
        // (0, -0.09, -1) falls 0.95 over about 10.6, so the beam's middle meets the road well
        // inside its range of 22.
        lamp.Transform.LocalRotation = Rotations.LookRotation(forward, Vector3.UnitY);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = angle;
        light.AlwaysPerPixel = true;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// Seats on the upper deck, seen through its windows; they go with the shell in the cabin view.
    private static void UpperDeckSeats(BusParts b, float W, float from, float to)
    {
        for (float z = from; z < to; z += 1.0f)
            foreach (float x in new[] { -W / 2f + 0.45f, -W / 2f + 0.95f, W / 2f - 0.95f, W / 2f - 0.45f })
            {
                // 2.95 is the top of the upper floor. These seats are not added to the model's
                // `Seats`, so they take no number there.
                var seat = b.Node("Upper Seat", new Vector3(x, 2.95f, z));
                Seat(b, seat, b.SeatMat);
                b.ExteriorObject(seat.GameObject);
            }
    }

    /// <summary>
    /// The pose has to be made before the boxes to be the first child. The backrest is on the +Z
    /// side, so a sitter faces the front of the bus.
    /// </summary>
    private static void Seat(BusParts b, Transform seat, Material mat)
    {
        // Child 0 is the seated pose the seat triggers put a passenger on.
        var pose = new GameObject(b.World, "SitPose", seat) { Layer = Layers.Vehicle };
        // Level with the cushion's top, 0.45 plus half of 0.1.
        pose.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        b.Box(seat, "Cushion", new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.1f, 0.45f), mat);
        b.Box(seat, "Backrest", new Vector3(0f, 0.8f, 0.22f), new Vector3(0.45f, 0.65f, 0.08f), mat);
    }

    /// <summary>
    /// Makes one side's group of three lamps, front, rear and flank; `sx` is -1 for left and 1 for
    /// right.
    /// </summary>
    private static GameObject Indicator(BusParts b, string name, float sx, float W, float front, float rear)
    {
        var go = new GameObject(b.World, name, b.Root) { Layer = Layers.Vehicle };
        var blinker = go.AddComponent<IndicatorBlinker>();
        foreach (float z in new[] { front - 0.04f, rear + 0.04f })
        {
            var lamp = b.Box(go.Transform, "Indicator Lamp", new Vector3(sx * (W / 2f - 0.12f), 1.3f, z), new Vector3(0.2f, 0.16f, 0.06f), b.Amber);
            // The blinker holds the renderers, not the `Amber` material that both sides share. The
            // `!` relies on `Box` giving its object a `MeshRenderer`.
            blinker.Lamps.Add(lamp.GameObject.GetComponent<MeshRenderer>()!);
        }
        var sideRepeater = b.Box(go.Transform, "Side Repeater", new Vector3(sx * (W / 2f + 0.02f), 1.3f, front + 1.2f), new Vector3(0.04f, 0.1f, 0.25f), b.Amber);
        blinker.Lamps.Add(sideRepeater.GameObject.GetComponent<MeshRenderer>()!);
        go.SetActive(false);
        return go;
    }
}
