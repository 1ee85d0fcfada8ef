/*
 * Builds a one-screen menu from a camera, a canvas and rows of buttons, with a LevelChooser on the
 * canvas object holding the logic. Level buttons call its Play method and vehicle buttons its
 * ChooseVehicle method, each with a 0-based index. The builder fills the chooser's fields while it
 * makes the rows, and the chooser's Start then uses them to show the saved vehicle and select the
 * first button.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Game.Bus.Models;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.MenuStandIn;

/// The menu scene "GARAGE 2" until the real menus arrive: a plain screen with the ten bus
/// levels, the five off-road levels and the six garage vehicles. Mouse clicks and the keyboard
/// (Tab or the arrows to move, Enter or Space to press) both work through the UI toolkit.
public static class MenuStandInScene
{
    public const string Name = Modes.MenuScene;

    private static readonly Color Background = new(0.09f, 0.12f, 0.17f);
    private static readonly Color BusColour = new(0.82f, 0.2f, 0.16f);
    private static readonly Color OffroadColour = new(0.35f, 0.55f, 0.2f);
    private static readonly Color VehicleColour = new(0.25f, 0.32f, 0.45f);

    // Dim at rest, full colour under the mouse or the keyboard focus, so the focus is easy to see.
    private static readonly ColorBlock Tints = new()
    {
        Normal = new Color(0.72f, 0.72f, 0.72f, 1f),
        Highlighted = new Color(1f, 1f, 1f, 1f),
        Selected = new Color(1f, 1f, 1f, 1f),
        Pressed = new Color(0.55f, 0.55f, 0.55f, 1f),
        Disabled = new Color(0.5f, 0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Only ties the scene name to the builder; nothing is created until Build is called.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var camera = new GameObject(world, "MenuCamera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;

        var canvas = UiBuilder.CreateCanvas(world, "MenuCanvas");
        UiBuilder.Panel(canvas, "Backdrop", Background);
        // Added before the rows, because their click handlers capture it and the vehicle row
        // writes into its fields.
        var chooser = canvas.GameObject.AddComponent<LevelChooser>();

        UiBuilder.Label(canvas, "BUSWAY", 96, color: new Color(1f, 0.85f, 0.3f)).At(AnchorPreset.TopCenter, 0, 40, 1200, 120).Bold = true;
        UiBuilder.Label(canvas, "Choose a level. Tab or the arrow keys move, Enter plays.", 34, color: new Color(0.8f, 0.84f, 0.9f))
            .At(AnchorPreset.TopCenter, 0, 165, 1600, 50);

        // Passed by reference through both level rows. The bus row runs first, so its first level
        // gets the focus; an off-road level would get it only if there were no bus levels.
        Button? first = null;
        LevelRow(canvas, chooser, "City bus", Modes.Forklift, Modes.BusLevels, 270, BusColour, ref first);
        LevelRow(canvas, chooser, "Off-road", Modes.Excavator, Modes.OffroadLevels, 500, OffroadColour, ref first);
        VehicleRow(canvas, chooser, 730);

        chooser.FirstButton = first;
    }

    /// <summary>
    /// Adds a title and `count` buttons, 150 wide and 168 apart. Ten of them end at 120 + 9 * 168 +
    /// 150 = 1782.
    /// </summary>
    private static void LevelRow(Canvas canvas, LevelChooser chooser, string title, string mode, int count, float y, Color colour, ref Button? first)
    {
        UiBuilder.Label(canvas, title, 44, TextAlignment.MiddleLeft).At(AnchorPreset.TopLeft, 120, y, 600, 60);
        for (int i = 0; i < count; i++)
        {
            // Each handler needs its own copy, as the loop variable is shared. The label counts
            // from 1 and the index from 0, so the button "3" plays index 2.
            int index = i;
            string label = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiBuilder.Button(canvas, label, () => chooser.Play(mode, index), name: mode + " Level " + label, fontSize: 48)
                .At(AnchorPreset.TopLeft, 120 + i * 168, y + 70, 150, 120);
            ((Image)button.TargetGraphic!).Color = colour;
            button.Colors = Tints;
            // Does nothing once an earlier row has set it.
            first ??= button;
        }
    }

    /// <summary>
    /// Fills the chooser's names, label and marks together. All follow the garage order, and the
    /// index is what ChooseVehicle saves, so reordering the garage would make a saved number point
    /// to another vehicle.
    /// </summary>
    private static void VehicleRow(Canvas canvas, LevelChooser chooser, float y)
    {
        var names = BusDesign.Garage.Select(s => s.Name).ToArray();
        chooser.VehicleNames = names;
        chooser.VehicleLabel = UiBuilder.Label(canvas, "Vehicle", 44, TextAlignment.MiddleLeft).At(AnchorPreset.TopLeft, 120, y, 1200, 60);
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            // The button's own text is left empty because a separate label is added below. Six
            // buttons, 280 apart, end at 120 + 5 * 280 + 260 = 1780.
            var button = UiBuilder.Button(canvas, "", () => chooser.ChooseVehicle(index), name: "Vehicle " + i)
                .At(AnchorPreset.TopLeft, 120 + i * 280, y + 70, 260, 120);
            ((Image)button.TargetGraphic!).Color = VehicleColour;
            button.Colors = Tints;
            // The label covers part of the button, so it must let clicks through to it.
            UiBuilder.Label(button, i.ToString(CultureInfo.InvariantCulture) + "  " + names[i], 30).RaycastTarget = false;
            // A bar under the chosen vehicle.
            var mark = UiBuilder.Image(button, "Chosen", null, new Color(1f, 0.85f, 0.3f)).At(AnchorPreset.StretchBottom, 0, 0, 0, 10);
            mark.RaycastTarget = false;
            // Starts hidden; ShowVehicle later enables the one mark whose position in the list
            // equals the chosen index.
            mark.Enabled = false;
            // Must be added in loop order, since the chooser finds a vehicle's mark by its
            // position.
            chooser.VehicleMarks.Add(mark);
        }
    }
}
