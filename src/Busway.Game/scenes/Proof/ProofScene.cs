/*
 * Builds the scene in one pass: Build makes a single unit cube mesh, BuildWorld places the 3D
 * objects with it, and BuildUi lays out the panel. The builder keeps no state; once it returns,
 * the attached behaviours such as CircleMover, TriggerTint and ClickCounter do the work. Those
 * that need references get them by field assignment, which must be finished before their Start
 * runs. The mover's circle, the track ribbon and the trigger zone repeat the same numbers, so
 * moving one means changing the others.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Scenes.Proof;

/// A small scene that exercises the whole stack: a lit ground and boxes (the static ones merged
/// into batches), a box circling through a trigger that repaints another box while it is inside,
/// a camera and a sun, and a UI panel with a button, a slider, a text field and a frame counter.
public static class ProofScene
{
    /// <summary>
    /// SceneCatalog registers Build under this name.
    /// </summary>
    public const string Name = "Proof";

    public static void Build(World world)
    {
        // The boxes, the zone marker and the mover share this mesh, and each gets its size from
        // LocalScale.
        var cube = ProofMeshes.Cube();
        BuildWorld(world, cube);
        BuildUi(world);
    }

    private static void BuildWorld(World world, Mesh cube)
    {
        var rendering = world.Rendering;
        rendering.SkyColor = new Color(0.55f, 0.74f, 0.93f);
        rendering.Ambient = new Color(0.38f, 0.4f, 0.46f);

        var camera = new GameObject(world, "Main Camera");
        camera.Transform.Position = new Vector3(0, 7, 13);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        // A top-down map in the corner: an inset camera drawn over the main one.
        var map = new GameObject(world, "Map Camera");
        map.Transform.Position = new Vector3(0, 30, 0);
        // The view runs straight down, so Y can't serve as the up vector; -Z puts the side far
        // from the main camera at the top of the map.
        map.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var mapCamera = map.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = 9f;
        // 0.79 + 0.19 = 0.98, which leaves a margin of 0.02 of the screen's width.
        mapCamera.Viewport = new ViewportRect(0.79f, 0.03f, 0.19f, 0.3f);
        mapCamera.ClearFlags = CameraClearFlags.SolidColor;
        mapCamera.BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
        mapCamera.Depth = 1;

        var sun = new GameObject(world, "Sun");
        // Points the sun down and towards -X and -Z.
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;

        var ground = new GameObject(world, "Ground") { IsStatic = true };
        var grass = new Material(Color.White, ProofMeshes.Checker(new Color(0.36f, 0.57f, 0.31f), new Color(0.33f, 0.52f, 0.28f)), "Grass")
        {
            // The plane's UVs grow by one per metre, so a scale of 0.25 spreads the 8-pixel
            // checker over 4 m and each of its squares covers 2 m.
            TextureScale = new Vector2(0.25f, 0.25f),
        };
        ground.AddComponent<MeshRenderer>().Set(ProofMeshes.Plane(160), grass);

        var stone = new Material(new Color(0.62f, 0.62f, 0.66f), name: "Stone");
        // Y is half of each box's height, because the loop scales by Y * 2: 1.25 gives a box 2.5
        // high whose base rests at 0.
        var positions = new[] { new Vector3(-6, 0.75f, -3), new Vector3(6, 0.75f, -3), new Vector3(-3, 0.5f, -6), new Vector3(3, 1f, -6), new Vector3(0, 1.25f, -8) };
        for (int i = 0; i < positions.Length; i++)
        {
            var box = new GameObject(world, "Static Box " + (i + 1)) { IsStatic = true };
            box.Transform.Position = positions[i];
            box.Transform.LocalScale = new Vector3(1.5f, positions[i].Y * 2, 1.5f);
            box.AddComponent<MeshRenderer>().Set(cube, stone);
        }

        var signal = new GameObject(world, "Signal Box");
        signal.Transform.Position = new Vector3(0, 0.75f, 0);
        signal.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var signalRenderer = signal.AddComponent<MeshRenderer>();
        // The signal box has a material of its own because TriggerTint writes to the material's
        // colour; with the stone material, the static boxes would share the change.
        signalRenderer.Set(cube, new Material(new Color(0.25f, 0.45f, 0.85f), name: "Signal"));

        var zone = new GameObject(world, "Trigger Zone");
        zone.Transform.Position = new Vector3(4, 0.5f, 0);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        // Spans 2.75 to 5.25 in X and -1.25 to 1.25 in Z, across the mover's circle where it
        // crosses +X. The mover's centre is inside for about 18 degrees either side of angle 0, or
        // some 0.8 s of its 8 s lap; its collider's extent lengthens the overlap.
        zoneCollider.Size = new Vector3(2.5f, 2f, 2.5f);
        zoneCollider.IsTrigger = true;
        // TriggerTint's Start reads the colour to restore from this renderer, so the signal's
        // material has to be set by then.
        zone.AddComponent<TriggerTint>().Target = signalRenderer;
        var marker = new GameObject(world, "Trigger Marker", zone.Transform);
        // The zone's centre is at 0.5, so the marker's centre lands at 0.01; being 0.02 thick, it
        // lies on the ground and stays under the track at 0.03. Its footprint matches the
        // collider's 2.5 by 2.5.
        marker.Transform.LocalPosition = new Vector3(0, -0.49f, 0);
        marker.Transform.LocalScale = new Vector3(2.5f, 0.02f, 2.5f);
        marker.AddComponent<MeshRenderer>().Set(cube, new Material(new Color(1f, 0.85f, 0.2f, 0.45f), name: "Zone") { Transparent = true, Unlit = true });

        // The mover's track as a flat ribbon, and a fountain of particles inside the zone.
        var track = new GameObject(world, "Track").AddComponent<LineRenderer>();
        var points = new Vector3[48];
        for (int i = 0; i < points.Length; i++)
        {
            // Uses the same cosine and negative sine as CircleMover, with the same radius of 4, so
            // the ribbon lies under the mover's path. Steps are 7.5 degrees: point 12 is at 90
            // degrees, (0, 0.03, -4).
            float a = i * MathF.PI * 2 / points.Length;
            points[i] = new Vector3(MathF.Cos(a) * 4f, 0.03f, -MathF.Sin(a) * 4f);
        }
        track.SetPositions(points);
        // The last point is at 352.5 degrees, so the loop closes the remaining gap to the first.
        track.Loop = true;
        track.Width = 0.35f;
        track.Material = new Material(new Color(0.95f, 0.95f, 0.85f), name: "Track") { Unlit = true, DoubleSided = true };
        var sparks = new GameObject(world, "Sparks", zone.Transform);
        // Turns the emitter's forward axis to +Y so that the sparks rise; the up vector must then
        // be something other than Y.
        sparks.Transform.LocalRotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fountain = sparks.AddComponent<ParticleSystem>();
        fountain.EmissionRate = 30f;
        fountain.StartLifetime = 1.2f;
        fountain.StartSpeed = 3f;
        fountain.StartSize = 0.25f;
        fountain.GravityModifier = 0.5f;
        fountain.StartColor = new Color(1f, 0.8f, 0.3f);

        var mover = new GameObject(world, "Mover");
        // This is the circle's point at angle 0, so the first fixed step carries on from here
        // without a jump. It also means the mover starts inside the trigger zone. The height of
        // 0.4 is half its scaled height, which rests it on the ground.
        mover.Transform.Position = new Vector3(4, 0.4f, 0);
        // Longest along Z, the axis it travels on at yaw 0.
        mover.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1.2f);
        mover.AddComponent<MeshRenderer>().Set(cube, new Material(new Color(0.95f, 0.55f, 0.1f), name: "Mover"));
        mover.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = mover.AddComponent<Rigidbody>();
        // CircleMover sets the position through MovePosition, so forces and gravity must not steer
        // the body as well.
        body.IsKinematic = true;
        body.UseGravity = false;
        var circle = mover.AddComponent<CircleMover>();
        // CircleMover takes the height from Centre too, so this Y has to match the starting
        // position's 0.4.
        circle.Centre = new Vector3(0, 0.4f, 0);
        circle.Radius = 4f;
    }

    private static void BuildUi(World world)
    {
        var canvasObject = new GameObject(world, "Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        // The sizes and offsets below are in units of this 1280 by 720 layout.
        canvas.ReferenceResolution = new Vector2(1280, 720);

        // Most rows below start at x = 20 and are 340 wide, which leaves 20 on both sides of the
        // 380.
        var panel = Ui.Box(canvasObject, "Panel", AnchorPreset.TopLeft, 20, 20, 380, 400);
        var panelImage = panel.AddComponent<Panel>();
        panelImage.Color = new Color(0.08f, 0.1f, 0.14f, 0.82f);

        Ui.Label(panel, "Title", "Busway \u2013 proof scene", 24, AnchorPreset.TopCenter, 0, 14, 340, 36).Bold = true;

        var button = Ui.Box(panel, "Button", AnchorPreset.TopLeft, 20, 70, 160, 48);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = new Color(0.2f, 0.5f, 0.85f);
        var buttonComponent = button.AddComponent<Button>();
        buttonComponent.TargetGraphic = buttonImage;
        // StretchAll with zeros makes the label fill the button.
        Ui.Label(button, "Text", "Press me", 20, AnchorPreset.StretchAll, 0, 0, 0, 0);
        // ClickCounter rewrites this text from its own count when it starts.
        var clicks = Ui.Label(panel, "Clicks", "Clicks: 0", 20, AnchorPreset.TopLeft, 200, 70, 160, 48);
        clicks.Alignment = TextAlignment.MiddleLeft;
        var counter = panel.AddComponent<ClickCounter>();
        counter.Button = buttonComponent;
        counter.Label = clicks;
        counter.Sound = panel.AddComponent<AudioSource>();
        // The source has no clip of its own; ClickCounter hands it the click through PlayOneShot
        // on each press.
        counter.Sound.PlayOnAwake = false;
        counter.Click = ClickSound();

        // Agrees with the slider's initial 0.5; SliderReadout writes the same text again when it
        // starts.
        var sliderLabel = Ui.Label(panel, "Slider Label", "Volume: 0.50", 20, AnchorPreset.TopLeft, 20, 136, 340, 28);
        sliderLabel.Alignment = TextAlignment.MiddleLeft;
        var sliderObject = Ui.Box(panel, "Slider", AnchorPreset.TopLeft, 20, 172, 340, 24);
        sliderObject.AddComponent<Image>().Color = new Color(0.25f, 0.27f, 0.32f);
        var fill = Ui.Box(sliderObject, "Fill", AnchorPreset.StretchAll, 0, 0, 0, 0);
        fill.AddComponent<Image>().Color = new Color(0.3f, 0.75f, 0.45f);
        // At 34 high, the handle stands out from the 24-high bar.
        var handle = Ui.Box(sliderObject, "Handle", AnchorPreset.MiddleLeft, 0, 0, 18, 34);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.TargetGraphic = handleImage;
        slider.Value = 0.5f;
        var readout = panel.AddComponent<SliderReadout>();
        readout.Slider = slider;
        readout.Label = sliderLabel;

        Ui.Label(panel, "Name Label", "Driver name", 18, AnchorPreset.TopLeft, 20, 216, 340, 26).Alignment = TextAlignment.MiddleLeft;
        var field = Ui.Box(panel, "Name Field", AnchorPreset.TopLeft, 20, 246, 340, 44);
        var fieldImage = field.AddComponent<Image>();
        fieldImage.Color = new Color(0.95f, 0.95f, 0.97f);
        // Under StretchAll the width is added to the parent's, so -20 makes the text 320 wide in a
        // field of 340.
        var fieldText = Ui.Label(field, "Text", "", 20, AnchorPreset.StretchAll, 0, 0, -20, 0);
        fieldText.Alignment = TextAlignment.MiddleLeft;
        fieldText.Color = new Color(0.1f, 0.1f, 0.12f);
        // Has the same rectangle, size and alignment as the text, so typed characters appear where
        // the placeholder stood.
        var placeholder = Ui.Label(field, "Placeholder", "Type here\u2026", 20, AnchorPreset.StretchAll, 0, 0, -20, 0);
        placeholder.Alignment = TextAlignment.MiddleLeft;
        placeholder.Color = new Color(0.45f, 0.45f, 0.5f);
        var input = field.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = placeholder;
        input.TargetGraphic = fieldImage;
        input.CharacterLimit = 24;

        // The dashes stay until FrameRateLabel has completed its first interval of half a second.
        var fps = Ui.Label(panel, "Frame Rate", "FPS --", 18, AnchorPreset.TopLeft, 20, 310, 340, 28);
        fps.Alignment = TextAlignment.MiddleLeft;
        fps.Color = new Color(0.75f, 0.9f, 0.75f);
        panel.AddComponent<FrameRateLabel>().Label = fps;

        // A radial fill, as the game's timers and cooldowns draw them.
        var dial = Ui.Box(panel, "Dial", AnchorPreset.TopRight, -20, 306, 36, 36).AddComponent<Image>();
        dial.Color = new Color(0.95f, 0.75f, 0.2f);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top;
        // 0.7 of a full turn is 252 degrees.
        dial.FillAmount = 0.7f;

        // Umlauts, a sharp s, the euro sign, a bullet and an accent check that the font path
        // handles text beyond ASCII.
        Ui.Label(panel, "Hint", "Äpfel, Öl & Straße: 12,50 € • café", 16, AnchorPreset.TopLeft, 20, 350, 340, 28).Alignment = TextAlignment.MiddleLeft;
    }

    /// A short decaying 880 Hz blip.
    private static AudioClip ClickSound()
    {
        const int rate = 22050;
        // Integer division gives 1837 samples, about 83 ms.
        var samples = new float[rate / 12];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The sine starts at zero, and by the last sample the decay has cut the 0.5 amplitude
            // to about 0.018, so neither end makes a loud step.
            samples[i] = MathF.Sin(2 * MathF.PI * 880 * t) * MathF.Exp(-t * 40) * 0.5f;
        }
        return AudioClip.Create("Click", samples, rate);
    }

    private static void Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// Small builders for the panel's boxes and labels.
    private static class Ui
    {
        /// <summary>
        /// Creates the child in its parent's world and under its transform, then places it; x and y
        /// are offsets from the preset's anchor, with positive y going down.
        /// </summary>
        public static GameObject Box(GameObject parent, string name, AnchorPreset preset, float x, float y, float width, float height)
        {
            var go = new GameObject(parent.World, name, parent.Transform);
            go.AddComponent<RectTransform>().Place(preset, x, y, width, height);
            return go;
        }

        /// <summary>
        /// Returns the Text rather than its object so that callers can set alignment or colour
        /// directly.
        /// </summary>
        public static Text Label(GameObject parent, string name, string value, float size, AnchorPreset preset, float x, float y, float width, float height)
        {
            var text = Box(parent, name, preset, x, y, width, height).AddComponent<Text>();
            text.Value = value;
            text.FontSize = size;
            return text;
        }
    }
}
