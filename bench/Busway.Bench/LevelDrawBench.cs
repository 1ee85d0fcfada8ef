using System.Diagnostics;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Raylib;
using Busway.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Busway.Engine.Rendering.Material;

namespace Busway.Bench;

/// The busiest level drawn by the engine, and the same frame drawn by plain Raylib calls in the
/// same window: the meshes and transforms the engine submitted (captured from one frame), one
/// DrawMesh each with the same lit shader, a gradient where the engine paints its sky dome,
/// then the UI's rectangles and texts. The world is held
/// still while both draw, and the two alternate in blocks, so a drift of the shared machine's
/// speed falls on both. Needs a display (run it under xvfb-run).
public static class LevelDrawBench
{
    private const string Level = "bus:6";
    private const int Block = 15, Blocks = 30;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("level draw: skipped, no display (run under xvfb-run)");
            return;
        }
        Report.Header($"drawing level {Level} at 1280x720, engine against plain Raylib in the same window");
        using var world = LevelPlayBench.Open(Level, headless: false);
        using var host = new RaylibHost(world, new HostOptions { Hidden = true, Audio = false, Unpaced = true });
        host.Open();
        // Through the opening into driving, drawing as the game does so every mesh is uploaded.
        for (int i = 0; i < 60 * 14; i++) host.RunFrame(step: true);

        var painter = host.Renderer.World3D;
        var captured = new List<(GpuMesh Mesh, EngineMaterial Material, Matrix4x4 Transform)>();
        var cameras = new List<(Busway.Engine.Rendering.Camera Camera, int First)>();
        painter.Capture = captured;
        painter.CaptureCameras = cameras;
        host.RunFrame(step: false);
        painter.Capture = null;
        painter.CaptureCameras = null;
        var ui = Snapshot(world.Ui.DrawCommands);
        var plain = new PlainFrame(world, host.Renderer.Fonts, captured, cameras, ui);

        Measure.WarmUp(() => host.RunFrame(step: false), 1.0, 30);
        Measure.WarmUp(plain.Draw, 1.0, 30);
        // Short blocks in turn, the ratio taken pair by pair: the machine's speed drifts between blocks.
        double engineSeconds = 0, plainSeconds = 0;
        var ratios = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            double e = Time(() => host.RunFrame(step: false));
            double p = Time(plain.Draw);
            engineSeconds += e;
            plainSeconds += p;
            ratios.Add(p / e);
        }
        ratios.Sort();
        double engineFps = Block * Blocks / engineSeconds, plainFps = Block * Blocks / plainSeconds;
        double ratio = ratios[ratios.Count / 2];
        Report.Row($"level {Level} draw", $"engine {engineFps,6:F0} fps  plain Raylib {plainFps,6:F0} fps  ratio {ratio,5:F2} (median of {Blocks} pairs, {ratios[Blocks / 10]:F2}-{ratios[Blocks * 9 / 10]:F2})  ({painter.LastDrawCalls} draw calls, {plain.Triangles / 1000}k triangles, {ui.Count} UI commands)",
            "ratio >= 0.9", ratio >= 0.9);
        Report.Row($"level {Level} draw, allocations", $"{host.LastDrawAllocatedBytes} B in the last frame's drawing", "0 B", host.LastDrawAllocatedBytes == 0);
        plain.Dispose();
    }

    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Block; i++) frame();
        return watch.Elapsed.TotalSeconds;
    }

    private static List<(UiDrawCommand Command, string? Text)> Snapshot(ReadOnlySpan<UiDrawCommand> commands)
    {
        var list = new List<(UiDrawCommand, string?)>();
        foreach (var c in commands) list.Add((c, c.Kind == UiDrawKind.Text ? c.Text?.Value : null));
        return list;
    }

    /// One frame of the same content, as a Raylib program would draw it by hand.
    private sealed unsafe class PlainFrame : IDisposable
    {
        private readonly List<(GpuMesh Mesh, EngineMaterial Material, Matrix4x4 Transform)> _items;
        private readonly List<(UiDrawCommand Command, string? Text)> _ui;
        private readonly List<byte[]?> _utf8 = new();
        private readonly Busway.Raylib.Fonts.FontSet _fonts;
        private readonly LitShader _shader = new();
        private Raylib_cs.Material _material = LoadMaterialDefault();
        private readonly List<(Camera3D View, Busway.Engine.Rendering.ViewportRect Viewport, int First)> _views = new();
        private readonly Vector3 _sun, _sunColor, _ambient, _fog;
        private readonly float _fogDensity;
        private readonly Raylib_cs.Color _sky, _zenith;

        public PlainFrame(World world, Busway.Raylib.Fonts.FontSet fonts, List<(GpuMesh, EngineMaterial, Matrix4x4)> items,
            List<(Busway.Engine.Rendering.Camera Camera, int First)> cameras, List<(UiDrawCommand, string?)> ui)
        {
            _items = items;
            _ui = ui;
            _fonts = fonts;
            _material.Shader = _shader.Shader;
            var r = world.Rendering;
            foreach (var (cam, first) in cameras)
                _views.Add((new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, cam.FieldOfView, CameraProjection.Perspective), cam.Viewport, first));
            var sun = r.Sun;
            _sun = sun?.Direction ?? new Vector3(-0.3f, -1f, -0.4f);
            _sunColor = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            _ambient = new Vector3(r.Ambient.R, r.Ambient.G, r.Ambient.B);
            _fog = new Vector3(r.FogColor.R, r.FogColor.G, r.FogColor.B);
            _fogDensity = r.FogEnabled ? r.FogDensity : 0f;
            _sky = new Raylib_cs.Color((byte)(r.SkyColor.R * 255), (byte)(r.SkyColor.G * 255), (byte)(r.SkyColor.B * 255), (byte)255);
            var z = r.Atmosphere.Zenith;
            _zenith = new Raylib_cs.Color((byte)(z.R * 255), (byte)(z.G * 255), (byte)(z.B * 255), (byte)255);
            // Texts as UTF-8 made once, as a careful Raylib program would pass them.
            foreach (var (_, text) in ui) _utf8.Add(text == null ? null : System.Text.Encoding.UTF8.GetBytes(text + "\0"));
            foreach (var (mesh, _, _) in items)
                foreach (var part in mesh.Parts) Triangles += part.TriangleCount;
        }

        public int Triangles { get; }

        public void Draw()
        {
            BeginDrawing();
            _shader.SetLight(_sun, _sunColor, _ambient);
            _shader.SetFog(_fog, _fogDensity);
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            int w = GetScreenWidth(), h = GetScreenHeight();
            for (int v = 0; v < _views.Count; v++)
            {
                var (view, viewport, first) = _views[v];
                int end = v + 1 < _views.Count ? _views[v + 1].First : _items.Count;
                var (x, y, vw, vh) = viewport.ToPixels(w, h);
                bool inset = !viewport.IsFull;
                if (inset) BeginScissorMode(x, y, vw, vh);
                ClearBackground(_sky);
                // The engine paints a sky dome behind the world; a plain program would paint a gradient.
                DrawRectangleGradientV(x, y, vw, vh, _zenith, _sky);
                Rlgl.Viewport(x, h - (y + vh), vw, vh);
                BeginMode3D(view);
                _shader.SetView(view.Position);
                for (int i = first; i < end; i++)
                {
                    var (mesh, material, transform) = _items[i];
                    var c = material.Color;
                    map->Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                    foreach (var part in mesh.Parts) DrawMesh(part, _material, transform);
                }
                EndMode3D();
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                if (inset) EndScissorMode();
            }
            for (int u = 0; u < _ui.Count; u++)
            {
                var (command, _) = _ui[u];
                var text = _utf8[u];
                var rect = new Rectangle(command.Rect.X, command.Rect.Y, command.Rect.Width, command.Rect.Height);
                var k = command.Color;
                var color = new Raylib_cs.Color((byte)(k.R * 255), (byte)(k.G * 255), (byte)(k.B * 255), (byte)(k.A * 255));
                switch (command.Kind)
                {
                    case UiDrawKind.Rect:
                    case UiDrawKind.Image:
                        DrawRectangleRec(rect, color);
                        break;
                    case UiDrawKind.Text when text != null:
                        fixed (byte* t = text) DrawTextEx(_fonts.Pick(command.FontSizePx, command.Bold), (sbyte*)t, new Vector2(rect.X, rect.Y), command.FontSizePx, 0, color);
                        break;
                }
            }
            EndDrawing();
        }

        public void Dispose()
        {
            if (_material.Maps != null) MemFree(_material.Maps);
            _material.Maps = null;
            _shader.Dispose();
        }
    }
}
