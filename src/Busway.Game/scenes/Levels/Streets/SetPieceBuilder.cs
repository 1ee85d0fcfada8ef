/*
 * Turns a level's list of set pieces into scene objects, one builder method per kind, picked by
 * the kind string in Build. Beam, Win, ClosingBarrier and Rumble start with Zone, which makes the
 * tagged trigger volume, then hang visible parts on it through Child and Renderer; Cones makes no
 * zone and tags each solid cone instead. A zone's origin is half its height above the ground, so
 * parts are placed from a negative floor offset. Parts looked up by child index depend on creation
 * order, so new children belong after the numbered ones.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Scenes.Levels;

/// Builds the gates of the bus's trigger handler from the level's "setPieces": the light-beam
/// gate (child 0 the beams, 1 the posts, 2 the green flash), the win gate (child 0 its lights,
/// 1 its plain banner, then the confetti), the barrier that closes behind the bus (clip
/// "ChekPostClose" lowers child 1, the arm; child 3 is its green lamp), the rumble strip and the
/// roadwork cones. Every numbered child is where the trigger handler looks for it.
internal static class SetPieceBuilder
{
    /// <summary>
    /// Goes through the pieces in level order and shares the three lamp materials between them.
    /// Kinds are compared exactly, capitals included, and a kind with no case here builds nothing
    /// and raises no error.
    /// </summary>
    public static void Build(World world, LevelDefinition level, Transform parent, LevelMaterials materials, StreetMeshes meshes, Bus.Road.StreetLife life)
    {
        var glow = new Material(new Color(1f, 0.15f, 0.1f), null, "Beam") { Unlit = true };
        var green = new Material(new Color(0.2f, 1f, 0.35f), null, "Green lamp") { Unlit = true };
        var gold = new Material(new Color(1f, 0.85f, 0.3f), null, "Win lights") { Unlit = true };
        foreach (var piece in level.Streets.SetPieces)
        {
            var z = piece.Zone;
            switch (piece.Kind)
            {
                case "Beem": Beam(world, parent, z, materials, glow, green); break;
                // The right side of ??= runs only while WinParticles is null, so the first win
                // piece is built and its confetti object kept, while a later one does not reach
                // Win and gets no zone or banner.
                case "win": life.WinParticles ??= Win(world, parent, z, materials, gold); break;
                case "ChekPost": ClosingBarrier(world, parent, z, materials, meshes, green); break;
                case "Squad": Rumble(world, parent, z, materials); break;
                case "Cones": Cones(world, parent, z, meshes, materials); break;
            }
        }
    }

    /// <summary>
    /// The box is centred on its object, so the object is raised by half the zone's height to make
    /// the volume stand on the ground. With Size.Y = 4 the origin sits 2 m up and the box covers 0
    /// to 4 m.
    /// </summary>
    private static GameObject Zone(World world, Transform parent, string tag, ZoneDefinition z)
    {
        var go = new GameObject(world, tag, parent) { Tag = tag, IsStatic = true, Layer = Layers.IgnoreRaycast };
        go.Transform.LocalPosition = z.Position + new Vector3(0f, z.Size.Y / 2f, 0f);
        go.Transform.LocalRotation = z.Pose.Rotation;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = z.Size;
        return go;
    }

    private static GameObject Child(World world, GameObject zone, string name, Vector3 local)
    {
        var go = new GameObject(world, name, zone.Transform);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static void Beam(World world, Transform parent, ZoneDefinition z, LevelMaterials materials, Material glow, Material green)
    {
        var zone = Zone(world, parent, LevelTags.Beem, z);
        float half = z.Size.X / 2f, floor = -z.Size.Y / 2f;
        var beams = new GeometryBuilder();
        foreach (float y in new[] { 0.6f, 1.2f, 1.8f }) beams.Box(new Vector3(0f, y, 0f), new Vector3(z.Size.X - 0.4f, 0.05f, 0.05f), Vector2.Zero);
        Renderer(Child(world, zone, "Beams", new Vector3(0f, floor, 0f)), beams.ToMesh("Beams"), glow);
        var posts = new GeometryBuilder { Tint = new Color(0.25f, 0.25f, 0.28f) };
        posts.Box(new Vector3(-half, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), Vector2.Zero);
        posts.Box(new Vector3(half, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), Vector2.Zero);
        Renderer(Child(world, zone, "Posts", new Vector3(0f, floor, 0f)), posts.ToMesh("Beam posts"), materials.Painted);
        var flash = new GeometryBuilder();
        flash.Box(new Vector3(-half, 2.35f, 0f), new Vector3(0.4f, 0.3f, 0.4f), Vector2.Zero);
        flash.Box(new Vector3(half, 2.35f, 0f), new Vector3(0.4f, 0.3f, 0.4f), Vector2.Zero);
        var lit = Child(world, zone, "Flash", new Vector3(0f, floor, 0f));
        Renderer(lit, flash.ToMesh("Beam flash"), green);
        // Starts hidden but still takes index 2, where the trigger handler looks for it.
        lit.SetActive(false);
    }

    private static GameObject Win(World world, Transform parent, ZoneDefinition z, LevelMaterials materials, Material gold)
    {
        var zone = Zone(world, parent, LevelTags.Win, z);
        float half = z.Size.X / 2f, floor = -z.Size.Y / 2f;
        var bulbs = new GeometryBuilder();
        // One bulb per metre with both ends included: a zone 8 m wide runs from -4 to 4 and gets
        // nine. At 5.2 m their undersides meet the top of the banner board, 4.6 + 0.45 = 5.05 m.
        for (float x = -half; x <= half; x += 1f) bulbs.Box(new Vector3(x, 5.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Vector2.Zero);
        var lights = Child(world, zone, "Lights", new Vector3(0f, floor, 0f));
        Renderer(lights, bulbs.ToMesh("Win lights"), gold);
        lights.SetActive(false);
        var banner = new GeometryBuilder { Tint = new Color(0.15f, 0.45f, 0.85f) };
        banner.Box(new Vector3(-half, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), Vector2.Zero);
        banner.Box(new Vector3(half, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), Vector2.Zero);
        banner.Tint = new Color(0.95f, 0.95f, 0.95f);
        banner.Box(new Vector3(0f, 4.6f, 0f), new Vector3(z.Size.X, 0.9f, 0.2f), Vector2.Zero);
        Renderer(Child(world, zone, "Banner", new Vector3(0f, floor, 0f)), banner.ToMesh("Win banner"), materials.Painted);
        // The confetti comes from a sphere as wide as the gate, 5 m above the ground. Its object
        // is left inactive and returned, so whoever holds StreetLife.WinParticles decides when it
        // appears.
        var confetti = Child(world, zone, "Particles", new Vector3(0f, floor + 5f, 0f));
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.Duration = 4f;
        ps.StartLifetime = 3f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.2f;
        ps.StartColor = new Color(1f, 0.7f, 0.2f);
        ps.ColorOverLifetimeStart = new Color(1f, 0.4f, 0.8f);
        ps.ColorOverLifetimeEnd = new Color(0.3f, 0.8f, 1f, 0f);
        ps.GravityModifier = 0.3f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = half;
        confetti.SetActive(false);
        return confetti;
    }

    private static void ClosingBarrier(World world, Transform parent, ZoneDefinition z, LevelMaterials materials, StreetMeshes meshes, Material green)
    {
        var zone = Zone(world, parent, LevelTags.ChekPost, z);
        float half = z.Size.X / 2f, floor = -z.Size.Y / 2f;
        var post = Child(world, zone, "Post", new Vector3(-half, floor, 0f));
        Renderer(post, meshes.BarrierPost, materials.Painted);
        var arm = Child(world, zone, "Arm", new Vector3(-half, floor + 1f, 0f));
        // The arm mesh runs along +X from its pivot, so 80 degrees about Z stands it nearly
        // upright. This must equal the clip's first angle, or the arm would jump when the clip
        // starts.
        arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, 80f);
        Renderer(Child(world, arm, "Bar", Vector3.Zero), meshes.BarrierArm(z.Size.X - 0.6f), materials.Painted);
        var sign = new GeometryBuilder { Tint = new Color(0.9f, 0.75f, 0.1f) };
        sign.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.1f, 0.6f, 0.9f), Vector2.Zero);
        Renderer(Child(world, zone, "Sign", new Vector3(-half - 0.4f, floor, 0f)), sign.ToMesh("Checkpost sign"), materials.Painted);
        var lamp = new GeometryBuilder();
        lamp.Box(new Vector3(0f, 1.3f, 0f), new Vector3(0.25f, 0.25f, 0.25f), Vector2.Zero);
        Renderer(Child(world, zone, "Green lamp", new Vector3(-half, floor, 0.3f)), lamp.ToMesh("Green lamp"), green);
        // The clip finds its target by the child name "Arm" and swings it from 80 degrees to level
        // in 1.5 s. Automatic play is off, so the barrier stays open until something plays
        // "ChekPostClose".
        var clips = zone.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("ChekPostClose", 1.5f).AnimateLocalEuler("Arm", new Vector3(0f, 0f, 80f), Vector3.Zero), "ChekPostClose");
    }

    private static void Rumble(World world, Transform parent, ZoneDefinition z, LevelMaterials materials)
    {
        var zone = Zone(world, parent, LevelTags.Squad, z);
        var strips = new GeometryBuilder();
        // Strips lie 1 m apart, the first half a metre inside the edge: a zone 6 m long gets six,
        // from -2.5 to 2.5. They are only drawn; the zone's trigger is the one collider.
        for (float at = -z.Size.Z / 2f + 0.5f; at < z.Size.Z / 2f; at += 1f)
        {
            strips.Tint = ((int)MathF.Round(at + z.Size.Z) % 2 == 0) ? new Color(0.95f, 0.85f, 0.1f) : new Color(0.95f, 0.95f, 0.95f);
            strips.Box(new Vector3(0f, 0.02f, at), new Vector3(z.Size.X - 1f, 0.03f, 0.45f), Vector2.Zero);
        }
        var marks = Child(world, zone, "Rumble strip", new Vector3(0f, -z.Size.Y / 2f, 0f));
        marks.IsStatic = true;
        Renderer(marks, strips.ToMesh("Rumble strip"), materials.Painted);
    }

    /// Cones along the far edge of the zone, each a solid the bus can knock (and count).
    private static void Cones(World world, Transform parent, ZoneDefinition z, StreetMeshes meshes, LevelMaterials materials)
    {
        // The row has no volume of its own, so unlike a zone it is not lifted, and the cones stand
        // at y = 0 in its frame.
        var row = new GameObject(world, "Roadworks", parent);
        row.Transform.LocalPosition = z.Position;
        row.Transform.LocalRotation = z.Pose.Rotation;
        // Both ends count, so a zone 12 m long gets five cones, at -6, -3, 0, 3 and 6.
        for (float at = -z.Size.Z / 2f; at <= z.Size.Z / 2f; at += 3f)
        {
            var cone = new GameObject(world, "Cone", row.Transform) { Tag = LevelTags.Cones, IsStatic = true };
            cone.Transform.LocalPosition = new Vector3(z.Size.X / 2f - 0.5f, 0f, at);
            Renderer(cone, meshes.Cone, materials.Painted);
            var box = cone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.7f, 0.5f);
            // The cone's origin is at its foot, so the 0.7 m box is raised by half its height to
            // cover it from the ground up.
            box.Center = new Vector3(0f, 0.35f, 0f);
        }
    }

    private static void Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
