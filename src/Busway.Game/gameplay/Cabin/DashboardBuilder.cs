/*
 * Assembles the driver's on-screen controls as a tree under one root and writes the live parts
 * into GamePlayScript's fields, so the level controller can work them without looking anything up.
 * Build runs the whole job in a fixed order: Sprites fills the controller's key art first, because
 * the helpers after it read that art back. Presses go straight to GamePlayScript's methods, except
 * the beam switches, which pass through Beam or BeamsOff so that the driven bus's lamps change
 * too. The animators made here serve as flags: lamps and other behaviours read their integers or
 * whether they are enabled. The returned DashboardViews gives CabinSetup and CabinHotkeys the same
 * buttons the mouse uses.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Panels;
using Busway.Platform.Cameras;

namespace Busway.Game.Gameplay;

/// Builds the dashboard on a canvas of its own and hands every part to the level controller.
/// A desktop layout that keeps the road clear: the instrument cluster in the bottom-left corner
/// with the engine button and, from the first start, a row of switches above it (indicators,
/// hazard, horn, seat belt); a column under the minimap on the right (camera angle, mirrors,
/// radio); the fold-out bar at the top left (beams, wipers, steering method, hint). The bottom
/// centre, the top centre and the top-left corner stay free for banners; the cluster and its
/// switches rise above the touch pads while those show (`TouchPadVisibility`).
public static class DashboardBuilder
{
    public const int CanvasSortOrder = 15;
    public const string EngineButtonName = "EngineStartButton";
    /// <summary>
    /// Y grows downward here, so a bottom-anchored part is raised by a negative offset: hence
    /// Margin for x but -Margin for y.
    /// </summary>
    public const float Margin = 24f;
    /// How far the cluster's dock rises while the touch pads are shown.
    public const float PadLift = 250f;

    /// Where the control bar sits when out, and folded away off the left edge.
    public static readonly Vector2 BarOpen = new(190f, 286f);
    /// <summary>
    /// Same height as BarOpen, so the bar travels sideways only. The bar is 960 wide, so at x =
    /// -1200 its right edge lies at -240, clear of the screen. Widening it past 1200 would leave a
    /// strip showing when folded.
    /// </summary>
    public static readonly Vector2 BarFolded = new(-1200f, 286f);

    /// <summary>
    /// Translucent black backing for the hint bar and the control bar.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Glow = new(1f, 0.8f, 0.2f, 0.5f);
    /// <summary>
    /// Shared by the engine button and the switch row. They have different parents, so they line up
    /// only while both use this height and the same gap of 12 above the cluster.
    /// </summary>
    private const float KeyHeight = 64f;

    /// <summary>
    /// Call it once per level: each call makes a canvas and overwrites the references held by
    /// `game`. The result is not complete by itself; CabinSetup.Apply then supplies the pad
    /// controls, the steering wheels to follow and the horn and radio clips.
    /// </summary>
    public static DashboardViews Build(GamePlayScript game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var canvas = UiBuilder.CreateCanvas(game.World, "DashboardCanvas", CanvasSortOrder);
        var root = UiBuilder.Element(canvas, "Dashboard");
        game.Dashboard = AnimatorWith(root.GameObject, "Dashboard", "CameraState");
        // Has to run before any button is made: the engine, seat-belt, wiper, hint and control-bar
        // buttons take their first sprite from the fields it fills.
        Sprites(game);

        // Cabin-view overlay: a soft shade along the bottom, behind everything else.
        var interior = UiBuilder.Image(root, "InteriorDisplay", null, new Color(0.02f, 0.02f, 0.03f, 0.25f)).At(AnchorPreset.StretchBottom, 0, 0, 0, 40);
        // The shade and other decorations ignore the pointer, so they never take a press meant for
        // something beneath them.
        interior.RaycastTarget = false;
        interior.GameObject.SetActive(false);
        game.InteriorDisplay = interior.GameObject;

        WindscreenDrops(root, game);

        // ---- the cluster and the engine button, shown from the start ----
        var dock = UiBuilder.Element(root, "ClusterDock").At(AnchorPreset.BottomLeft, Margin, -Margin, InstrumentClusterBuilder.Width, InstrumentClusterBuilder.Height + KeyHeight + 12);
        var cluster = InstrumentClusterBuilder.Build(dock, game);
        // Reaches 8 units past the engine button on every side: 150 + 16 = 166 wide and 64 + 16 =
        // 80 high. It is made before the button so that it lies behind it.
        var glow = UiBuilder.Image(dock, "EngineActive", HudArt.Rounded("Engine glow", Glow, 14), Color.White).At(AnchorPreset.TopLeft, -8, -8, 166, KeyHeight + 16);
        glow.RaycastTarget = false;
        game.EngineActive = glow.GameObject;
        // Lives in the dock rather than under DashboardControls, so it can be pressed while the
        // other switches are still hidden. At the dock's top left it fills the 150 units to the
        // left of the switch row, whose first key starts at 160.
        var engine = Switch(dock, "ENGINE", game.ActiveEngine, EngineButtonName, game.EngineKill, AnchorPreset.TopLeft, 0, 0, 150, KeyHeight, 28);
        game.EngineBG = ImageOf(engine);
        game.EngineBtn = AnimatorWith(engine.GameObject, "EngineBtn", "Engine");

        // ---- the rest, from the first start ----
        var controls = UiBuilder.Element(root, "DashboardControls");
        // The row's bottom edge clears the cluster by 12: Margin, plus the cluster's height, plus
        // the gap. Inside it the keys sit 6 apart, for example 160 + 60 + 6 = 226 for HAZARD, so
        // changing one width means moving the keys after it.
        var keys = UiBuilder.Element(controls, "SwitchRow").At(AnchorPreset.BottomLeft, Margin, -Margin - InstrumentClusterBuilder.Height - 12, InstrumentClusterBuilder.Width, KeyHeight);
        var left = Switch(keys, "\u25C0", game.OnLeftIndicator, "LeftIndicatorButton", null, AnchorPreset.BottomLeft, 160, 0, 60, KeyHeight, 28);
        var hazard = Switch(keys, "HAZARD", game.ForHazardLight, "HazardButton", null, AnchorPreset.BottomLeft, 226, 0, 110, KeyHeight, 22);
        var right = Switch(keys, "\u25B6", game.OnRightIndicator, "RightIndicatorButton", null, AnchorPreset.BottomLeft, 342, 0, 60, KeyHeight, 28);
        var horn = Switch(keys, "HORN", game.BusHornBtn, "HornButton", null, AnchorPreset.BottomLeft, 408, 0, 72, KeyHeight, 20);
        var belt = SeatbeltButton(keys, game);
        // Must follow SeatbeltButton, which creates this animator. A BlinkingLamp with no Source
        // counts as on, so without this line the cluster's belt lamp would blink the whole time it
        // is shown.
        cluster.BeltLamp!.Source = game.SeatbeltAnim;

        // The cabin's messages go to the caption line (CaptionQueue watches this text).
        var warning = UiBuilder.Label(controls, "", 34, TextAlignment.MiddleCenter, CabinSprites.AmberColor, "WarningText").At(AnchorPreset.TopCenter, 0, 150, 1000, 50);
        warning.RaycastTarget = false;
        // Starts undrawn while its object stays active.
        warning.Enabled = false;
        game.WarningText = warning;
        var hintBar = UiBuilder.Image(controls, "HintBar", HudArt.Rounded("Hint bar", Shade, 12), Color.White).At(AnchorPreset.TopCenter, 0, LevelPanelsBuilder.CaptionTop + 80, 900, 84);
        hintBar.RaycastTarget = false;
        var hintText = UiBuilder.Label(hintBar, "", 30, TextAlignment.MiddleCenter, null, "HintStatementText").Fill(12);
        hintText.Wrap = true;
        hintText.RaycastTarget = false;
        // The hint text is a child of the bar, so switching the bar's object on or off covers
        // both.
        hintBar.GameObject.SetActive(false);
        game.HintBar = hintBar.GameObject;
        game.HintStatementText = hintText;

        // Right column, under the minimap: camera angle, mirrors, radio.
        var camera = Switch(controls, "VIEW", game.ChangeCameraAngles, "CameraButton", null, AnchorPreset.TopRight, -LevelPanelsBuilder.RightColumnInset, LevelPanelsBuilder.RightColumnTop, 130, KeyHeight, 26);
        // The right column steps by 72, a 64-unit key and a gap of 8, so the radio comes at 144.
        var mirror = Switch(controls, "MIRROR", game.MirrorBtn, "MirrorButton", null, AnchorPreset.TopRight, -LevelPanelsBuilder.RightColumnInset, LevelPanelsBuilder.RightColumnTop + 72, 130, KeyHeight, 24);
        var counter = UiBuilder.Label(mirror, "0", 20, TextAlignment.TopRight, null, "MirrorCounter").Fill(5);
        counter.RaycastTarget = false;
        game.MirrorCounter = counter;
        var radio = Switch(controls, "\u266A RADIO", game.MusicNextBtn, "RadioChannelBtn", null, AnchorPreset.TopRight, -LevelPanelsBuilder.RightColumnInset, LevelPanelsBuilder.RightColumnTop + 144, 130, KeyHeight, 24);
        game.RadioChannelBtn = radio;
        game.refresh = Spinner(radio);
        // Both mirror frames take their place from the same InsetFor that MirrorCamera offers, so
        // frame and picture agree. They hang from the root, not from DashboardControls, and so are
        // not hidden with the switches.
        game.LeftCameraImg = MirrorFrame(root, "LeftCameraImg", MirrorCamera.InsetFor(MirrorCamera.Side.Left));
        game.RightCameraImg = MirrorFrame(root, "RightCameraImg", MirrorCamera.InsetFor(MirrorCamera.Side.Right));

        // Top left: the fold-out bar and its button.
        var (barButton, bar) = ControlBar(controls, root, game);
        var (high, low, off, wiper, touch, wheel, tilt, hint) = BarButtons(bar, game);

        var follower = InteriorWheel(dock, game);

        CabinAudio(root.GameObject, game);

        var lift = root.GameObject.AddComponent<TouchPadVisibility>();
        // The dock and the switch row have different parents, so each must be listed or one would
        // stay behind when the pads appear. The cabin wheel is a child of the dock and moves with
        // it.
        lift.Docks.Add(UiBuilder.RectOf(dock));
        lift.Docks.Add(UiBuilder.RectOf(keys));
        lift.Lift = PadLift;

        // Hidden only once everything beneath it is built. CabinHotkeys checks ActiveInHierarchy,
        // so until this object is switched on the keys for these switches do nothing either.
        controls.GameObject.SetActive(false);
        game.allDeactivate = [controls.GameObject];
        var views = new DashboardViews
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
            GearText = cluster.GearText!,
            SpeedText = cluster.SpeedText!,
            ControlBar = bar.GameObject,
            SteeringFollower = follower,
            PadVisibility = lift,
        };
        // Needs the finished views. It sits on the root, which stays on while DashboardControls is
        // hidden, so the engine key works before the first start.
        root.GameObject.AddComponent<CabinHotkeys>().Dash = views;
        return views;
    }

    /// <summary>
    /// Stores the key art on the controller, which swaps it as switches change. Most come as on and
    /// off pairs; the beams have three looks, for high, low and none.
    /// </summary>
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
        // Callers with an off sprite of their own on the controller pass it in, and the rest get a
        // plain off key named after the button. If Sprites had not run, the null field would
        // quietly take this fallback, and the engine button would lose its red.
        image.Sprite = sprite ?? CabinSprites.Off(name);
        // White leaves the sprite's own colour unchanged; any other tint would multiply into it.
        image.Color = Color.White;
        Caption(button, label, fontSize);
        return button;
    }

    private static void Caption(Component button, string label, float size)
    {
        var text = UiBuilder.Label(button, label, size);
        // Otherwise the label, which covers the key, could take the press in place of the button.
        text.RaycastTarget = false;
    }

    /// <summary>
    /// Relies on UiBuilder.Button setting an Image as the target graphic; any other graphic would
    /// throw here.
    /// </summary>
    private static Image ImageOf(Button button) => (Image)button.TargetGraphic!;

    /// <summary>
    /// Makes an animator that plays nothing: one Idle state plus the named integers, which scripts
    /// set and read as switch positions. With no parameters, as for the seat belt and the radio,
    /// its Enabled flag is the signal instead.
    /// </summary>
    internal static Animator AnimatorWith(GameObject go, string name, params string[] parameters)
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
        var button = UiBuilder.Button(parent, "", game.SeatbeltBtn, "SeatbeltButton").At(AnchorPreset.BottomLeft, 486, 0, 74, KeyHeight);
        var image = ImageOf(button);
        image.Sprite = game.SeatbeltOff;
        image.Color = Color.White;
        // Made before the caption so that it stays the button's first child; adding the label
        // first would break that order.
        var badge = UiBuilder.Image(button, "Reminder", HudArt.Rounded("Belt badge", CabinSprites.WarnColor, 7), Color.White).At(AnchorPreset.TopRight, -3, 3, 16, 16);
        badge.RaycastTarget = false;
        game.SeatbeltAnim = AnimatorWith(button.GameObject, "Seatbelt");
        // The badge blinks only when two things hold: this animator is enabled and the badge's
        // object is active. Both start off.
        game.SeatbeltAnim.Enabled = false;
        var blink = badge.GameObject.AddComponent<BlinkingLamp>();
        blink.Source = game.SeatbeltAnim;
        blink.Lamp = badge;
        // BlinkingLamp lights the first half of each period, so this gives 0.25 s lit and 0.25 s
        // dark.
        blink.Period = 0.5f;
        badge.GameObject.SetActive(false);
        Caption(button, "BELT", 20);
        game.SeatbeltBG = image;
        game.SeatbeltBtnObject = button.GameObject;
        return button;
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
        // Only the image is disabled, not its object: the BlinkingLamp on the same object must
        // keep updating to switch the image on once the animator is enabled. With a period of 0.3
        // it is lit for 0.15 s at a time.
        dot.Enabled = false;
        return animator;
    }

    /// The housing round a mirror's inset, shown with the mirror: a dark rim just outside the
    /// picture, clear inside (`view` is the mirror camera's viewport, measured from the top left).
    private static GameObject MirrorFrame(Component parent, string name, ViewportRect view)
    {
        // The frame is tied to shares of the screen, not to fixed units, so it keeps to the
        // mirror's picture at any window size. A view with X 0.1 and width 0.2 gives anchors from
        // 0.1 to 0.3.
        var frame = UiBuilder.Element(parent, name);
        var rect = UiBuilder.RectOf(frame);
        // UI anchors run from the top left, like viewports.
        rect.AnchorMin = new Vector2(view.X, view.Y);
        rect.AnchorMax = new Vector2(view.X + view.Width, view.Y + view.Height);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        // Added to the span of the anchors; with the pivot in the middle, the 20 becomes 10 extra
        // units on each side, which is where the rim shows.
        rect.SizeDelta = new Vector2(20f, 20f);
        var rim = UiBuilder.Image(frame, "Housing", HudArt.RoundedFrame(name + " housing", new Color(0.08f, 0.08f, 0.09f, 1f), 14, 10), Color.White).Fill();
        rim.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static (Button Button, RectTransform Bar) ControlBar(Component controls, Component root, GamePlayScript game)
    {
        var button = UiBuilder.Button(controls, "", game.ControlBtn, "ControlBarButton").At(AnchorPreset.TopLeft, 40, 296, 130, 68);
        var image = ImageOf(button);
        image.Sprite = game.ControlOff;
        image.Color = Color.White;
        game.ControlBG = image;
        // The two captions lie in the same place and only one should be active. MORE starts active
        // because the bar starts folded.
        var open = UiBuilder.Label(button, "MORE \u25B6", 24, TextAlignment.MiddleCenter, null, "OpenBG");
        open.RaycastTarget = false;
        var close = UiBuilder.Label(button, "\u25C0 LESS", 24, TextAlignment.MiddleCenter, null, "CloseBG");
        close.RaycastTarget = false;
        close.GameObject.SetActive(false);
        game.OpenBG = open.GameObject;
        game.CloseBG = close.GameObject;

        var panel = UiBuilder.Image(controls, "ControlBar", HudArt.Rounded("Control bar", Shade, 12), Color.White).At(AnchorPreset.TopLeft, BarFolded.X, BarFolded.Y, 960, 88);
        // The bar takes the pointer itself, so a press between its buttons does not fall through
        // to whatever is behind.
        panel.RaycastTarget = true;
        var bar = UiBuilder.RectOf(panel);
        panel.GameObject.SetActive(false);
        game.ControlBarAnim = AnimatorWith(controls.GameObject, "ControlBar", "ControlBar");
        // Placed on the root rather than on the bar or its parent, both of which start inactive,
        // so the folding does not depend on the object it moves being active.
        var fold = root.GameObject.AddComponent<FoldOutBar>();
        fold.Animator = game.ControlBarAnim;
        fold.Bar = bar;
        fold.OpenPosition = BarOpen;
        fold.FoldedPosition = BarFolded;
        return (button, bar);
    }

    /// <summary>
    /// Fills the 960 by 88 bar by hand-set offsets. Headings take heights 4 to 24 and the 56-high
    /// buttons 24 to 80, leaving 8 below. Across, HINT ends at 820 + 128 = 948, so another button
    /// needs a wider bar.
    /// </summary>
    private static (Button High, Button Low, Button Off, Button Wiper, Button Touch, Button Wheel, Button Tilt, Button Hint) BarButtons(RectTransform bar, GamePlayScript game)
    {
        UiBuilder.Label(bar, "BEAMS", 18, TextAlignment.TopLeft, new Color(0.72f, 0.76f, 0.82f, 1f), "BeamsLabel").At(AnchorPreset.TopLeft, 12, 4, 200, 20).RaycastTarget = false;
        var high = Switch(bar, "HIGH", () => Beam(game, high: true), "HighBeamButton", null, AnchorPreset.BottomLeft, 10, -8, 80, 56, 22);
        var low = Switch(bar, "LOW", () => Beam(game, high: false), "LowBeamButton", null, AnchorPreset.BottomLeft, 96, -8, 80, 56, 22);
        var off = Switch(bar, "OFF", () => BeamsOff(game), "NoBeamButton", null, AnchorPreset.BottomLeft, 182, -8, 80, 56, 22);
        var wiper = Switch(bar, "WIPERS", game.WiperBtn, "WiperButton", game.WiperOff, AnchorPreset.BottomLeft, 282, -8, 120, 56, 22);
        game.WiperBG = ImageOf(wiper);
        UiBuilder.Label(bar, "STEERING", 18, TextAlignment.TopLeft, new Color(0.72f, 0.76f, 0.82f, 1f), "SteeringLabel").At(AnchorPreset.TopLeft, 424, 4, 300, 20).RaycastTarget = false;
        // Each method button names the method before its own (see ChangeControl).
        var touch = MethodButton(bar, "BUTTONS", () => game.ChangeControl(2), "TouchButton", 422);
        // The arguments run 2, 0, 1 from left to right, the first wrapping round to the last
        // method. Numbering them 0, 1, 2 by position would select the wrong ones.
        var wheel = MethodButton(bar, "WHEEL", () => game.ChangeControl(0), "WheelButton", 548);
        var tilt = MethodButton(bar, "TILT", () => game.ChangeControl(1), "TiltButton", 674);
        game.TouchBG = ImageOf(touch);
        game.SteeringBG = ImageOf(wheel);
        game.GyroBG = ImageOf(tilt);
        var hint = Switch(bar, "HINT", game.HintBtn, "HintButton", game.HintOff, AnchorPreset.BottomLeft, 820, -8, 128, 56, 22);
        game.HintBG = ImageOf(hint);
        return (high, low, off, wiper, touch, wheel, tilt, hint);
    }

    /// A steering-method button; its first child is the badge offering the change for a video.
    private static Button MethodButton(RectTransform bar, string label, Action onClick, string name, float x)
    {
        // Unlike Switch, this sets no sprite. The image goes to the controller through TouchBG,
        // SteeringBG or GyroBG, and CabinSetup.Apply calls ShowSavedSteeringMethod once those are
        // filled.
        var button = UiBuilder.Button(bar, "", onClick, name).At(AnchorPreset.BottomLeft, x, -8, 120, 56);
        var image = ImageOf(button);
        image.Color = Color.White;
        var badge = UiBuilder.Image(button, "VideoBadge", HudArt.Rounded(name + " badge", CabinSprites.AmberColor, 6), Color.White).At(AnchorPreset.TopRight, -3, 3, 14, 14);
        badge.RaycastTarget = false;
        Caption(button, label, 22);
        return button;
    }

    /// What the HIGH and LOW switches do: the cluster's tell-tale, then the beams of the bus driven.
    internal static void Beam(GamePlayScript game, bool high)
    {
        // AutoHeadlights also calls this method directly rather than pressing the button, so
        // lighting up after dark does not count as the player's own choice.
        if (high) game.OnHighBeam(); else game.OnLowBeam();
        // The lights are looked up on each call, so the switches follow a change of bus without
        // being wired again. With no lights found, only the controller's side changes.
        var rays = CabinSetup.RaysOf(game);
        if (rays == null) return;
        rays.HeadlightActive();
        if (high) rays.HighBeam(); else rays.LowBeam();
    }

    /// <summary>
    /// The OFF counterpart of Beam: the controller first, then the driven bus's lamps if it has
    /// any.
    /// </summary>
    private static void BeamsOff(GamePlayScript game)
    {
        game.OnNoBeam();
        CabinSetup.RaysOf(game)?.HeadlightOff();
    }

    private const int RainDrops = 70;

    /// Raindrops on the windscreen of the cabin view (see WindscreenRain), behind the rest.
    private static void WindscreenDrops(RectTransform root, GamePlayScript game)
    {
        var layer = UiBuilder.Element(root, "WindscreenRain");
        var sprite = Sprite.Create(ProceduralTextures.SoftCircle(32));
        var drops = new Image[RainDrops];
        // A fixed, non-zero start gives the same scatter of drops on every build. Zero would not
        // work: Next would return 0 for ever and pile the drops on one spot.
        uint seed = 2463534242u;
        for (int i = 0; i < drops.Length; i++)
        {
            // Gives x from 0.03 to 0.97 and y from 0.04 to 0.62 of the screen, measured from the
            // top, which leaves the lower part dry. Each drop uses three draws in the order x, y,
            // size, so adding or moving a draw changes the whole pattern.
            float x = 0.03f + 0.94f * Next(ref seed), y = 0.04f + 0.58f * Next(ref seed);
            float size = 12f + 18f * Next(ref seed);
            // Alpha 0 keeps the drop invisible until its colour is changed through the Drops array
            // given to WindscreenRain.
            var drop = UiBuilder.Image(layer, "Drop", sprite, new Color(0.85f, 0.9f, 1f, 0f));
            drop.RaycastTarget = false;
            var rect = UiBuilder.RectOf(drop);
            rect.AnchorMin = rect.AnchorMax = new Vector2(x, y);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            // Drops are a quarter taller than wide: sizes run from 12 by 15 up to almost 30 by
            // 37.5.
            rect.SizeDelta = new Vector2(size, size * 1.25f);
            drops[i] = drop;
        }
        var rain = layer.GameObject.AddComponent<WindscreenRain>();
        rain.Level = game;
        rain.Drops = drops;
    }

    /// <summary>
    /// A small xorshift generator that advances `state` in place and returns a value from 0 up to
    /// but not including 1. The top 24 bits are kept because a float holds them exactly, then
    /// divided by 2 to the 24th. From state 1 the three steps give 8193, 8193 and 270369; shifted
    /// right by 8 that is 1056, or about 0.00006.
    /// </summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// The on-screen copy of the cabin wheel, beside the cluster in the cabin view: a rim with
    /// a marker that goes round as the wheel turns.
    private static SteeringUIFollower InteriorWheel(Component dock, GamePlayScript game)
    {
        // Starts 12 units past the cluster's right edge, outside the dock's own width but still
        // its child.
        var wheel = UiBuilder.Image(dock, "InteriorSteering", null, Color.White).At(AnchorPreset.BottomLeft, InstrumentClusterBuilder.Width + 12, 0, 120, 120);
        wheel.Texture = HudArt.Ring("Wheel rim", new Color(0.1f, 0.1f, 0.12f, 0.9f));
        wheel.RaycastTarget = false;
        var hub = UiBuilder.Image(wheel, "Hub", HudArt.Rounded("Wheel hub", new Color(0.3f, 0.3f, 0.34f, 0.95f), 14), Color.White).At(AnchorPreset.Center, 0, 0, 36, 36);
        hub.RaycastTarget = false;
        var knob = UiBuilder.Image(wheel, "Knob", HudArt.Rounded("Wheel knob", new Color(0.95f, 0.3f, 0.2f, 0.95f), 10), Color.White).At(AnchorPreset.Center, 0, -46, 22, 22);
        knob.RaycastTarget = false;
        // The follower has no wheel to copy yet: CabinSetup.Apply later sets steeringSources, one
        // per bus, and selects the driven one.
        var follower = wheel.GameObject.AddComponent<SteeringUIFollower>();
        follower.uiSteering = wheel.Transform;
        follower.Knob = UiBuilder.RectOf(knob);
        follower.KnobRadius = 50f;
        wheel.GameObject.SetActive(false);
        game.InteriorSteering = wheel.GameObject;
        game.SteeringFollower = follower;
        return follower;
    }

    /// <summary>
    /// The holder hangs from the root, so hiding DashboardControls does not silence these sources.
    /// </summary>
    private static void CabinAudio(GameObject root, GamePlayScript game)
    {
        var holder = new GameObject(root.World, "CabinSounds", root.Transform);
        game.SeatBeltSound = Source(holder, "SeatBeltSound", CabinSounds.SeatBeltChime, loop: true);
        game.WiperSound = Source(holder, "WiperSound", CabinSounds.WiperSwish, loop: true);
        game.CarIndicator = Source(holder, "CarIndicator", CabinSounds.IndicatorTick, loop: true);
        // Has no clip yet, as the horn tones reach the controller separately as BusHorns, and its
        // object stays active so that it can be played on request.
        game.BusHorn = Source(holder, "BusHorn", null, loop: false, switched: false);
    }

    /// A source that sounds while its object is switched on (`switched`), or on request.
    private static AudioSource Source(GameObject holder, string name, AudioClip? clip, bool loop, bool switched = true)
    {
        var go = new GameObject(holder.World, name, holder.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        // For a switched source, activating the object starts the sound and deactivating it stops
        // it, so the controller needs only SetActive. Such an object is therefore left inactive
        // here, or its loop would sound from the start of the level.
        source.PlayOnAwake = switched;
        if (switched) go.SetActive(false);
        return source;
    }
}
