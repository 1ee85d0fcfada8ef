/*
 * Creates the cluster's views once and hands them to two owners. Build makes the face first,
 * because every section hangs under it, then adds one ClusterReadout that the section methods fill
 * with the parts showing live values: speed segments, texts, fuel bar and belt lamp. The images
 * and animators that the cabin's button handlers switch go into GamePlayScript's fields instead.
 * The starting sprites are read from that same script, so they must be set before Build runs.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Panels;

namespace Busway.Game.Gameplay;

/// Builds the instrument cluster in the bottom-left corner: the speedometer's arc with the
/// speed, the gear, the fuel bar between its E and F lamps, and a row of tell-tales (the two
/// indicators, the beams, the seat belt). It stays small so the road stays in view; the
/// readouts come alive with the engine (the dashboard's On and Off sprites light its face).
public static class InstrumentClusterBuilder
{
    /// <summary>
    /// The sections sit at fixed offsets, so these sizes do not scale them. The rightmost part, the
    /// F lamp, ends at 500 + 42 = 542, which leaves 18 units of the width.
    /// </summary>
    public const float Width = 560f;
    public const float Height = 220f;

    private static readonly Color Label = new(0.72f, 0.76f, 0.82f, 1f);
    /// <summary>
    /// Both the colour the speed segments are built with and the readout's unlit colour, so the arc
    /// starts out looking like standstill.
    /// </summary>
    private static readonly Color Dim = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Lit = new(0.35f, 0.85f, 1f, 1f);

    /// <summary>
    /// Returns the readout with its level and parts already assigned. Calling it again would build
    /// a second face and point the game's fields at the new one.
    /// </summary>
    public static ClusterReadout Build(RectTransform dock, GamePlayScript game)
    {
        var face = UiBuilder.Image(dock, "DashboardBG", game.DahsboardOff, Color.White).At(AnchorPreset.BottomLeft, 0, 0, Width, Height);
        face.RaycastTarget = false;
        game.DashboardBG = face;

        var readout = face.GameObject.AddComponent<ClusterReadout>();
        readout.Level = game;
        Speedometer(face, readout);
        Gear(face, readout);
        Fuel(face, game, readout);
        readout.BeltLamp = TellTales(face, game);
        return readout;
    }

    /// <summary>
    /// Fills the readout's arc and speed text; the text shows "0" until something writes a speed.
    /// </summary>
    private static void Speedometer(Image face, ClusterReadout readout)
    {
        var dial = UiBuilder.Element(face, "Speedometer").At(AnchorPreset.MiddleLeft, 14, 0, 196, 196);
        // The arc is a row of segments round the dial, lit up to the speed: 270 degrees, open
        // at the bottom.
        var segment = HudArt.Rounded("Speed segment", Color.White, 4);
        var ticks = new Image[ClusterReadout.Segments];
        for (int i = 0; i < ticks.Length; i++)
        {
            // Spreads the segments clockwise from lower left to lower right: the first is at 225
            // degrees, the middle of the row at 90 (top) and the last at -45. Dividing by the
            // length minus one puts the last exactly on the end, so there must be at least two
            // segments.
            float degrees = 225f - 270f * i / (ticks.Length - 1);
            float a = degrees * (MathF.PI / 180f);
            // The sine is negated because UI Y points down: at 225 degrees the offset is about
            // (-59, +59), left of and below the centre.
            var tick = UiBuilder.Image(dial, "Segment " + i, segment, Dim).At(AnchorPreset.Center, MathF.Cos(a) * 84f, -MathF.Sin(a) * 84f, 14, 14);
            tick.RaycastTarget = false;
            ticks[i] = tick;
        }
        readout.SpeedSegments = ticks;
        readout.LitColor = Lit;
        readout.UnlitColor = Dim;
        var speed = UiBuilder.Label(dial, "0", 64, TextAlignment.MiddleCenter, null, "SpeedText").At(AnchorPreset.Center, 0, -6, 180, 80);
        speed.Bold = true;
        speed.RaycastTarget = false;
        UiBuilder.Label(dial, "km/h", 24, TextAlignment.MiddleCenter, Label, "SpeedUnit").At(AnchorPreset.Center, 0, 48, 120, 30).RaycastTarget = false;
        readout.SpeedText = speed;
    }

    private static void Gear(Image face, ClusterReadout readout)
    {
        var box = UiBuilder.Image(face, "Gear", HudArt.Rounded("Gear box", new Color(0f, 0f, 0f, 0.45f), 8), Color.White).At(AnchorPreset.TopLeft, 222, 70, 104, 104);
        box.RaycastTarget = false;
        UiBuilder.Label(box, "GEAR", 22, TextAlignment.TopCenter, Label, "GearLabel").At(AnchorPreset.TopCenter, 0, 6, 100, 26).RaycastTarget = false;
        var gear = UiBuilder.Label(box, "N", 56, TextAlignment.MiddleCenter, null, "GearText").At(AnchorPreset.Center, 0, 12, 100, 70);
        gear.Bold = true;
        gear.RaycastTarget = false;
        readout.GearText = gear;
    }

    /// <summary>
    /// The lamps go to the game, which owns their sprites, and the bar goes to the readout.
    /// </summary>
    private static void Fuel(Image face, GamePlayScript game, ClusterReadout readout)
    {
        UiBuilder.Label(face, "FUEL", 22, TextAlignment.MiddleLeft, Label, "FuelLabel").At(AnchorPreset.TopLeft, 342, 70, 120, 26).RaycastTarget = false;
        game.EmptyBG = FuelLamp(face, "EmptyBG", "E", game.EmptyOff, 342);
        game.FilledBG = FuelLamp(face, "FilledBG", "F", game.FilledOff, 500);
        // Fits between the lamps with 6 units on each side: E ends at 342 + 42 = 384, the track
        // runs from 390 to 494 and F starts at 500. Its middle, 112 + 11 = 123, is also the lamps'
        // middle, 104 + 19.
        var track = UiBuilder.Image(face, "FuelTrack", null, new Color(1f, 1f, 1f, 0.15f)).At(AnchorPreset.TopLeft, 390, 112, 104, 22);
        track.RaycastTarget = false;
        var bar = UiBuilder.Image(track, "FuelBar", null, new Color(0.3f, 0.85f, 0.4f, 1f)).Fill(2);
        // Filling from the left makes the bar shrink towards the E lamp.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.RaycastTarget = false;
        readout.FuelBar = bar;
    }

    private static Image FuelLamp(Image face, string name, string letter, Sprite? sprite, float x)
    {
        var image = UiBuilder.Image(face, name, sprite, Color.White).At(AnchorPreset.TopLeft, x, 104, 42, 38);
        image.RaycastTarget = false;
        UiBuilder.Label(image, letter, 26).RaycastTarget = false;
        return image;
    }

    /// The tell-tales along the top: dim outlines that light while their lamp is on.
    private static BlinkingLamp TellTales(Image face, GamePlayScript game)
    {
        // The parameter names must match those GamePlayScript.SetIndicators writes; it also reads
        // them back to keep one side's state when the other is pressed.
        game.LeftIndicator = Indicator(face, "LeftIndicatorLamp", "\u25C0", "LeftIndicator", 222);
        game.RightIndicator = Indicator(face, "RightIndicatorLamp", "\u25B6", "RightIndicator", 282);

        var beamBox = TellTale(face, "BeamTellTale", 342);
        var beam = UiBuilder.Image(beamBox, "HeadlightBG", game.NoBeam, Color.White).Fill(3);
        beam.RaycastTarget = false;
        UiBuilder.Label(beam, "BEAM", 20).RaycastTarget = false;
        // OnHighBeam, OnLowBeam and OnNoBeam swap this image's sprite, so the tell-tale follows
        // the headlight switch without a blinker.
        game.HeadlightBG = beam;

        // The seat belt: a red lamp that blinks while the reminder is on.
        var beltBox = TellTale(face, "SeatbeltTellTale", 432);
        var belt = UiBuilder.Image(beltBox, "Lamp", CabinSprites.Solid("Belt lamp", CabinSprites.WarnColor), Color.White).Fill(3);
        belt.RaycastTarget = false;
        UiBuilder.Label(belt, "BELT", 20).RaycastTarget = false;
        belt.Enabled = false;
        // Unlike the indicators, this blinker gets no animator as its source; it is returned so
        // that Build can give it to the readout as BeltLamp.
        var blink = beltBox.GameObject.AddComponent<BlinkingLamp>();
        blink.Lamp = belt;
        blink.Period = 0.8f;
        return blink;
    }

    /// <summary>
    /// Makes the 84-wide box behind the beam and belt lamps and returns its rectangle as their
    /// parent. The beam's box ends at 342 + 84 = 426, 6 units before the belt's at 432.
    /// </summary>
    private static RectTransform TellTale(Image face, string name, float x)
    {
        var box = UiBuilder.Image(face, name, HudArt.Rounded(name, new Color(1f, 1f, 1f, 0.1f), 6), Color.White).At(AnchorPreset.TopLeft, x, 14, 84, 44);
        box.RaycastTarget = false;
        return UiBuilder.RectOf(box);
    }

    /// An indicator tell-tale: blinks green while its animator's parameter is 1.
    private static Engine.Animation.Animator Indicator(Image face, string name, string arrow, string parameter, float x)
    {
        var box = UiBuilder.Image(face, name, HudArt.Rounded(name, new Color(1f, 1f, 1f, 0.1f), 6), Color.White).At(AnchorPreset.TopLeft, x, 14, 52, 44);
        box.RaycastTarget = false;
        // Two copies of the arrow overlap: this faint one stays visible, while the coloured one
        // above it starts disabled and is what the blinker switches.
        UiBuilder.Label(box, arrow, 34, TextAlignment.MiddleCenter, new Color(1f, 1f, 1f, 0.18f), "Unlit").RaycastTarget = false;
        var lamp = UiBuilder.Label(box, arrow, 34, TextAlignment.MiddleCenter, CabinSprites.OnColor, "Arrow");
        lamp.RaycastTarget = false;
        lamp.Enabled = false;
        // The animator carries the on/off state between the two sides: the game sets its parameter
        // and the blinker watches the same one.
        var animator = DashboardBuilder.AnimatorWith(box.GameObject, name, parameter);
        var blink = box.GameObject.AddComponent<BlinkingLamp>();
        blink.Source = animator;
        blink.Parameter = parameter;
        blink.Lamp = lamp;
        return animator;
    }
}
