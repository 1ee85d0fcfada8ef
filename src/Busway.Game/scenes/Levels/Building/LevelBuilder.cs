/*
 * Builds the object tree of one level in a single pass over its definition. A private session
 * holds the working state: materials, shared prop meshes, reserved ground and collected shadows.
 * Control runs from the start point and stages, through guidance and water, to the scenery and
 * finally the streets. Stage items come before the scenery because their shelters, bays and
 * stations reserve the ground that the town or country layout must respect. Houses and trees then
 * add shadows to one collector, which becomes a mesh only when they are all placed. The child
 * order under the root is itself relied on, both here and by each stop's stage number.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Waypoints;

namespace Busway.Game.Scenes.Levels;

/// Turns a level definition into its level root (see `LevelRoot` for the child order).
/// Static geometry is marked IsStatic so the renderer batches it and the physics keeps it in
/// its static grid; houses, trees, hills and rocks carry box colliders and stop the vehicle.
/// Zones are static triggers (they pair with the moving bus, never with the scenery).
/// Stage objects start active or not as the file says; the root is built inactive and
/// activated at the end unless the caller wants to do that itself.
public static class LevelBuilder
{
    /// <summary>
    /// Distance between arrow centres along one leg of the route; the first sits half a spacing, 5
    /// m, from the leg's start.
    /// </summary>
    private const float ArrowSpacing = 10f;
    /// <summary>
    /// Side of the square arrow quad, so each one reaches 1.5 m from its centre.
    /// </summary>
    private const float ArrowSize = 3f;
    /// <summary>
    /// Depth of a waypoint's trigger along the direction of travel; its width comes from the road
    /// instead.
    /// </summary>
    private const float MarkerLength = 3f;

    /// <summary>
    /// Both arguments are checked before anything is created, so a null leaves the world untouched.
    /// With `activate` false the finished root comes back inactive and the caller must switch it
    /// on; a stage the file marks inactive keeps its own flag either way.
    /// </summary>
    public static LevelRoot Build(World world, LevelDefinition level, bool activate = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var b = new Session(world, level);
        b.BuildAll();
        if (activate) b.Root.GameObject.SetActive(true);
        return b.Root;
    }

    /// <summary>
    /// Working state for one build. BuildAll is meant to run once per session, since a second run
    /// would append another set of children under the same root.
    /// </summary>
    private sealed class Session
    {
        private readonly World _world;
        private readonly LevelDefinition _level;
        private readonly LevelMaterials _materials;
        private readonly PropMeshes _meshes = new();
        /// <summary>
        /// Ground taken by bays, shelters, booths and stations. The stage items fill it and the
        /// layout generators read it, so anything reserved after BuildScenery has started its
        /// layout comes too late.
        /// </summary>
        private readonly List<Footprint> _reserved = new();
        /// <summary>
        /// Collects the dark patches under houses and trees, so that all of them end up in one mesh
        /// at the close of BuildScenery.
        /// </summary>
        private readonly ContactShadows _shadows = new();
        private readonly IReadOnlyList<StopBay> _bays;
        // The off-road country's hills; null in towns, whose ground is flat.
        private readonly TerrainRelief? _relief;
        /// <summary>
        /// This parent and the next two are null until BuildAll creates them; the helpers for
        /// cameras, paths, barriers and props hang their objects on them, so no item may be built
        /// earlier.
        /// </summary>
        private GameObject _markers = null!;
        private GameObject _setPieces = null!;
        private GameObject _scenery = null!;

        /// <summary>
        /// The root is switched off before it gets any children, so the half-built level is not
        /// live while the build runs.
        /// </summary>
        public Session(World world, LevelDefinition level)
        {
            _world = world;
            _level = level;
            _materials = new LevelMaterials(level.Environment, level.Seed, level.Look);
            if (level.Environment == LevelEnvironment.Offroad) _relief = new TerrainRelief(level);
            _bays = StopBay.Of(level);
            var rootObject = new GameObject(world, $"Level {LevelModes.FileStem(level.Mode, level.Index)}");
            rootObject.SetActive(false);
            Root = rootObject.AddComponent<LevelRoot>();
            Root.Definition = level;
            Root.Materials = _materials;
            Root.Minimap = new LevelMinimap(level);
        }

        public LevelRoot Root { get; }

        private Transform RootT => Root.Transform;

        /// <summary>
        /// Creates all the parents first and fills them afterwards. Creation order sets the child
        /// index: start point 0, stages from 1, then guidance, markers, water, set pieces and
        /// scenery. Inserting a new parent among the first ones shifts the indices used below.
        /// </summary>
        public void BuildAll()
        {
            var start = New("StartPoint", RootT);
            start.Transform.LocalPosition = _level.StartPoint.Position;
            start.Transform.LocalRotation = _level.StartPoint.Rotation;
            Root.StartPoint = start.Transform;

            var stages = new List<GameObject>();
            foreach (var stage in _level.Stages)
            {
                var s = New(stage.Name, RootT);
                stages.Add(s);
                Root.AddStage(s);
            }
            // Only the off-road country has a relief, so a town root carries no LevelGround
            // component.
            if (_relief != null) Root.GameObject.AddComponent<LevelGround>().Height = _relief.HeightAt;
            New("Guidance", RootT);
            _markers = New("Markers", RootT);
            var water = New("Water", RootT);
            _setPieces = New("SetPieces", RootT);
            _scenery = New("Scenery", RootT);
            Root.Scenery = _scenery;

            for (int i = 0; i < _level.Stages.Count; i++)
            {
                // The number passed is the stage's child index under the root, which is one more
                // than its list index because the start point is child 0.
                foreach (var item in _level.Stages[i].Items) BuildItem(stages[i], i + 1, item);
                // The file's flag is applied once the stage has its items, and it covers the
                // zones, markings and arrows hanging below it.
                stages[i].SetActive(_level.Stages[i].Active);
            }
            // Fetches the Guidance object by position: with three stages the start point is child
            // 0, the stages are 1 to 3 and guidance is 4.
            BuildGuidance(RootT.GetChild(_level.Stages.Count + 1));
            BuildWater(water.Transform);
            BuildScenery();
            // Comes last, because it is given the root with its stops, guidance and scenery
            // already in place.
            Root.Streets = StreetsBuilder.Build(Root, _materials);
        }

        // ---- stages ----

        private void BuildItem(GameObject stage, int child, StageItem item)
        {
            // Arrows are only paint: they have no zone and register no stop, so they leave before
            // the zone steps.
            if (item is RouteArrows arrows)
            {
                BuildArrows(stage.Transform, arrows);
                return;
            }
            // Anything that is not arrows must be a zone item; another kind of stage item would
            // throw here. A zone item that matches no case below still gets its trigger and its
            // stop, but no marking or camera.
            var zoneItem = (ZoneItem)item;
            var bay = BayOf(zoneItem);
            var zone = BuildZone(stage.Transform, zoneItem, bay);
            // A bay keeps houses and trees off its own ground together with the pavement's width
            // around it.
            if (bay != null) _reserved.Add(bay.Clearance(TownLayout.Pavement));
            var stop = new LevelStop(zoneItem, zone, child);
            Root.AddStop(stop);
            switch (item)
            {
                case PickStop pick:
                    Marking(zone, zoneItem.Zone, bay);
                    Shelter(pick.Shelter);
                    stop.CameraPoint = CameraPoint("PickCamera", pick.Camera);
                    stop.PickPath = Path("PickPath", pick.Path);
                    // The list is made at once because Spot creates a scene object for each
                    // passenger; a lazy query would create them again each time it was read. The
                    // drop paths below follow the same rule.
                    stop.PassengerSpots = pick.Passengers.Select(p => Spot(p.Tag + " spot", p.Spot)).ToList();
                    break;
                case DropStop drop:
                    Marking(zone, zoneItem.Zone, bay);
                    Shelter(drop.Shelter);
                    stop.CameraPoint = CameraPoint("DropCamera", drop.Camera);
                    stop.DropPaths = drop.Paths.Select((p, i) => Path("DropPath " + i, p)).ToList();
                    break;
                case RefuelStation fuel:
                    Marking(zone, zoneItem.Zone, bay);
                    FuelStation(fuel.Station);
                    stop.CameraPoint = CameraPoint("RefillCamera", fuel.Camera);
                    stop.PumpManSpot = Spot("PumpMan spot", fuel.PumpMan);
                    break;
                case CheckpostStop cp:
                    Booth(cp.Booth);
                    stop.Barrier = Barrier(cp.Barrier, cp.BarrierLength);
                    stop.CameraPoint = CameraPoint("CheckpostCamera", cp.Camera);
                    stop.OfficerPath = Path("OfficerPath", cp.OfficerPath);
                    break;
                case ExtraStop extra:
                    Marking(zone, zoneItem.Zone, bay);
                    Shelter(extra.Shelter);
                    // The camera stands where the cut scene starts, so the scene needs at least
                    // one keyframe; an empty list throws. The same holds for the cut-scene zone
                    // below.
                    stop.CameraPoint = CameraPoint("ExtraStopCamera " + extra.Number, extra.CutScene.Keyframes[0].Point);
                    break;
                case CutSceneZone cut:
                    stop.CameraPoint = CameraPoint("CutSceneCamera", cut.CutScene.Keyframes[0].Point);
                    break;
                case FinishLine finish:
                    FinishArch(finish.Zone);
                    break;
            }
        }

        /// <summary>
        /// Matches by identity rather than by value, so two stops with the same settings each keep
        /// their own bay. Null means the stop has none and lies on the road itself.
        /// </summary>
        private StopBay? BayOf(ZoneItem item)
        {
            foreach (var bay in _bays)
                if (ReferenceEquals(bay.Stop, item)) return bay;
            return null;
        }

        /// The zone object stands on the stop's marker (the bus is eased onto its place). At a
        /// bay the trigger reaches out of the bay over the running lane, so a bus driving along
        /// the road still meets it.
        private GameObject BuildZone(Transform parent, ZoneItem item, StopBay? bay = null)
        {
            var z = item.Zone;
            var go = New(item.Tag, parent);
            go.Tag = item.Tag;
            go.IsStatic = true;
            go.Layer = Layers.IgnoreRaycast;
            // The object is raised by half the zone's height so that its centred box stands on the
            // ground: a zone 4 m high is placed 2 m up. Children of the zone have to take that
            // lift off again.
            go.Transform.LocalPosition = z.Position + new Vector3(0, z.Size.Y / 2, 0);
            go.Transform.LocalRotation = z.Pose.Rotation;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = z.Size;
            // The bay's outward direction is in level space while a collider's centre is local, so
            // it is turned back by the inverse of the zone's rotation. Only the trigger shifts;
            // the object stays on the stop's marker.
            if (bay != null) box.Center = Vector3.Transform(-bay.Out, Quaternion.Inverse(z.Pose.Rotation)) * bay.TriggerShift;
            return go;
        }

        /// The painted box on the road that shows where to stop (the bay's straight where there
        /// is one); it goes when its zone goes.
        private void Marking(GameObject zone, ZoneDefinition z, StopBay? bay)
        {
            var g = new GeometryBuilder();
            // The marking is a child of the raised zone, so half the zone's height is subtracted
            // to bring it back to the road. For a 4 m zone the local height is 2 m below the
            // zone's centre, plus the small lift over the other markings. The sides are drawn half
            // a metre inside the zone.
            float hx = z.Size.X / 2 - 0.5f, hz = z.Size.Z / 2 - 0.5f, y = RoadGeometry.MarkingY + 0.01f - z.Size.Y / 2;
            if (bay != null) (hx, hz) = (StopBay.Depth / 2 - 0.35f, StopBay.HalfLength - 0.8f);
            g.GroundQuad(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), y, 1f);
            var m = New("Marking", zone.Transform);
            Renderer(m, g.ToMesh("Stop marking"), _materials.ZoneMarker);
        }

        /// <summary>
        /// Lays arrows on the legs between route points From and To, all in one mesh. Leg i runs
        /// from point i - 1 to point i, hence the start at From + 1; equal values give no arrows.
        /// </summary>
        private void BuildArrows(Transform stage, RouteArrows arrows)
        {
            var g = new GeometryBuilder();
            float h = ArrowSize / 2, y = RoadGeometry.MarkingY + 0.015f;
            for (int i = arrows.From + 1; i <= arrows.To; i++)
            {
                var a = _level.Route[i - 1];
                var b = _level.Route[i];
                float length = Vector3.Distance(a, b);
                // Skips near-zero legs, which also keeps the division below from dividing by zero
                // when two route points coincide.
                if (length < 0.5f) continue;
                var dir = (b - a) / length;
                var right = new Vector3(-dir.Z, 0, dir.X);
                // Stops 2 m short of the leg's end so that an arrow does not run into the next
                // bend. A 30 m leg gets arrows at 5, 15 and 25 m; one of 7 m or less gets none.
                for (float t = ArrowSpacing / 2; t < length - 2f; t += ArrowSpacing)
                {
                    var p = a + dir * t;
                    p.Y = y;
                    // Corners go back left, front left, front right, back right, so the texture's
                    // u runs along the direction of travel and v from left to right. Quad picks
                    // the winding from the upward normal.
                    g.Quad(p - dir * h - right * h, p + dir * h - right * h, p + dir * h + right * h, p - dir * h + right * h, Vector3.UnitY,
                        new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
                }
            }
            var go = New("Arrows", stage);
            Renderer(go, g.ToMesh("Route arrows"), _materials.Arrows);
        }

        /// <summary>
        /// Makes one group of waypoints per guidance entry, with From and To both included. Only
        /// the first group starts active; the rest wait switched off.
        /// </summary>
        private void BuildGuidance(Transform guidance)
        {
            for (int k = 0; k < _level.Guidance.Count; k++)
            {
                var group = _level.Guidance[k];
                var root = New("Group " + k, guidance);
                // Measured once, at the group's first point, and used for all its triggers. The
                // extra 4 m gives 2 m beyond each road edge, so an 8 m road gets 12 m wide
                // triggers.
                float width = RoadWidthAt(_level.Route[group.From]) + 4f;
                for (int i = group.From; i <= group.To; i++)
                {
                    var wp = New("Waypoint " + (i - group.From), root.Transform);
                    wp.Transform.LocalPosition = _level.Route[i];
                    // The last route point has no successor, so the final leg is extended to keep
                    // its heading: after (0,0,-10) and (0,0,-20) the next point is taken as
                    // (0,0,-30). This reads the point before, so the route needs at least two.
                    var next = i < _level.Route.Count - 1 ? _level.Route[i + 1] : _level.Route[i] + (_level.Route[i] - _level.Route[i - 1]);
                    wp.Transform.LocalRotation = Rotations.Yaw(GroundMath.YawFromTo(_level.Route[i], next));
                    // The first waypoint is replaced by the bus on the line; the others are passed.
                    if (i == group.From) continue;
                    wp.Tag = LevelTags.Path;
                    wp.IsStatic = true;
                    wp.Layer = Layers.IgnoreRaycast;
                    var box = wp.AddComponent<BoxCollider>();
                    box.IsTrigger = true;
                    // Half of the 4 m height, so the trigger stands on the route point instead of
                    // being half buried.
                    box.Center = new Vector3(0, 2f, 0);
                    box.Size = new Vector3(width, 4f, MarkerLength);
                }
                root.SetActive(k == 0);
                Root.AddGuidanceGroup(root.Transform);
            }
        }

        // ---- markers (stop cameras, paths, spots) ----

        private Transform CameraPoint(string name, CameraPoint camera)
        {
            var go = New(name, _markers.Transform);
            go.Transform.LocalPosition = camera.Position;
            go.Transform.LookAt(camera.LookAt);
            return go.Transform;
        }

        /// <summary>
        /// The path's waypoints are its children, created in the order of the points, so that order
        /// is the walking order. An empty list gives a path without waypoints.
        /// </summary>
        private WaypointPath Path(string name, IReadOnlyList<Vector3> points)
        {
            var go = New(name, _markers.Transform);
            var path = go.AddComponent<WaypointPath>();
            for (int i = 0; i < points.Count; i++)
            {
                var p = New("Waypoint " + i, go.Transform);
                p.Transform.LocalPosition = points[i];
            }
            return path;
        }

        private Transform Spot(string name, GroundPose pose)
        {
            var go = New(name, _markers.Transform);
            go.Transform.LocalPosition = pose.Position;
            go.Transform.LocalRotation = pose.Rotation;
            return go.Transform;
        }

        // ---- water ----

        private void BuildWater(Transform parent)
        {
            foreach (var w in _level.Water)
            {
                var go = New(LevelTags.Water, parent);
                go.Tag = LevelTags.Water;
                go.Layer = Layers.Water;
                go.IsStatic = true;
                go.Transform.LocalPosition = w.Position;
                go.Transform.LocalRotation = Rotations.Yaw(w.Yaw);
                var box = go.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                // With a height of 3 m this makes the trigger reach from 0.5 m below the water's
                // position to 2.5 m above it, so a vehicle that has sunk a little still touches
                // it.
                box.Center = new Vector3(0, 1f, 0);
                box.Size = new Vector3(w.Size.X, 3f, w.Size.Y);
                var surface = New("Surface", go.Transform);
                surface.IsStatic = true;
                surface.Layer = Layers.Water;
                surface.Transform.LocalPosition = new Vector3(0, 0.012f, 0);
                // The last argument grows with the longer side, 5 for a pond of 20 by 40 m, and is
                // held at 1 for ponds under 8 m.
                Renderer(surface, Primitives.Plane(w.Size.X, w.Size.Y, 1, MathF.Max(1f, MathF.Max(w.Size.X, w.Size.Y) / 8f)), _materials.Water);
                Root.AddWater(go);
            }
        }

        // ---- set pieces and furniture ----

        private void Shelter(GroundPose pose)
        {
            Static("Bus shelter", pose, _meshes.Shelter);
            Reserve(pose, new Vector2(2.4f, 4.6f));
            // The sign stands 3 m ahead of the shelter along its heading and 0.6 m to the right,
            // the factor on Left being negative.
            Static("Bus stop sign", new GroundPose(pose.Position + pose.Forward * 3f + pose.Left * -0.6f, pose.Yaw), _meshes.Sign);
        }

        private void FuelStation(GroundPose pose)
        {
            Static("Fuel station", pose, _meshes.FuelStation, solid: false);
            // The kiosk behind the forecourt is solid; the canopy posts are thin enough to skip.
            var kiosk = New("Fuel kiosk", _scenery.Transform);
            kiosk.IsStatic = true;
            kiosk.Tag = LevelTags.Building;
            // The kiosk object has no mesh, only a collider lined up with the station's model. Its
            // offset is turned with the pose, and 1.8 m is half the box's height, which puts its
            // foot on the ground.
            kiosk.Transform.LocalPosition = pose.Position + Vector3.Transform(new Vector3(-6.5f, 1.8f, 0), pose.Rotation);
            kiosk.Transform.LocalRotation = pose.Rotation;
            kiosk.AddComponent<BoxCollider>().Size = new Vector3(5f, 3.6f, 8f);
            // The reserved rectangle is moved 1.5 m towards the kiosk so that it covers both
            // parts: across the station it runs from -10 to 7 m, and the kiosk's box from -9 to -4
            // m lies inside.
            Reserve(new GroundPose(pose.Position + Vector3.Transform(new Vector3(-1.5f, 0, 0), pose.Rotation), pose.Yaw), new Vector2(17f, 13f));
        }

        private void Booth(GroundPose pose)
        {
            var go = Static("Checkpost booth", pose, _meshes.Booth, solid: false);
            go.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.8f, 2.4f);
            // Half the box's height, so the collider rises from the booth's foot. The ground
            // reserved below leaves 0.55 m free around the box on each side.
            go.GetComponent<BoxCollider>()!.Center = new Vector3(0, 1.4f, 0);
            Reserve(pose, new Vector2(3.5f, 3.5f));
        }

        /// <summary>
        /// Hangs under SetPieces and is not marked static, unlike the props, because it is lifted
        /// during play; the checkpost stop keeps the returned object for that.
        /// </summary>
        private GameObject Barrier(GroundPose pose, float length)
        {
            var barrier = New("StopBarrier", _setPieces.Transform);
            barrier.Transform.LocalPosition = pose.Position;
            // Turned half round so the arm's +X reaches across the road; lifting it turns it about Z.
            barrier.Transform.LocalRotation = Rotations.Yaw(pose.Yaw + 180f);
            var arm = New("Arm", barrier.Transform);
            arm.Transform.LocalPosition = new Vector3(0, 1f, 0);
            Renderer(arm, _meshes.BarrierArm(length), _materials.Painted);
            var post = New("Post", barrier.Transform);
            Renderer(post, _meshes.BarrierPost, _materials.Painted);
            return barrier;
        }

        private void FinishArch(ZoneDefinition zone)
        {
            Static("Finish arch", zone.Pose, _meshes.FinishArch(zone.Size.X + 1f), solid: false);
        }

        /// <summary>
        /// Places a prop under Scenery with the shared painted material. It does not reserve its
        /// ground; callers that need houses and trees kept away call Reserve themselves.
        /// </summary>
        private GameObject Static(string name, GroundPose pose, Mesh mesh, bool solid = false)
        {
            var go = New(name, _scenery.Transform);
            go.IsStatic = true;
            go.Transform.LocalPosition = pose.Position;
            go.Transform.LocalRotation = pose.Rotation;
            Renderer(go, mesh, _materials.Painted);
            if (solid) go.AddComponent<BoxCollider>().Size = mesh.Bounds.Size;
            return go;
        }

        /// <summary>
        /// Keeps only x and z of the position. The size's X is the width across the heading and its
        /// Y the depth along it.
        /// </summary>
        private void Reserve(GroundPose pose, Vector2 size) => _reserved.Add(Footprint.Of(pose.Position, pose.Yaw, size));

        // ---- scenery ----

        private void BuildScenery()
        {
            var parent = _scenery.Transform;
            var ground = New("Ground", parent);
            ground.IsStatic = true;
            ground.Layer = Layers.Ground;
            var c = _level.Bounds.Center;
            // The ground is a square on the longer side plus 300 m at each end, so bounds of 400
            // by 250 m give 1000 by 1000 m.
            float size = MathF.Max(_level.Bounds.Width, _level.Bounds.Depth) + 600f;
            ground.Transform.LocalPosition = new Vector3(c.X, 0f, c.Z);
            if (_relief != null)
            {
                // The relief mesh is given the centre and works in level coordinates, so the
                // object goes back to the origin; leaving it at the centre would apply the offset
                // twice.
                ground.Transform.LocalPosition = Vector3.Zero;
                Renderer(ground, _relief.Ground(new Vector3(c.X, 0f, c.Z), size), _materials.Grass);
            }
            else Renderer(ground, Primitives.Plane(size, size, 1, size / 8f), _materials.Grass);

            bool town = _level.Environment == LevelEnvironment.Town;
            StaticMesh("Roads", RoadGeometry.Surfaces(_level), town ? _materials.Asphalt : _materials.Dirt);
            StaticMesh("Junctions", RoadGeometry.Junctions(_level), town ? _materials.Asphalt : _materials.Dirt);
            if (town)
            {
                StaticMesh("Pavements", RoadGeometry.Pavements(_level), _materials.Pavement);
                StaticMesh("Markings", RoadGeometry.Markings(_level), _materials.Marking);
                BuildStreetDressing();
            }
            foreach (var bridge in _level.Bridges)
                Static("Bridge", new GroundPose(bridge.Position + new Vector3(0, 0.03f, 0), bridge.Yaw), _meshes.Bridge(bridge.Length, bridge.Width));
            foreach (var sign in _level.Scenery.Signs)
                Static("Sign " + sign.Text, sign.Pose, _meshes.Sign);
            // A kind for which there is no mesh is passed over without an error.
            foreach (var prop in _level.Scenery.Props)
                if (_meshes.Prop(prop.Kind) is { } mesh) Static(prop.Kind, prop.Pose, mesh);
            // Trees named in the level file all get number 0, which Tree turns into an unturned
            // round tree in both environments.
            foreach (var p in _level.Scenery.Trees) Tree(p, 0);

            if (town) BuildTown();
            else BuildCountry();
            // Must stay after the town or country, because trees and houses add their patches
            // while they are being placed.
            StaticMesh("Contact shadows", _shadows.ToMesh(), _world.Rendering.Atmosphere.ShadowMaterial);
        }

        /// Edge lines, zebras, stop bays, kerbs, lamps (lit after dark), signals and signs.
        private void BuildStreetDressing()
        {
            StaticMesh("Road paint", RoadMarkings.Paint(_level), _materials.Marking);
            StaticMesh("Kerbs", RoadMarkings.Kerbs(_level), _materials.Painted);
            var furniture = StreetFurniture.Build(_level);
            StaticMesh("Street furniture", furniture.Posts.ToMesh("Street furniture"), _materials.Painted);
            StaticMesh("Lamp heads", furniture.LampHeads.ToMesh("Lamp heads"), _materials.LampGlass);
            StaticMesh("Signal lenses", furniture.Lenses.ToMesh("Signal lenses"), _materials.Signals);
            // By day the posts and lamp heads are still built, but neither the pools nor the
            // lights.
            if (!_level.Look.LampsLit) return;
            var lights = New("Street lights", _scenery.Transform).Transform;
            // The pool of light under each lamp is painted on the ground, so even the plain
            // shader shows lit streets; the lights themselves add to it where lights are drawn.
            var pools = new ContactShadows();
            foreach (var p in furniture.Lights) pools.Disc(new Vector3(p.X, 0, p.Z), 7f);
            StaticMesh("Lamp pools", pools.ToMesh(), _materials.LampPool);
            foreach (var p in furniture.Lights)
            {
                var go = New("Street light", lights);
                go.Transform.LocalPosition = p;
                // Points the spot straight down. The up hint is the z axis, since the usual y axis
                // would be parallel to the direction and leave the turn undefined.
                go.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                var light = go.AddComponent<Light>();
                light.Type = LightType.Spot;
                light.SpotAngle = 125f;
                light.Range = 17f;
                light.Intensity = 1.5f;
                light.Color = new Color(1f, 0.84f, 0.62f);
            }
        }

        private void BuildTown()
        {
            // Reads the ground reserved by the stage items, so houses and trees are laid out
            // around the stops.
            var layout = TownLayout.Generate(_level, _reserved);
            var houses = New("Houses", _scenery.Transform).Transform;
            var style = DistrictStyle.Of(_level.Look.District);
            int n = 0;
            foreach (var h in layout.Houses)
            {
                var go = New("House " + n, houses);
                go.IsStatic = true;
                go.Tag = LevelTags.Building;
                go.Transform.LocalPosition = h.Center;
                go.Transform.LocalRotation = Rotations.Yaw(h.Yaw);
                // Gives each house its own repeatable seed: level seed 3 yields 2931, 2932 and so
                // on. The counter moves on here, after it was used in the name, so changing the
                // order of houses changes their roofs and walls.
                var parts = HouseMeshes.Build(h, style, _level.Seed * 977 + n++);
                // Wraps a facade number beyond the list, so number 8 with six materials takes the
                // third; the list must not be empty.
                Renderer(go, parts.Walls, _materials.Facades[h.Facade % _materials.Facades.Count]);
                if (parts.Shopfront != null) StaticChild(go, "Shopfront", parts.Shopfront, _materials.Shopfront);
                if (parts.Extras != null) StaticChild(go, "Roof and garden", parts.Extras, _materials.Painted);
                // Only the house's own box is solid. The shop front, roof and garden are children
                // without colliders.
                go.AddComponent<BoxCollider>().Size = h.Size;
                _shadows.Footprint(h.Center, h.Yaw, new Vector2(h.Size.X, h.Size.Z));
            }
            var trees = New("Trees", _scenery.Transform).Transform;
            int t = 0;
            foreach (var p in layout.Trees) Tree(p, t++, trees);
        }

        private void BuildCountry()
        {
            var layout = OffroadLayout.Generate(_level, _reserved);
            var hills = New("Hills", _scenery.Transform).Transform;
            foreach (var h in layout.Hills) Mound("Hill", h, _meshes.Hill, hills);
            foreach (var r in layout.Rocks) Mound("Rock", r, _meshes.Rock, hills);
            var trees = New("Trees", _scenery.Transform).Transform;
            int t = 0;
            foreach (var p in layout.Trees) Tree(p, t++, trees);
            foreach (var f in layout.Fields)
            {
                var go = New("Field", _scenery.Transform);
                go.IsStatic = true;
                go.Transform.LocalPosition = new Vector3(f.Center.X, 0.01f, f.Center.Y);
                go.Transform.LocalRotation = Rotations.Yaw(f.Yaw);
                // The third argument rises by one for every 8 m of the longer side, at least 1, so
                // a 50 m field gets 6. FollowRelief needs the mesh already on the object, hence
                // the order.
                Renderer(go, Primitives.Plane(f.Size.X, f.Size.Y, Math.Max(1, (int)(MathF.Max(f.Size.X, f.Size.Y) / 8f)), 4f), _materials.Field);
                FollowRelief(go);
            }
        }

        private void Mound(string name, MoundPlacement m, Mesh mesh, Transform parent)
        {
            var go = New(name, parent);
            go.IsStatic = true;
            go.Transform.LocalPosition = _relief?.OnGround(m.Center) ?? m.Center;
            // The mesh is scaled from unit size, and the collider below is in the same local
            // units. A solid mound of radius 10 and height 4 gets a box 13 by 4 by 13 m, leaving
            // the outer slope open to drive on.
            go.Transform.LocalScale = new Vector3(m.Radius, m.Height, m.Radius);
            Renderer(go, mesh, _materials.Painted);
            if (!m.Solid) return;
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.5f, 0);
            box.Size = new Vector3(1.3f, 1f, 1.3f);
        }

        /// <summary>
        /// The number `n` sets both turn and kind, so the same layout always looks the same.
        /// Off-road two trees in three are pines, in town one in five: number 5 is turned 235
        /// degrees and is a pine off-road but a round tree in town.
        /// </summary>
        private void Tree(Vector3 p, int n, Transform? parent = null)
        {
            var go = New("Tree", parent ?? _scenery.Transform);
            go.IsStatic = true;
            // Done before the position and the shadow are set, so both follow the relief; in towns
            // the point stays as given.
            p = _relief?.OnGround(p) ?? p;
            go.Transform.LocalPosition = p;
            go.Transform.LocalRotation = Rotations.Yaw(n * 47f);
            bool pine = _level.Environment == LevelEnvironment.Offroad ? n % 3 != 0 : n % 5 == 4;
            Renderer(go, pine ? _meshes.PineTree : _meshes.RoundTree, _materials.Painted);
            _shadows.Disc(p, pine ? 1.9f : 2.6f);
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 1.5f, 0);
            // Covers the trunk only, so the bus can pass under the edge of the crown.
            box.Size = new Vector3(0.6f, 3f, 0.6f);
        }

        /// Bends a flat ground plane (a field) over the relief beneath it; it stays a hand's breadth above.
        private void FollowRelief(GameObject go)
        {
            if (_relief == null) return;
            var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
            var m = go.Transform.LocalToWorldMatrix;
            var vertices = mesh.Vertices;
            // Each vertex is taken to level space to look up the height there, which is then added
            // to its local y. That holds because fields are only turned about the vertical and not
            // scaled. The mesh itself is changed, so no other object may share it.
            for (int i = 0; i < vertices.Length; i++)
                vertices[i].Y += _relief.HeightAt(Vector3.Transform(vertices[i], m));
            mesh.Vertices = vertices;
        }

        private void StaticChild(GameObject parent, string name, Mesh mesh, Material material)
        {
            var go = New(name, parent.Transform);
            go.IsStatic = true;
            Renderer(go, mesh, material);
        }

        private void StaticMesh(string name, Mesh mesh, Material material)
        {
            // An empty mesh gets no object, for instance the contact shadows of a level without
            // houses or trees.
            if (mesh.IsEmpty) return;
            var go = New(name, _scenery.Transform);
            go.IsStatic = true;
            Renderer(go, mesh, material);
        }

        /// <summary>
        /// Width of the road nearest to the point. On a tie the earlier road wins, and a level
        /// without roads answers 10 m.
        /// </summary>
        private float RoadWidthAt(Vector3 p)
        {
            float best = float.MaxValue, width = 10f;
            foreach (var r in _level.Roads)
            {
                float d = r.DistanceTo(p);
                if (d < best) { best = d; width = r.Width; }
            }
            return width;
        }

        private GameObject New(string name, Transform parent) => new(_world, name, parent);

        private static void Renderer(GameObject go, Mesh mesh, Material material)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
    }
}
