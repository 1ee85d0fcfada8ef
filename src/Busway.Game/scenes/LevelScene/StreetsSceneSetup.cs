using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus;
using Busway.Game.Gameplay;
using Busway.Game.Presentation;
using Busway.Game.Scenes.Levels;
using Busway.Platform.Cameras;
using Busway.Game.Shell.Sounds;

namespace Busway.Game.Scenes.LevelScene;

/// What the road props reach through the level controller: the road signs that pop up with
/// each prompt, the coin sparkles in front of the follow camera and of the stop camera, the
/// scream and the blood of a pedestrian hit, the fade image, and the see-through material of
/// buildings between the camera and the bus.
public static class StreetsSceneSetup
{
    public const int SignsSortOrder = 6;

    public static void Build(GamePlayScript game, Transform followCamera)
    {
        var world = game.World;
        BuildSigns(game, UiBuilder.CreateCanvas(world, "RoadSigns", SignsSortOrder));
        game.cameraParticles = Sparkle(world, "cameraParticles", followCamera, new Vector3(0f, -0.4f, -3f));
        game.cameraParticlesPassanger = Sparkle(world, "cameraParticlesPassanger", null, Vector3.Zero);
        game.ScreamSound = Scream(world);
        game.PedestrainBlood = BloodTemplate(world);
        game.transparentMaterial ??= new Material(new Color(0.85f, 0.9f, 1f, 0.25f), null, "See-through") { Transparent = true };
        var sight = new GameObject(world, "CameraSight") { Layer = Busway.Engine.Physics.Layers.IgnoreRaycast };
        sight.AddComponent<Busway.Game.Bus.Road.CameraOnTrigger>().Eye = followCamera;
    }

    /// Gives every bus its set-piece handler, pointed at the level's win-gate confetti and the
    /// camera that circles the bus at the win gate (under the level, so it goes with it).
    public static void EquipBuses(LevelRoot? level, IReadOnlyList<GameObject> buses)
    {
        GameObject? orbit = null;
        if (level?.Streets?.WinParticles != null)
        {
            orbit = new GameObject(level.World, "RotatingCamera", level.Streets.Transform);
            orbit.SetActive(false);
            var camera = orbit.AddComponent<Camera>();
            camera.Depth = CameraRules.SceneCameraDepth;
            camera.FarClip = 900f;
            var around = orbit.AddComponent<CameraRotateAround>();
            around.speed = 30f;
            orbit.AddComponent<WinCameraMount>().Orbit = around;
        }
        foreach (var bus in buses)
        {
            var handler = bus.GetComponent<Collion>() ?? bus.AddComponent<Collion>();
            handler.Particles = level?.Streets?.WinParticles;
            handler.RotatingCamera = orbit;
        }
    }

    private static void BuildSigns(GamePlayScript game, Canvas canvas)
    {
        game.leftSign = Sign(canvas, "leftSign", "\u2190", "TURN LEFT", Blue);
        game.rightSign = Sign(canvas, "rightSign", "\u2192", "TURN RIGHT", Blue);
        game.goStraightSign = Sign(canvas, "goStraightSign", "\u2191", "GO STRAIGHT", Blue);
        game.bridgeSign = Sign(canvas, "bridgeSign", "=", "BRIDGE AHEAD", Amber);
        game.dangerousRoadSign = Sign(canvas, "dangerousRoadSign", "!", "DANGEROUS ROAD", Red);
        game.youWillArriveSign = Sign(canvas, "youWillArriveSign", "\u2605", "ARRIVING SOON", Green);
        game.turnOnAc = Sign(canvas, "turnOnAc", "*", "TURN ON THE AC", Teal);
        game.sure = Sign(canvas, "sure", "\u2714", "SURE!", Teal);
    }

    private static readonly Color Blue = new(0.1f, 0.35f, 0.8f, 0.95f);
    private static readonly Color Amber = new(0.95f, 0.65f, 0.05f, 0.95f);
    private static readonly Color Red = new(0.8f, 0.12f, 0.1f, 0.95f);
    private static readonly Color Green = new(0.1f, 0.55f, 0.25f, 0.95f);
    private static readonly Color Teal = new(0.05f, 0.5f, 0.55f, 0.95f);

    /// A road sign: a coloured board with a big symbol and a line of text, top left: under the
    /// small top-left banner and above the control bar's button, clear of the mirrors.
    private static GameObject Sign(Canvas canvas, string name, string symbol, string words, Color board)
    {
        var frame = UiBuilder.Panel(canvas, name, new Color(1f, 1f, 1f, 0.95f)).At(AnchorPreset.TopLeft, 40, 92, 190, 190);
        frame.RaycastTarget = false;
        var face = UiBuilder.Panel(frame, "Board", board).Fill(8);
        face.RaycastTarget = false;
        var big = UiBuilder.Label(face, symbol, 90, TextAlignment.MiddleCenter, Color.White, "Symbol").At(AnchorPreset.StretchTop, 0, 6, 0, 115);
        big.Bold = true;
        big.RaycastTarget = false;
        var line = UiBuilder.Label(face, words, 22, TextAlignment.MiddleCenter, Color.White, "Words").At(AnchorPreset.StretchBottom, 0, -8, 0, 50);
        line.Bold = true;
        line.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    /// A burst of gold sparks, shown for a moment when a coin is taken.
    private static GameObject Sparkle(World world, string name, Transform? parent, Vector3 at)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = at;
        GoldBurst.AddTo(go, count: 30, duration: 0.5f, lifetime: 0.5f, speed: 2.5f, size: 0.08f, new Color(1f, 0.85f, 0.25f));
        go.SetActive(false);
        return go;
    }

    private static AudioSource Scream(World world)
    {
        var go = new GameObject(world, "ScreamSound");
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(ExtraSounds.Scream);
        return source;
    }

    /// The stain copied onto a pedestrian who is hit (a template, never shown itself).
    private static GameObject BloodTemplate(World world)
    {
        var go = new GameObject(world, "PedestrainBlood");
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(0.35f, 0.2f, 0.3f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Sphere();
        r.Material = new Material(new Color(0.6f, 0.02f, 0.02f), null, "Blood");
        return go;
    }
}
