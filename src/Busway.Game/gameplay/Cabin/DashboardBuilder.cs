using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Gameplay;

/// Builds the dashboard on a canvas of its own and hands every part to the level controller:
/// the engine button at the bottom centre (the only part shown before the first start), then
/// indicators, horn, seat belt, the gear, the fuel lamps, the message line and the hint bar,
/// a column on the right (camera angle, mirrors, radio) and a fold-out bar on the left (beams,
/// wipers, steering method, hint). The places keep clear of the driving controls in the
/// bottom corners and the minimap at the top right.
public static class DashboardBuilder
{
    public const int CanvasSortOrder = 15;
    public const string EngineButtonName = "EngineStartButton";

    /// Where the control bar sits when out, and folded away off the left edge.
    public static readonly Vector2 BarOpen = new(190f, 220f);
    public static readonly Vector2 BarFolded = new(-1200f, 220f);

    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Glow = new(1f, 0.8f, 0.2f, 0.45f);

    public static DashboardViews Build(GamePlayScript game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var canvas = UiBuilder.CreateCanvas(game.World, "DashboardCanvas", CanvasSortOrder);
        var root = UiBuilder.Element(canvas, "Dashboard");
        game.Dashboard = AnimatorWith(root.GameObject, "Dashboard", "CameraState");
        Sprites(game);

        // Cabin-view overlay, behind everything else.
        var interior = UiBuilder.Image(root, "InteriorDisplay", null, new Color(0.05f, 0.05f, 0.07f, 0.35f)).At(AnchorPreset.StretchBottom, 0, 0, 0, 330);
        interior.RaycastTarget = false;
        interior.GameObject.SetActive(false);
        game.InteriorDisplay = interior.GameObject;

        var dash = UiBuilder.Image(root, "DashboardBG", game.DahsboardOff, Color.White.WithAlpha(0.5f)).At(AnchorPreset.BottomCenter, 0, -10, 980, 290);
        dash.RaycastTarget = false;
        game.DashboardBG = dash;

        // ---- the engine button, shown from the start ----
        var glow = UiBuilder.Image(root, "EngineActive", null, Glow).At(AnchorPreset.BottomCenter, 0, -45, 340, 140);
        glow.RaycastTarget = false;
        game.EngineActive = glow.GameObject;
        var engine = Switch(root, "ENGINE", game.ActiveEngine, EngineButtonName, game.EngineKill, AnchorPreset.BottomCenter, 0, -60, 300, 110);
        game.EngineBG = ImageOf(engine);
        game.EngineBtn = AnimatorWith(engine.GameObject, "EngineBtn", "Engine");

        // ---- the rest, from the first start ----
        var controls = UiBuilder.Element(root, "DashboardControls");
        var left = Switch(controls, "<", game.OnLeftIndicator, "LeftIndicatorButton", null, AnchorPreset.BottomCenter, -400, -60, 100, 110);
        var horn = Switch(controls, "HORN", game.BusHornBtn, "HornButton", null, AnchorPreset.BottomCenter, -255, -60, 150, 110);
        var belt = SeatbeltButton(controls, game);
        var right = Switch(controls, ">", game.OnRightIndicator, "RightIndicatorButton", null, AnchorPreset.BottomCenter, 400, -60, 100, 110);
        var hazard = Switch(controls, "HAZARD", game.ForHazardLight, "HazardButton", null, AnchorPreset.BottomCenter, -330, -185, 170, 80, 30);
        game.LeftIndicator = Lamp(controls, "LeftIndicatorLamp", "<", "LeftIndicator", -190);
        game.RightIndicator = Lamp(controls, "RightIndicatorLamp", ">", "RightIndicator", 190);
        var gearBox = UiBuilder.Panel(controls, "Gear", Shade).At(AnchorPreset.BottomCenter, 0, -185, 140, 80);
        gearBox.RaycastTarget = false;
        var gear = UiBuilder.Label(gearBox, "N", 48, TextAlignment.MiddleCenter, null, "GearText");
        gear.RaycastTarget = false;
        var readout = root.GameObject.AddComponent<GearReadout>();
        readout.Level = game;
        readout.Label = gear;
        game.FilledBG = FuelLamp(controls, "FilledBG", "F", game.FilledOff, 320);
        game.EmptyBG = FuelLamp(controls, "EmptyBG", "E", game.EmptyOff, 410);

        var warning = UiBuilder.Label(controls, "", 36, TextAlignment.MiddleCenter, CabinSprites.AmberColor, "WarningText").At(AnchorPreset.TopCenter, 0, 130, 1100, 50);
        warning.RaycastTarget = false;
        warning.Outline = true;
        game.WarningText = warning;
        var hintBar = UiBuilder.Panel(controls, "HintBar", Shade).At(AnchorPreset.TopCenter, 0, 190, 1240, 90);
        hintBar.RaycastTarget = false;
        var hintText = UiBuilder.Label(hintBar, "", 34, TextAlignment.MiddleCenter, null, "HintStatementText").Fill(10);
        hintText.Wrap = true;
        hintText.RaycastTarget = false;
        hintBar.GameObject.SetActive(false);
        game.HintBar = hintBar.GameObject;
        game.HintStatementText = hintText;

        // Right column: camera angle, mirrors, radio.
        var camera = Switch(controls, "VIEW", game.ChangeCameraAngles, "CameraButton", null, AnchorPreset.TopRight, -40, 510, 130, 80, 32);
        var mirror = Switch(controls, "MIRROR", game.MirrorBtn, "MirrorButton", null, AnchorPreset.TopRight, -40, 600, 130, 80, 28);
        var counter = UiBuilder.Label(mirror, "0", 26, TextAlignment.TopRight, null, "MirrorCounter").Fill(6);
        counter.RaycastTarget = false;
        game.MirrorCounter = counter;
        var radio = Switch(controls, "RADIO", game.MusicNextBtn, "RadioChannelBtn", null, AnchorPreset.TopRight, -40, 690, 130, 80, 30);
        game.RadioChannelBtn = radio;
        game.refresh = Spinner(radio);
        game.LeftCameraImg = MirrorFrame(root, "LeftCameraImg", 0.02f);
        game.RightCameraImg = MirrorFrame(root, "RightCameraImg", 0.76f);

        // Left: the fold-out bar and its button.
        var (barButton, bar) = ControlBar(controls, root, game);
        var (high, low, off, wiper, touch, wheel, tilt, hint) = BarButtons(bar, game);

        var follower = InteriorWheel(root, game);

        CabinAudio(root.GameObject, game);

        controls.GameObject.SetActive(false);
        game.allDeactivate = [controls.GameObject];
        return new DashboardViews
        {
            Canvas = canvas,
            Root = root.GameObject,
            Controls = controls.GameObject,
            EngineButton = engine,
            LeftIndicatorButton = left,
            RightIndicatorButton = right,
            HazardButton = hazard,
            HornButton = horn,
            SeatbeltButton = belt,
            HighBeamButton = high,
            LowBeamButton = low,
            NoBeamButton = off,
            WiperButton = wiper,
            CameraButton = camera,
            MirrorButton = mirror,
            TouchButton = touch,
            WheelButton = wheel,
            TiltButton = tilt,
            HintButton = hint,
            RadioButton = radio,
            ControlBarButton = barButton,
            GearText = gear,
            ControlBar = bar.GameObject,
            SteeringFollower = follower,
        };
    }

    private static void Sprites(GamePlayScript g)
    {
        (g.HintOn, g.HintOff) = (CabinSprites.On("HintOn"), CabinSprites.Off("HintOff"));
        (g.ControlOn, g.ControlOff) = (CabinSprites.On("ControlOn"), CabinSprites.Off("ControlOff"));
        (g.TouchOn, g.TouchOff) = (CabinSprites.On("TouchOn"), CabinSprites.Off("TouchOff"));
        (g.SteeringOn, g.SteeringOff) = (CabinSprites.On("SteeringOn"), CabinSprites.Off("SteeringOff"));
        (g.GyroOn, g.GyroOff) = (CabinSprites.On("GyroOn"), CabinSprites.Off("GyroOff"));
        (g.WiperOn, g.WiperOff) = (CabinSprites.On("WiperOn"), CabinSprites.Off("WiperOff"));
        g.HighBeam = CabinSprites.Solid("HighBeam", new Color(0.55f, 0.8f, 1f, 0.95f));
        g.LowBeam = CabinSprites.Solid("LowBeam", new Color(0.3f, 0.55f, 0.9f, 0.95f));
        g.NoBeam = CabinSprites.Off("NoBeam");
        (g.DashboardOn, g.DahsboardOff) = (CabinSprites.Solid("DashboardOn", new Color(0.1f, 0.16f, 0.22f, 0.9f)), CabinSprites.Solid("DahsboardOff", new Color(0.06f, 0.06f, 0.08f, 0.9f)));
        (g.EngineStart, g.EngineKill) = (CabinSprites.On("EngineStart"), CabinSprites.Solid("EngineKill", CabinSprites.WarnColor));
        (g.FilledOn, g.FilledOff) = (CabinSprites.On("FilledOn"), CabinSprites.Off("FilledOff"));
        (g.EmptyOn, g.EmptyOff) = (CabinSprites.Solid("EmptyOn", CabinSprites.AmberColor), CabinSprites.Off("EmptyOff"));
        (g.SeatbeltOn, g.SeatbeltOff) = (CabinSprites.On("SeatbeltOn"), CabinSprites.Off("SeatbeltOff"));
    }

    /// A dashboard button drawn with a sprite (untinted) and a label.
    private static Button Switch(Component parent, string label, Action onClick, string name, Sprite? sprite,
        AnchorPreset preset, float x, float y, float w, float h, float fontSize = 36)
    {
        var button = UiBuilder.Button(parent, "", onClick, name).At(preset, x, y, w, h);
        var image = ImageOf(button);
        image.Sprite = sprite ?? CabinSprites.Off(name);
        image.Color = Color.White;
        Caption(button, label, fontSize);
        return button;
    }

    private static void Caption(Component button, string label, float size)
    {
        var text = UiBuilder.Label(button, label, size);
        text.RaycastTarget = false;
    }

    private static Image ImageOf(Button button) => (Image)button.TargetGraphic!;

    private static Animator AnimatorWith(GameObject go, string name, params string[] parameters)
    {
        var controller = new AnimatorController(name);
        foreach (var p in parameters) controller.AddParameter(p, AnimatorParameterType.Int);
        controller.AddState("Idle", isDefault: true);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// The seat-belt button: its first child is the blinking reminder badge.
    private static Button SeatbeltButton(Component parent, GamePlayScript game)
    {
        var button = UiBuilder.Button(parent, "", game.SeatbeltBtn, "SeatbeltButton").At(AnchorPreset.BottomCenter, 255, -60, 150, 110);
        var image = ImageOf(button);
        image.Sprite = game.SeatbeltOff;
        image.Color = Color.White;
        var badge = UiBuilder.Image(button, "Reminder", null, CabinSprites.WarnColor).At(AnchorPreset.TopRight, -4, 4, 34, 34);
        badge.RaycastTarget = false;
        game.SeatbeltAnim = AnimatorWith(button.GameObject, "Seatbelt");
        game.SeatbeltAnim.Enabled = false;
        var blink = badge.GameObject.AddComponent<BlinkingLamp>();
        blink.Source = game.SeatbeltAnim;
        blink.Lamp = badge;
        blink.Period = 0.5f;
        badge.GameObject.SetActive(false);
        Caption(button, "BELT", 36);
        game.SeatbeltBG = image;
        game.SeatbeltBtnObject = button.GameObject;
        return button;
    }

    /// A dashboard indicator lamp: blinks while its animator's parameter is 1.
    private static Animator Lamp(Component parent, string name, string arrow, string parameter, float x)
    {
        var box = UiBuilder.Element(parent, name).At(AnchorPreset.BottomCenter, x, -195, 70, 60);
        var lamp = UiBuilder.Label(box, arrow, 56, TextAlignment.MiddleCenter, CabinSprites.OnColor, "Arrow");
        lamp.RaycastTarget = false;
        lamp.Enabled = false;
        var animator = AnimatorWith(box.GameObject, name, parameter);
        var blink = box.GameObject.AddComponent<BlinkingLamp>();
        blink.Source = animator;
        blink.Parameter = parameter;
        blink.Lamp = lamp;
        return animator;
    }

    private static Image FuelLamp(Component parent, string name, string letter, Sprite? sprite, float x)
    {
        var image = UiBuilder.Image(parent, name, sprite, Color.White).At(AnchorPreset.BottomCenter, x, -195, 70, 60);
        image.RaycastTarget = false;
        Caption(image, letter, 36);
        return image;
    }

    /// The radio's tuning lamp: blinks while its animator is enabled (the dial turning).
    private static Animator Spinner(Button radio)
    {
        var dot = UiBuilder.Image(radio, "Tuning", null, CabinSprites.AmberColor).At(AnchorPreset.TopLeft, 6, 6, 18, 18);
        dot.RaycastTarget = false;
        var animator = AnimatorWith(dot.GameObject, "refresh");
        animator.Enabled = false;
        var blink = dot.GameObject.AddComponent<BlinkingLamp>();
        blink.Source = animator;
        blink.Lamp = dot;
        blink.Period = 0.3f;
        dot.Enabled = false;
        return animator;
    }

    /// A thin frame round a mirror's inset, shown with the mirror (`x` is the inset's left
    /// edge as a share of the screen width).
    private static GameObject MirrorFrame(Component parent, string name, float x)
    {
        var frame = UiBuilder.Element(parent, name);
        var rect = UiBuilder.RectOf(frame);
        rect.AnchorMin = new Vector2(x, 1f - 0.62f - 0.2f);
        rect.AnchorMax = new Vector2(x + 0.22f, 1f - 0.62f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(8f, 8f);
        var colour = new Color(0.1f, 0.1f, 0.12f, 0.9f);
        foreach (var (edge, preset, w, h) in new[] { ("Top", AnchorPreset.StretchTop, 0f, 4f), ("Bottom", AnchorPreset.StretchBottom, 0f, 4f),
                     ("Left", AnchorPreset.StretchLeft, 4f, 0f), ("Right", AnchorPreset.StretchRight, 4f, 0f) })
            UiBuilder.Image(frame, edge, null, colour).At(preset, 0, 0, w, h).RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static (Button Button, RectTransform Bar) ControlBar(Component controls, Component root, GamePlayScript game)
    {
        var button = UiBuilder.Button(controls, "", game.ControlBtn, "ControlBarButton").At(AnchorPreset.TopLeft, 40, 230, 130, 80);
        var image = ImageOf(button);
        image.Sprite = game.ControlOff;
        image.Color = Color.White;
        game.ControlBG = image;
        var open = UiBuilder.Label(button, ">>", 40, TextAlignment.MiddleCenter, null, "OpenBG");
        open.RaycastTarget = false;
        var close = UiBuilder.Label(button, "<<", 40, TextAlignment.MiddleCenter, null, "CloseBG");
        close.RaycastTarget = false;
        close.GameObject.SetActive(false);
        game.OpenBG = open.GameObject;
        game.CloseBG = close.GameObject;

        var panel = UiBuilder.Panel(controls, "ControlBar", Shade).At(AnchorPreset.TopLeft, BarFolded.X, BarFolded.Y, 1100, 100);
        var bar = UiBuilder.RectOf(panel);
        panel.GameObject.SetActive(false);
        game.ControlBarAnim = AnimatorWith(controls.GameObject, "ControlBar", "ControlBar");
        var fold = root.GameObject.AddComponent<FoldOutBar>();
        fold.Animator = game.ControlBarAnim;
        fold.Bar = bar;
        fold.OpenPosition = BarOpen;
        fold.FoldedPosition = BarFolded;
        return (button, bar);
    }

    private static (Button High, Button Low, Button Off, Button Wiper, Button Touch, Button Wheel, Button Tilt, Button Hint) BarButtons(RectTransform bar, GamePlayScript game)
    {
        var headlight = UiBuilder.Image(bar, "HeadlightBG", game.NoBeam, Color.White).At(AnchorPreset.MiddleLeft, 10, 0, 60, 80);
        headlight.RaycastTarget = false;
        game.HeadlightBG = headlight;
        var high = Switch(bar, "HI", () => Beam(game, high: true), "HighBeamButton", null, AnchorPreset.MiddleLeft, 80, 0, 90, 80, 32);
        var low = Switch(bar, "LO", () => Beam(game, high: false), "LowBeamButton", null, AnchorPreset.MiddleLeft, 180, 0, 90, 80, 32);
        var off = Switch(bar, "OFF", () => BeamsOff(game), "NoBeamButton", null, AnchorPreset.MiddleLeft, 280, 0, 90, 80, 28);
        var wiper = Switch(bar, "WIPER", game.WiperBtn, "WiperButton", game.WiperOff, AnchorPreset.MiddleLeft, 390, 0, 130, 80, 30);
        game.WiperBG = ImageOf(wiper);
        // Each method button names the method before its own (see ChangeControl).
        var touch = MethodButton(bar, "TOUCH", () => game.ChangeControl(2), "TouchButton", 540);
        var wheel = MethodButton(bar, "WHEEL", () => game.ChangeControl(0), "WheelButton", 680);
        var tilt = MethodButton(bar, "TILT", () => game.ChangeControl(1), "TiltButton", 820);
        game.TouchBG = ImageOf(touch);
        game.SteeringBG = ImageOf(wheel);
        game.GyroBG = ImageOf(tilt);
        var hint = Switch(bar, "HINT", game.HintBtn, "HintButton", game.HintOff, AnchorPreset.MiddleLeft, 970, 0, 120, 80, 30);
        game.HintBG = ImageOf(hint);
        return (high, low, off, wiper, touch, wheel, tilt, hint);
    }

    /// A steering-method button; its first child is the badge offering the change for a video.
    private static Button MethodButton(RectTransform bar, string label, Action onClick, string name, float x)
    {
        var button = UiBuilder.Button(bar, "", onClick, name).At(AnchorPreset.MiddleLeft, x, 0, 130, 80);
        var image = ImageOf(button);
        image.Color = Color.White;
        var badge = UiBuilder.Image(button, "VideoBadge", null, CabinSprites.AmberColor).At(AnchorPreset.TopRight, -4, 4, 24, 24);
        badge.RaycastTarget = false;
        Caption(button, label, 30);
        return button;
    }

    private static void Beam(GamePlayScript game, bool high)
    {
        if (high) game.OnHighBeam(); else game.OnLowBeam();
        var rays = CabinSetup.RaysOf(game);
        if (rays == null) return;
        rays.HeadlightActive();
        if (high) rays.HighBeam(); else rays.LowBeam();
    }

    private static void BeamsOff(GamePlayScript game)
    {
        game.OnNoBeam();
        CabinSetup.RaysOf(game)?.HeadlightOff();
    }

    /// The on-screen copy of the cabin wheel, shown in the cabin view.
    private static SteeringUIFollower InteriorWheel(Component root, GamePlayScript game)
    {
        var wheel = UiBuilder.Image(root, "InteriorSteering", null, new Color(0.12f, 0.12f, 0.14f, 0.8f)).At(AnchorPreset.TopLeft, 40, 430, 200, 200);
        wheel.RaycastTarget = false;
        var hub = UiBuilder.Image(wheel, "Hub", null, new Color(0.35f, 0.35f, 0.4f, 0.9f)).At(AnchorPreset.Center, 0, 0, 60, 60);
        hub.RaycastTarget = false;
        var knob = UiBuilder.Image(wheel, "Knob", null, new Color(0.95f, 0.3f, 0.2f, 0.95f)).At(AnchorPreset.Center, 0, -70, 36, 36);
        knob.RaycastTarget = false;
        var follower = wheel.GameObject.AddComponent<SteeringUIFollower>();
        follower.uiSteering = wheel.Transform;
        follower.Knob = UiBuilder.RectOf(knob);
        follower.KnobRadius = 70f;
        wheel.GameObject.SetActive(false);
        game.InteriorSteering = wheel.GameObject;
        game.SteeringFollower = follower;
        return follower;
    }

    private static void CabinAudio(GameObject root, GamePlayScript game)
    {
        var holder = new GameObject(root.World, "CabinSounds", root.Transform);
        game.SeatBeltSound = Source(holder, "SeatBeltSound", CabinSounds.SeatBeltChime, loop: true);
        game.WiperSound = Source(holder, "WiperSound", CabinSounds.WiperSwish, loop: true);
        game.CarIndicator = Source(holder, "CarIndicator", CabinSounds.IndicatorTick, loop: true);
        game.BusHorn = Source(holder, "BusHorn", null, loop: false, switched: false);
    }

    /// A source that sounds while its object is switched on (`switched`), or on request.
    private static AudioSource Source(GameObject holder, string name, AudioClip? clip, bool loop, bool switched = true)
    {
        var go = new GameObject(holder.World, name, holder.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = switched;
        if (switched) go.SetActive(false);
        return source;
    }
}
