/*
 * Times one synthetic scene drawn by the engine and by hand-written Raylib calls in the same
 * window. Run builds the world, opens a hidden host, warms both sides up, then alternates blocks
 * of engine and plain frames and reports the median of the pairwise ratios. The two sides share
 * BoxPosition, but the camera, colours, rectangles and labels are written out twice, in BuildScene
 * and in PlainFrame. A change to one must be made in the other, or the ratio compares different
 * pictures. Without a display it prints a line and returns.
 */
using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Engine.UI;
using Busway.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Busway.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using Camera = Busway.Engine.Rendering.Camera;
using Material = Busway.Engine.Rendering.Material;

namespace Busway.Bench;

/// Frames per second of one scene (1,000 static boxes, 30 texts, 50 UI rectangles at
/// 1280x720) drawn through the engine and drawn with plain Raylib calls, in the same window.
/// Needs a display (run it under xvfb-run).
public static class DrawBench
{
    /// <summary>
    /// Blocks pairs of Block frames give 20 * 20 = 400 timed frames a side, after Warmup untimed
    /// ones.
    /// </summary>
    private const int Boxes = 1000, Texts = 30, Rects = 50, Blocks = 20, Block = 20, Warmup = 60, DefaultQuality = 1;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("draw: skipped, no display (run under xvfb-run)");
            return;
        }
        // Disposal runs in reverse order, so the host goes before the world it draws.
        using var world = BuildScene();
        using var host = new RaylibHost(world, new HostOptions { Hidden = true, Audio = false, Unpaced = true });
        // The window must be open before either side draws, as the plain calls go to it too.
        host.Open();
        var plain = PlainFrame();
        // The engine's frame steps the world as well as drawing it, so its time includes the step.
        Action engine = () => host.RunFrame(step: true);
        for (int i = 0; i < Warmup; i++) engine();
        for (int i = 0; i < Warmup; i++) plain();
        // Short blocks in turn, the ratio taken pair by pair: the machine's speed drifts between blocks.
        double engineSeconds = 0, plainSeconds = 0;
        var ratios = new List<double>(Blocks);
        for (int b = 0; b < Blocks; b++)
        {
            double e = Time(engine), p = Time(plain);
            engineSeconds += e;
            plainSeconds += p;
            // Plain time over engine time, so above 1 the engine is faster: 0.020 s plain against
            // 0.025 s engine gives 0.8, just enough to pass.
            ratios.Add(p / e);
        }
        // Read after the last engine frame; a count other than zero fails the row below, because
        // the plain side draws no shadows.
        int casters = host.Renderer.World3D.LastShadowCasters;
        ratios.Sort();
        // With 20 sorted ratios this is index 10, the upper of the middle two; the printed spread
        // takes indexes 2 and 18.
        double ratio = ratios[Blocks / 2];
        Report.Header("drawing a synthetic scene at 1280x720, engine against plain Raylib in the same window");
        Report.Row("draw 1000 boxes + 30 texts + 50 rects",
            $"engine {Block * Blocks / engineSeconds,6:F0} fps  plain Raylib {Block * Blocks / plainSeconds,6:F0} fps  ratio {ratio,5:F2} (median of {Blocks} pairs, {ratios[Blocks / 10]:F2}-{ratios[Blocks * 9 / 10]:F2})",
            "ratio >= 0.8", ratio >= 0.8 && casters == 0);
        if (casters != 0) Console.WriteLine($"draw: the engine drew {casters} shadow casters the plain side does not");
        Report.Row("draw, allocations", $"{host.LastDrawAllocatedBytes} B in the last frame's drawing", "0 B", host.LastDrawAllocatedBytes == 0);
    }

    /// <summary>
    /// Returns the seconds of a whole block of frames, not of one frame.
    /// </summary>
    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Block; i++) frame();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Rows of 40 boxes, 4 units apart, going away from the camera: box 41 is column 1 of row 1, at
    /// x = -76, z = -12. The height is half the 1.5 box size, so boxes rest on the ground.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 40 - 20) * 4f, 0.75f, -(i / 40) * 4f - 8f);

    private static World BuildScene()
    {
        var world = new World(new FixedClock(1.0 / 60));
        // The game's default quality: a bare world starts at the high one, whose sun shadow map
        // draws every box a second time and filters each pixel, which the plain side does not.
        world.App.QualityLevel = DefaultQuality;
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Position = new Vector3(0, 18, 20);
        cameraObject.Transform.LookAt(new Vector3(0, 0, -40));
        cameraObject.AddComponent<Camera>().FarClip = 400;
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Rotations.FromEuler(new Vector3(-50, 30, 0));
        sun.AddComponent<Light>();

        var ground = new GameObject("ground") { IsStatic = true };
        ground.AddComponent<MeshRenderer>().Mesh = Primitives.Plane(200, 200, 1, 1);
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new EngineColor(0.35f, 0.6f, 0.3f));
        var boxMaterial = new Material(new EngineColor(0.6f, 0.6f, 0.65f), null, "box");
        // One mesh and one material serve all the boxes, matching the single size and colour on
        // the plain side.
        var cube = Primitives.Cube();
        for (int i = 0; i < Boxes; i++)
        {
            var box = new GameObject("box" + i) { IsStatic = true };
            box.Transform.Position = BoxPosition(i);
            box.Transform.LocalScale = new Vector3(1.5f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            renderer.Material = boxMaterial;
        }

        // Panels fill 10 columns and 5 rows, ending at y = 300, above the labels that start at
        // 340. Panel 13 lands at x = 370, y = 70.
        var canvas = UiBuilder.CreateCanvas(world, "hud");
        for (int i = 0; i < Rects; i++)
            UiBuilder.Panel(canvas, "rect" + i, new EngineColor(0.1f, 0.1f, 0.2f, 0.6f))
                .At(AnchorPreset.TopLeft, 10 + i % 10 * 120, 10 + i / 10 * 60, 110, 50);
        for (int i = 0; i < Texts; i++)
            UiBuilder.Label(canvas, "Label number " + i, 22, TextAlignment.MiddleLeft, EngineColor.White)
                .At(AnchorPreset.TopLeft, 10 + i % 6 * 200, 340 + i / 6 * 40, 190, 36);
        return world;
    }

    /// <summary>
    /// Prepares camera, labels and colours once and returns the closure that draws a frame, so
    /// building strings is not part of the timed work.
    /// </summary>
    private static Action PlainFrame()
    {
        var camera = new Camera3D(new Vector3(0, 18, 20), new Vector3(0, 0, -40), Vector3.UnitY, 60, CameraProjection.Perspective);
        var labels = new string[Texts];
        for (int i = 0; i < Texts; i++) labels[i] = "Label number " + i;
        // The engine's 0 to 1 colours as rounded bytes: 0.1 becomes 26, 0.2 becomes 51 and 0.6
        // becomes 153.
        var rectColor = new RayColor(26, 26, 51, 153);
        var boxColor = new RayColor(153, 153, 166, 255);
        return () =>
        {
            BeginDrawing();
            ClearBackground(new RayColor(135, 180, 230, 255));
            BeginMode3D(camera);
            DrawPlane(Vector3.Zero, new Vector2(200, 200), new RayColor(89, 153, 77, 255));
            for (int i = 0; i < Boxes; i++) DrawCube(BoxPosition(i), 1.5f, 1.5f, 1.5f, boxColor);
            EndMode3D();
            for (int i = 0; i < Rects; i++) DrawRectangle(10 + i % 10 * 120, 10 + i / 10 * 60, 110, 50, rectColor);
            for (int i = 0; i < Texts; i++) DrawText(labels[i], 10 + i % 6 * 200, 340 + i / 6 * 40, 22, RayColor.White);
            EndDrawing();
        };
    }
}
