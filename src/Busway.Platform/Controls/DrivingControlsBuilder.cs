/*
 * Assembles the driving control objects in code and returns the `DrivingControls` that reads them.
 * `Build` creates one root, hangs the pedals directly on it and gives each steering method its own
 * group, so switching scheme only toggles groups. `Hold` makes each press-and-hold button.
 * References are filled in as the parts are created, and the scheme is applied last, once they all
 * exist.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.Cameras;

namespace Busway.Platform.Controls;

/// Builds the on-screen driving controls on a canvas (1920x1080 reference units): the camera
/// drag area behind everything, gas and brake at the bottom right, hand brake above them, and
/// at the bottom left the left and right buttons, the steering wheel or the tilt hint,
/// whichever the scheme shows.
public static class DrivingControlsBuilder
{
    private static readonly Color Pad = new(1f, 1f, 1f, 0.5f);

    public static DrivingControls Build(Component canvas, VehicleCamera? camera, string name = "RCC_ControlPanel")
    {
        var root = UiBuilder.Element(canvas, name);

        // Fully transparent, as it only catches drags; created first so that the controls added
        // later lie in front of it.
        var drag = UiBuilder.Image(root, "RCC_CameraDrag", null, new Color(0f, 0f, 0f, 0f));
        drag.GameObject.AddComponent<CameraDragArea>().Camera = camera;

        // Sits on the root, so deactivating the root also makes `ReadVehicleInput` return no
        // commands.
        var controls = root.GameObject.AddComponent<DrivingControls>();
        controls.Gas = Hold(root, "Gas", "GAS", new Color(0.3f, 0.85f, 0.35f, 0.6f), AnchorPreset.BottomRight, -40, -40, 190, 260);
        controls.Brake = Hold(root, "Brake", "BRAKE", new Color(0.9f, 0.3f, 0.25f, 0.6f), AnchorPreset.BottomRight, -260, -40, 200, 170);
        controls.Handbrake = Hold(root, "Handbrake", "P", new Color(0.95f, 0.75f, 0.2f, 0.6f), AnchorPreset.BottomRight, -260, -240, 120, 120);

        var touch = UiBuilder.Element(root, "TouchSteering");
        controls.Left = Hold(touch, "Left", "<", Pad, AnchorPreset.BottomLeft, 40, -40, 200, 200);
        controls.Right = Hold(touch, "Right", ">", Pad, AnchorPreset.BottomLeft, 280, -40, 200, 200);
        controls.TouchGroup = touch.GameObject;

        var wheelGroup = UiBuilder.Element(root, "SteeringWheelGroup");
        var wheelImage = UiBuilder.Image(wheelGroup, "SteeringWheel", null, new Color(0.15f, 0.15f, 0.17f, 0.75f))
            .At(AnchorPreset.BottomLeft, 40, -40, 380, 380);
        // The hub and knobs ignore raycasts so that a press on them reaches the wheel image, which
        // carries the drag handler.
        UiBuilder.Image(wheelImage, "Hub", null, new Color(0.35f, 0.35f, 0.4f, 0.9f)).At(AnchorPreset.Center, 0, 0, 120, 120).RaycastTarget = false;
        var wheel = wheelImage.GameObject.AddComponent<SteeringWheelControl>();
        for (int i = 0; i < 3; i++)
        {
            var knob = UiBuilder.Image(wheelImage, "Knob " + i, null, i == 0 ? new Color(0.95f, 0.3f, 0.2f, 0.95f) : new Color(0.9f, 0.9f, 0.9f, 0.9f))
                .At(AnchorPreset.Center, 0, 0, 60, 60);
            knob.RaycastTarget = false;
            // List order sets the rim position: knob i sits i * 120 degrees clockwise from the
            // top, so the red knob 0 marks straight ahead. All start at the centre until the
            // wheel's `Update` places them, at radius 380 * 0.5 * 0.78 = 148.2 units.
            wheel.Knobs.Add(UiBuilder.RectOf(knob));
        }
        controls.Wheel = wheel;
        controls.WheelGroup = wheelGroup.GameObject;

        var tiltGroup = UiBuilder.Element(root, "TiltGroup");
        UiBuilder.Label(tiltGroup, "TILT: move the mouse left or right, or use A / D", 30, TextAlignment.MiddleLeft)
            .At(AnchorPreset.BottomLeft, 40, -60, 760, 80);
        controls.Tilt = tiltGroup.GameObject.AddComponent<TiltSteering>();
        controls.TiltGroup = tiltGroup.GameObject;

        // Must follow the group assignments: `SetScheme` skips null groups, so an earlier call
        // would leave them all showing.
        controls.SetScheme(ControlScheme.TouchButtons);
        return controls;
    }

    private static HoldButton Hold(Component parent, string name, string label, Color color, AnchorPreset preset, float x, float y, float w, float h)
    {
        var image = UiBuilder.Image(parent, name, null, color).At(preset, x, y, w, h);
        var hold = image.GameObject.AddComponent<HoldButton>();
        hold.Target = image;
        hold.Normal = color;
        // Same tint, nearly opaque: gas goes from alpha 0.6 to 0.95 while held.
        hold.Pressed = color.WithAlpha(0.95f);
        var text = UiBuilder.Label(image, label, 44);
        text.RaycastTarget = false;
        return hold;
    }
}
