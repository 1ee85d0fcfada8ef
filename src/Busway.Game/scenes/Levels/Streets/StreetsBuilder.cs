/*
 * Fills a level with its moving and collectable things. Build creates the "Streets" object with
 * its StreetLife, then a Session, used for that one call, makes a group per kind of object and
 * fills it from the level definition. Vehicles and pedestrians are also entered in StreetLife's
 * lists, and SetPieceBuilder, called last by BuildAll, stores the win confetti there. Paths are
 * built before the movers that follow them, and a mover's waypoint number must match the order of
 * the path's points. Afterwards Build walks the scenery and prepares buildings for the see-through
 * effect.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Bus;
using Busway.Game.Bus.Figures;
using Busway.Game.Bus.Road;
using Busway.Game.Presentation;

namespace Busway.Game.Scenes.Levels;

/// Builds a level's street life from its "streets" section under the level root's last child,
/// "Streets": road-prompt zones, coins, the passengers' coin spots, fuel-panel zones, traffic
/// loops with their vehicles, pedestrians, barrier arms, animals and moving props. Zones are
/// static triggers like the stops'; everything that moves is not static. The set pieces of the
/// bus's trigger handler are built by `SetPieceBuilder`.
public static class StreetsBuilder
{
    public const string ChildName = "Streets";
    /// Metres either side of the road centre the traffic keeps to (its lane's centre).
    public const float LaneOffset = 2.8f;

    public static StreetLife Build(LevelRoot root, LevelMaterials materials)
    {
        var world = root.World;
        var streets = new GameObject(world, ChildName, root.Transform);
        var life = streets.AddComponent<StreetLife>();
        var s = new Session(world, root.Definition, materials, streets.Transform, life);
        s.BuildAll();
        SeeThroughBuildings(root.Scenery.Transform);
        return life;
    }

    /// Every building with a look of its own turns see-through when the camera's sight line crosses it.
    private static void SeeThroughBuildings(Transform scenery)
    {
        // Visits the whole tree. A building needs the tag, a mesh renderer and a box collider on
        // the same object to get the component; a plain grouping object fails that test, but its
        // children are still searched.
        foreach (var child in scenery.Children)
        {
            var go = child.GameObject;
            if (go.CompareTag(LevelTags.Building) && go.GetComponent<MeshRenderer>() != null && go.GetComponent<BoxCollider>() != null)
                go.AddComponent<ObjectOnTrigger>();
            if (child.ChildCount > 0) SeeThroughBuildings(child);
        }
    }

    /// <summary>
    /// Holds the world, level, materials and parent so that the builder methods need not pass them
    /// along. The meshes and the two materials here belong to one session, while the animator
    /// controllers are static, built on first use and shared between sessions.
    /// </summary>
    private sealed class Session(World world, LevelDefinition level, LevelMaterials materials, Transform streets, StreetLife life)
    {
        private readonly StreetMeshes _meshes = new();
        private readonly Material _blood = new(new Color(0.55f, 0.02f, 0.02f), null, "Blood");
        private readonly Material _neon = new(new Color(1f, 0.3f, 0.85f), null, "Neon") { Unlit = true };
        private static readonly Lazy<AnimatorController> PedestrianStates = new(() =>
        {
            var c = new AnimatorController("Pedestrian");
            c.AddParameter("Death", AnimatorParameterType.Bool);
            c.AddState("Walk", isDefault: true);
            return c;
        });
        private static readonly Lazy<AnimatorController> VehicleStates = new(() =>
        {
            var c = new AnimatorController("Traffic");
            c.AddState("Drive", isDefault: true);
            return c;
        });

        public void BuildAll()
        {
            var def = level.Streets;
            var prompts = Group("Prompts");
            foreach (var p in def.Prompts) Prompt(prompts, p);
            var coins = Group("Coins");
            for (int i = 0; i < def.Coins.Count; i++) Coin(coins, def.Coins[i], i);
            var spots = Group("PassengerCoins");
            foreach (var p in def.PassengerCoins) PassengerCoin(spots, p);
            var fuel = Group("FuelPanels");
            foreach (var z in def.FuelPanels) Zone(fuel, "FuelPanelZone", z).AddComponent<TriggerShowPanel>();
            var paths = Group("Paths");
            var traffic = Group("Traffic");
            // Counts vehicles across all loops, not loops. It numbers each vehicle and helps pick
            // its paint, and a path takes the number of its loop's first vehicle: after a first
            // loop of three the next path is "TrafficPath 3".
            int n = 0;
            foreach (var loop in def.Traffic)
            {
                var path = Path(paths, "TrafficPath " + n, loop.Path);
                foreach (var v in loop.Vehicles) Vehicle(traffic, path, loop, v, n++);
            }
            var walkers = Group("Pedestrians");
            for (int i = 0; i < def.Pedestrians.Count; i++) Pedestrian(walkers, Path(paths, "WalkPath " + i, def.Pedestrians[i].Path), def.Pedestrians[i], i);
            var barriers = Group("Barriers");
            foreach (var b in def.Barriers) Barrier(barriers, b);
            var animals = Group("Animals");
            foreach (var a in def.Animals) Animal(animals, a);
            var props = Group("Props");
            foreach (var p in def.Props) Prop(props, p);
            SetPieceBuilder.Build(world, level, Group("SetPieces"), materials, _meshes, life);
        }

        private Transform Group(string name) => new GameObject(world, name, streets).Transform;

        private GameObject Zone(Transform parent, string name, ZoneDefinition z)
        {
            var go = new GameObject(world, name, parent) { IsStatic = true, Layer = Layers.IgnoreRaycast };
            go.Transform.LocalPosition = z.Position + new Vector3(0f, z.Size.Y / 2f, 0f);
            go.Transform.LocalRotation = z.Pose.Rotation;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = z.Size;
            return go;
        }

        private void Prompt(Transform parent, RoadPromptDefinition p)
        {
            var go = Zone(parent, "Prompt " + p.Direction, p.Zone);
            // Enum.Parse is case-sensitive here and throws on a name that is not a Direction, so a
            // bad prompt stops the build.
            go.AddComponent<ArrowTriggerSound>().arrowDirection = Enum.Parse<ArrowTriggerSound.Direction>(p.Direction);
        }

        private void Coin(Transform parent, Vector3 at, int i)
        {
            // The trigger is 3 m high, so its centre is 1.5 m up and the coin, 0.3 m above that,
            // floats at about 1.8 m. Float carries the bobbing and the scale, Spin the turning,
            // which keeps the two movements on separate transforms.
            var zone = Zone(parent, "Coin " + i, new ZoneDefinition(at, 0f, new Vector3(6f, 3f, 6f)));
            var coin = zone.AddComponent<PlayParticlesOnTrigger>();
            // The coin itself floats and spins over the road: turned so its own x axis is upright.
            var bob = new GameObject(world, "Float", zone.Transform);
            bob.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            bob.Transform.LocalScale = new Vector3(1.6f);
            var floating = bob.AddComponent<VerticalOscillator>();
            floating.amplitude = 0.15f;
            var spin = new GameObject(world, "Spin", bob.Transform);
            spin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            spin.AddComponent<SimpleRotateX>().rotationSpeed = 120f;
            Renderer(new GameObject(world, "Coin", spin.Transform), _meshes.Coin, materials.Painted);
            // Hangs from the zone, not from Float, so the bobbing, the turning and the 1.6 scale
            // leave it alone. It stays inactive until it is used through PARTICLES1.
            var burst = new GameObject(world, "PARTICLES1", zone.Transform);
            burst.SetActive(false);
            var ps = GoldBurst.AddTo(burst, count: 40, duration: 0.6f, lifetime: 0.8f, speed: 4f, size: 0.25f, new Color(1f, 0.85f, 0.2f));
            ps.GravityModifier = 0.6f;
            ps.Seed = i + 1;
            coin.PARTICLES1 = burst;
        }

        private void PassengerCoin(Transform parent, GroundPose p)
        {
            var go = Zone(parent, "PassengerCoin", new ZoneDefinition(p.Position, p.Yaw, new Vector3(1.5f, 2.5f, 1.5f)));
            go.AddComponent<PassengerParticlesOnTrigger>();
        }

        private EditorPath Path(Transform parent, string name, IReadOnlyList<Vector3> points)
        {
            var go = new GameObject(world, name, parent);
            var path = go.AddComponent<EditorPath>();
            for (int i = 0; i < points.Count; i++)
                new GameObject(world, "Waypoint " + i, go.Transform).Transform.LocalPosition = points[i];
            // Must follow the loop, because the waypoints are the children just made. Their order
            // is that of points, which the movers' waypoint numbers index.
            path.Collect();
            return path;
        }

        private void Vehicle(Transform parent, EditorPath path, TrafficLoopDefinition loop, TrafficVehicleDefinition v, int n)
        {
            var size = StreetMeshes.SizeOf(v.Kind);
            var go = new GameObject(world, $"{v.Kind} {n}", parent) { Tag = v.Tag, Layer = Layers.IgnoreRaycast };
            // next is the waypoint ahead of the start position, and it serves twice: the vehicle
            // is turned towards it, and the mover heads for it first.
            var (position, next) = AlongLoop(loop.Path, v.At);
            go.Transform.LocalPosition = position;
            go.Transform.LocalRotation = Rotations.Yaw(GroundMath.YawFromTo(position, loop.Path[next]));
            var mover = go.AddComponent<MovePathScript1>();
            mover.PathFollow = path;
            mover.currentWayPointID = next;
            mover.speed = loop.Speed;
            mover.rotationSpeed = 6f;
            go.AddComponent<Animator>().Controller = VehicleStates.Value;
            // The sensor: the space in front of the bumper. The bus inside it halts the vehicle.
            var sensor = go.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(size.X + 0.6f, 2f, 7f);
            // The front is -Z. For a car 4.2 m long the centre is at -2.1 - 3.6 = -5.7, so the 7 m
            // box covers -2.2 to -9.2 and starts 0.1 m ahead of the bumper, clear of the vehicle's
            // own body.
            sensor.Center = new Vector3(0f, 1f, -size.Z / 2f - 3.6f);
            var yield = go.AddComponent<TrafficYield>();
            yield.Mover = mover;
            yield.CruiseSpeed = loop.Speed;
            yield.HalfLength = size.Z / 2f;
            yield.BodyHalfWidth = size.X / 2f;
            life.Vehicles.Add(yield);

            var body = new GameObject(world, "Body", go.Transform) { Layer = Layers.Traffic };
            // The factor 3 shares no divisor with the seven paints, so seven vehicles in a row get
            // seven different ones; with a seed of 0 they are 0, 3, 6, 2, 5, 1, 4.
            Renderer(body, _meshes.Vehicle(v.Kind, n * 3 + level.Seed), materials.Painted);
            var solid = body.AddComponent<BoxCollider>();
            solid.Size = size;
            solid.Center = new Vector3(0f, size.Y / 2f, 0f);
            var shadow = go.AddComponent<ContactShadow>();
            shadow.Size = new Vector2(size.X * 1.3f, size.Z * 1.1f);
            shadow.Height = size.Y;
        }

        /// The point `at` (0..1) of the way round a closed loop, and the waypoint after it.
        private static (Vector3 Position, int Next) AlongLoop(IReadOnlyList<Vector3> points, float at)
        {
            // The loop needs at least one point. On a square with 10 m sides and at = 0.6, left
            // starts at 24, drops to 14 and then to 4, and the third leg gives the point 0.4 of
            // the way from points[2] to points[3], with Next = 3.
            int n = points.Count;
            float total = 0f;
            for (int i = 0; i < n; i++) total += Vector3.Distance(points[i], points[(i + 1) % n]);
            float left = at * total;
            for (int i = 0; i < n; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % n];
                float leg = Vector3.Distance(a, b);
                // Legs of 0.1 mm or less are passed over, so left / leg does not divide by zero.
                // The modulo closes the loop: on the last leg the next waypoint is 0.
                if (left <= leg && leg > 1e-4f) return (Vector3.Lerp(a, b, left / leg), (i + 1) % n);
                left -= leg;
            }
            // Reached when the points coincide, or when rounding leaves a little over after the
            // last leg. For a single point 1 % n is 0, so Next stays a valid index.
            return (points[0], 1 % n);
        }

        private void Pedestrian(Transform parent, EditorPath path, PedestrianDefinition p, int i)
        {
            var go = new GameObject(world, "Pedestrian " + i, parent) { Layer = Layers.Pedestrian };
            go.Transform.LocalPosition = p.Path[0];
            // The path needs two points or more, as the walker starts on the first and faces the
            // second; currentWayPointID is set to 1 to match.
            go.Transform.LocalRotation = Rotations.Yaw(GroundMath.YawFromTo(p.Path[0], p.Path[1]));
            // Child 0 is the pool of blood shown when hit, child 1 the figure.
            var pool = new GameObject(world, "Blood pool", go.Transform);
            pool.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.8f);
            pool.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.8f);
            Renderer(pool, Primitives.Sphere(), _blood);
            // Hidden, but created before the figure so that it keeps index 0.
            pool.SetActive(false);
            var figure = new GameObject(world, "Figure", go.Transform);
            var look = PassengerLook.From(p.Look + level.Seed, i + 7);
            var rig = HumanFigure.Build(world, figure.Transform, look.Figure, "Pedestrian " + i);
            var pose = go.AddComponent<PedestrianPose>();
            pose.Rig = rig;
            go.AddComponent<Animator>().Controller = PedestrianStates.Value;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Radius = 0.35f;
            capsule.Height = 1.7f * look.Height;
            capsule.Center = new Vector3(0f, 0.85f * look.Height, 0f);
            var mover = go.AddComponent<MovePathScript>();
            mover.PathFollow = path;
            mover.currentWayPointID = 1;
            mover.speed = p.Speed;
            var walker = go.AddComponent<CrossingWalker>();
            walker.Mover = mover;
            walker.LegCrossesRoad = new bool[p.Path.Count];
            for (int k = 0; k < p.Path.Count; k++)
            {
                // Entry k describes the leg that ends at waypoint k, so it can be read with the
                // number of the waypoint being walked to. Entry 0 is the closing leg from the last
                // point.
                var from = p.Path[k == 0 ? p.Path.Count - 1 : k - 1];
                // Only the middle of the leg is tested, so a crossing counts when the road lies
                // under its midpoint.
                walker.LegCrossesRoad[k] = LevelValidator.IsOnRoad(level, (from + p.Path[k]) * 0.5f);
            }
            go.AddComponent<PedestrainDeath>();
            life.Pedestrians.Add(walker);
        }

        private void Barrier(Transform parent, BarrierDefinition b)
        {
            var zone = Zone(parent, "Barrier", b.Zone);
            var bars = zone.AddComponent<RotateBarsOnTriggerExact>();
            float half = b.Width / 2f, y = -b.Zone.Size.Y / 2f;
            // Each arm stops 0.3 m short of the middle: a width of 8 m gives two arms of 3.7 m
            // with 0.6 m between them. The second post is turned by 180 degrees because the arm
            // mesh points along +X.
            bars.bar1 = Arm(zone.Transform, new Vector3(-half, y, 0f), 0f, half - 0.3f);
            bars.bar2 = Arm(zone.Transform, new Vector3(half, y, 0f), 180f, half - 0.3f);
        }

        /// A post at the road's edge with its arm reaching across to the middle.
        private Transform Arm(Transform zone, Vector3 at, float yaw, float length)
        {
            var post = new GameObject(world, "Post", zone);
            post.Transform.LocalPosition = at;
            post.Transform.LocalRotation = Rotations.Yaw(yaw);
            Renderer(post, _meshes.BarrierPost, materials.Painted);
            var pivot = new GameObject(world, "Bar", post.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            Renderer(new GameObject(world, "Arm", pivot.Transform), _meshes.BarrierArm(length), materials.Painted);
            // Returns the pivot rather than the post, so that turning it swings the arm and leaves
            // the post standing. It sits 1 m up, just under the top of the 1.1 m post.
            return pivot.Transform;
        }

        private void Animal(Transform parent, AnimalDefinition a)
        {
            var go = new GameObject(world, a.Kind, parent);
            go.Transform.LocalPosition = a.Position;
            go.Transform.LocalRotation = Rotations.Yaw(GroundMath.YawFromTo(a.Position, a.Target));
            Renderer(go, _meshes.Animal(a.Kind), materials.Painted);
            // The target is a sibling of the animal; as its child it would move along with the
            // animal and stay out of reach.
            var target = new GameObject(world, a.Kind + " spot", parent);
            target.Transform.LocalPosition = a.Target;
            var mover = go.AddComponent<AnimalMover>();
            mover.targetPosition = target.Transform;
            mover.moveSpeed = a.Speed;
        }

        private void Prop(Transform parent, MovingPropDefinition p)
        {
            var go = new GameObject(world, p.Kind, parent);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = Rotations.Yaw(p.Yaw);
            // Every kind other than "blimp" becomes a neon sign.
            if (p.Kind == "blimp") Blimp(go);
            else Neon(go);
        }

        private void Blimp(GameObject go)
        {
            Renderer(go, _meshes.BlimpHull, materials.Painted);
            go.AddComponent<VerticalOscillator>().amplitude = 1.5f;
            var blimp = go.AddComponent<Blimp>();
            blimp.engenOn = true;
            (blimp.prop1, blimp.prop1Blured) = Propeller(go.Transform, -3.4f);
            (blimp.prop2, blimp.prop2Blured) = Propeller(go.Transform, 3.4f);
        }

        private (GameObject Plain, GameObject Blurred) Propeller(Transform hull, float x)
        {
            var plain = new GameObject(world, "Propeller", hull);
            plain.Transform.LocalPosition = new Vector3(x, -2.6f, 2.2f);
            Renderer(plain, _meshes.Propeller, materials.Painted);
            // Both versions share one position, so one can replace the other without a jump, and
            // the pair is handed to the Blimp component.
            var blurred = new GameObject(world, "Propeller blur", hull);
            blurred.Transform.LocalPosition = plain.Transform.LocalPosition;
            Renderer(blurred, _meshes.PropellerBlur, materials.Painted);
            return (plain, blurred);
        }

        private void Neon(GameObject go)
        {
            Renderer(go, _meshes.NeonFrame, materials.Painted);
            // A separate child, so NeonEffect can act on the tube without touching the frame.
            var tube = new GameObject(world, "Neon", go.Transform);
            Renderer(tube, _meshes.NeonTube, _neon);
            go.AddComponent<NeonEffect>().TruckNeon = tube;
        }

        private static void Renderer(GameObject go, Mesh mesh, Material material)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
    }
}
