/*
 * Compares the engine's drawing of a real level with a plain Raylib rendering of the same captured
 * frame. Run plays the level forward, records one engine frame's meshes, cameras and UI commands,
 * and hands them to PlainFrame, which replays them. Blocks of engine and plain frames then
 * alternate, and the median pairwise ratio is reported. The world must not step after the capture,
 * since PlainFrame keeps the transforms, lights and texts it was given.
 */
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
/// same window: the meshes, materials and transforms the engine submitted (captured from one
/// frame), one DrawMesh each with the same lit shader, texture and per-material values, a
/// gradient where the engine paints its sky dome, then the UI's rectangles and texts. The world is held
/// still while both draw, and the two alternate in blocks, so a drift of the shared machine's
/// speed falls on both. Needs a display (run it under xvfb-run).
public static class LevelDrawBench
{
    private const string Level = "bus:6";
    /// <summary>
    /// 30 pairs of 15 frames make 450 timed frames a side.
    /// </summary>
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
        // First is the index in the captured list where that camera's items begin.
        var cameras = new List<(Busway.Engine.Rendering.Camera Camera, int First)>();
        painter.Capture = captured;
        painter.CaptureCameras = cameras;
        // Drawn without a step, so the recorded frame shows the same world state as the later
        // timed ones.
        host.RunFrame(step: false);
        // Recording is switched off again so that the timed frames do not keep adding to the
        // lists.
        painter.Capture = null;
        painter.CaptureCameras = null;
        var ui = Snapshot(world.Ui.DrawCommands);
        // Built only after the host has opened its window, because it loads shaders and a
        // material, which need the graphics context.
        var plain = new PlainFrame(world, host.Renderer.Fonts, host.Renderer.Textures, captured, cameras, ui);

        // LEVELDRAW_SHOTS=DIR saves both sides' pictures, to see that they draw the same frame.
        if (Environment.GetEnvironmentVariable("LEVELDRAW_SHOTS") is { Length: > 0 } shots)
        {
            // The request comes before the frame that is to be saved.
            host.RequestScreenshot(Path.Combine(shots, "engine.png"));
            host.RunFrame(step: false);
            plain.Draw(Path.Combine(shots, "plain.png"));
        }
        Measure.WarmUp(() => host.RunFrame(step: false), 1.0, 30);
        Measure.WarmUp(() => plain.Draw(), 1.0, 30);
        // Short blocks in turn, the ratio taken pair by pair: the machine's speed drifts between blocks.
        double engineSeconds = 0, plainSeconds = 0;
        var ratios = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            // Unlike a normal game frame this one does not step, so only the engine's drawing is
            // compared.
            double e = Time(() => host.RunFrame(step: false));
            double p = Time(() => plain.Draw());
            engineSeconds += e;
            plainSeconds += p;
            // Plain time over engine time: the 0.9 target lets the engine take up to about 1.11
            // times as long.
            ratios.Add(p / e);
        }
        ratios.Sort();
        // These rates come from the summed times, so their quotient can differ a little from the
        // median ratio printed beside them.
        double engineFps = Block * Blocks / engineSeconds, plainFps = Block * Blocks / plainSeconds;
        double ratio = ratios[ratios.Count / 2];
        Report.Row($"level {Level} draw", $"engine {engineFps,6:F0} fps  plain Raylib {plainFps,6:F0} fps  ratio {ratio,5:F2} (median of {Blocks} pairs, {ratios[Blocks / 10]:F2}-{ratios[Blocks * 9 / 10]:F2})  ({painter.LastDrawCalls} draw calls, {plain.Triangles / 1000}k triangles, {ui.Count} UI commands)",
            "ratio >= 0.9", ratio >= 0.9);
        Report.Row($"level {Level} draw, allocations", $"{host.LastDrawAllocatedBytes} B in the last frame's drawing", "0 B", host.LastDrawAllocatedBytes == 0);
        // Must run before the host is disposed at the end of the method, while the graphics
        // context still exists.
        plain.Dispose();
    }

    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Block; i++) frame();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// A span cannot be kept, so the commands are copied to a list, with the text string read out
    /// now. The string stays null for other kinds and for text commands without a text.
    /// </summary>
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
        /// <summary>
        /// Runs parallel to _ui: entry u is the zero-terminated text of command u, or null.
        /// </summary>
        private readonly List<byte[]?> _utf8 = new();
        private readonly Busway.Raylib.Fonts.FontSet _fonts;
        private readonly TextureCache _textures;
        // The plain variant and the glass one, which the level's facades and shopfronts need.
        private readonly LitShader _shader = new(), _glass = new(LitFeatures.Glass);
        /// <summary>
        /// One material is reused for all items; Draw rewrites its shader and albedo map before
        /// each mesh.
        /// </summary>
        private Raylib_cs.Material _material = LoadMaterialDefault();
        private readonly Raylib_cs.Texture2D _white;
        private readonly List<(Camera3D View, Busway.Engine.Rendering.ViewportRect Viewport, int First)> _views = new();
        private readonly Vector3 _sun, _sunColor, _ambient, _fog, _skyZenith, _skyHorizon;
        private readonly float _fogDensity, _windowGlow, _wetness;
        private readonly Raylib_cs.Color _sky, _zenith;

        public PlainFrame(World world, Busway.Raylib.Fonts.FontSet fonts, TextureCache textures, List<(GpuMesh, EngineMaterial, Matrix4x4)> items,
            List<(Busway.Engine.Rendering.Camera Camera, int First)> cameras, List<(UiDrawCommand, string?)> ui)
        {
            _items = items;
            _ui = ui;
            _fonts = fonts;
            _textures = textures;
            _material.Shader = _shader.Shader;
            // Raylib's default white texture, saved here because Draw overwrites this map; items
            // without a texture use it.
            _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
            var r = world.Rendering;
            foreach (var (cam, first) in cameras)
                // raylib's orthographic camera takes the view's full height where the engine keeps half.
                _views.Add((cam.Orthographic
                    ? new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, cam.OrthographicSize * 2f, CameraProjection.Orthographic)
                    : new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, cam.FieldOfView, CameraProjection.Perspective), cam.Viewport, first));
            var sun = r.Sun;
            // Without a sun the direction is only a filler, as the colour below is then zero and
            // adds no light.
            _sun = sun?.Direction ?? new Vector3(-0.3f, -1f, -0.4f);
            _sunColor = sun == null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
            _ambient = new Vector3(r.Ambient.R, r.Ambient.G, r.Ambient.B);
            _fog = new Vector3(r.FogColor.R, r.FogColor.G, r.FogColor.B);
            // Disabled fog is passed as zero density, so the shader needs no separate switch.
            _fogDensity = r.FogEnabled ? r.FogDensity : 0f;
            // The cast drops the fraction: 0.5 * 255 = 127.5 becomes 127.
            _sky = new Raylib_cs.Color((byte)(r.SkyColor.R * 255), (byte)(r.SkyColor.G * 255), (byte)(r.SkyColor.B * 255), (byte)255);
            var a = r.Atmosphere;
            (_skyZenith, _skyHorizon) = (new Vector3(a.Zenith.R, a.Zenith.G, a.Zenith.B), new Vector3(a.Horizon.R, a.Horizon.G, a.Horizon.B));
            (_windowGlow, _wetness) = (a.WindowGlow, a.Wetness);
            var z = a.Zenith;
            _zenith = new Raylib_cs.Color((byte)(z.R * 255), (byte)(z.G * 255), (byte)(z.B * 255), (byte)255);
            // Texts as UTF-8 made once, as a careful Raylib program would pass them.
            foreach (var (_, text) in ui) _utf8.Add(text == null ? null : System.Text.Encoding.UTF8.GetBytes(text + "\0"));
            // Counted per submitted item, so a mesh drawn ten times counts ten times.
            foreach (var (mesh, _, _) in items)
                foreach (var part in mesh.Parts) Triangles += part.TriangleCount;
        }

        public int Triangles { get; }

        /// <summary>
        /// Replays the frame in the engine's order: for each view the background and its items,
        /// then the UI over everything. With a path it also saves the picture.
        /// </summary>
        public void Draw(string? screenshot = null)
        {
            BeginDrawing();
            // Uniforms belong to one shader program, so both variants need the light, fog and
            // atmosphere.
            foreach (var shader in (ReadOnlySpan<LitShader>)[_shader, _glass])
            {
                shader.SetLight(_sun, _sunColor, _ambient);
                shader.SetFog(_fog, _fogDensity);
                shader.SetAtmosphere(_skyZenith, _skyHorizon, _windowGlow, _wetness);
            }
            // Points into the material's native map array. DrawMesh takes the material by value,
            // but the copy holds the same pointer, so writes made here reach it.
            var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
            int w = GetScreenWidth(), h = GetScreenHeight();
            for (int v = 0; v < _views.Count; v++)
            {
                var (view, viewport, first) = _views[v];
                // A view's items end where the next view's begin: with starts 0 and 900 and 1,000
                // items, the first draws 0 to 899 and the second 900 to 999.
                int end = v + 1 < _views.Count ? _views[v + 1].First : _items.Count;
                var (x, y, vw, vh) = viewport.ToPixels(w, h);
                bool inset = !viewport.IsFull;
                // Clearing ignores the viewport but obeys the scissor; without it an inset view
                // would wipe the picture already drawn around it.
                if (inset) BeginScissorMode(x, y, vw, vh);
                ClearBackground(_sky);
                // The engine paints a sky dome behind the world; a plain program would paint a gradient.
                DrawRectangleGradientV(x, y, vw, vh, _zenith, _sky);
                // OpenGL counts from the bottom edge: at height 720, a view with y = 20 and height
                // 200 starts at 500.
                Rlgl.Viewport(x, h - (y + vh), vw, vh);
                BeginMode3D(view);
                _shader.SetView(view.Position);
                _glass.SetView(view.Position);
                for (int i = first; i < end; i++)
                {
                    var (mesh, material, transform) = _items[i];
                    var c = material.Color;
                    map->Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                    // The material's own texture and values: a frame drawn white is not the same frame.
                    map->Texture = material.Texture != null ? _textures.Get(material.Texture) : _white;
                    var shader = material.Glass ? _glass : _shader;
                    // The material's shader and the uniform setters below must refer to the same
                    // variant. Uniforms keep their values between draws, so they are set for each
                    // item even when it has no emission or texture offset.
                    _material.Shader = shader.Shader;
                    shader.SetTextureTransform(material.TextureOffset, material.TextureScale);
                    shader.SetUnlit(material.Unlit);
                    var e = material.Emission;
                    shader.SetEmission(new Vector3(e.R, e.G, e.B));
                    // See-through surfaces leave the depth buffer alone so they do not hide what
                    // is drawn after them; both switches are undone right after the mesh, as they
                    // would otherwise carry over to the next item.
                    if (material.Transparent) Rlgl.DisableDepthMask();
                    if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
                    foreach (var part in mesh.Parts) DrawMesh(part, _material, transform);
                    if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
                    if (material.Transparent) Rlgl.EnableDepthMask();
                }
                EndMode3D();
                // Back to the whole window, for the next view or the UI.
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
                        DrawRectangleRec(rect, color);
                        break;
                    case UiDrawKind.Image:
                        DrawImage(command, rect, color);
                        break;
                    case UiDrawKind.Text when text != null:
                        // Raylib expects a C string, which the appended zero byte ends; the array
                        // is pinned so it cannot move during the call.
                        fixed (byte* t = text) DrawTextEx(_fonts.Pick(command.FontSizePx, command.Bold), (sbyte*)t, new Vector2(rect.X, rect.Y), command.FontSizePx, 0, color);
                        break;
                }
            }
            // Taken before EndDrawing swaps the buffers, while this frame is still the one being
            // drawn.
            if (screenshot != null) Console.WriteLine(Busway.Raylib.Window.Screenshot.Save(screenshot).Message);
            EndDrawing();
        }

        /// Pictures as a Raylib program draws them: the texture stretched, or nine-sliced by the sprite's border.
        private void DrawImage(in UiDrawCommand command, Rectangle rect, Raylib_cs.Color color)
        {
            // A texture set on the command wins over the sprite's own; with neither, a plain
            // coloured rectangle is drawn.
            var texture = command.Texture ?? command.Sprite?.Texture;
            if (texture == null)
            {
                DrawRectangleRec(rect, color);
                return;
            }
            var gpu = _textures.Get(texture);
            var s = command.SourceRect;
            // An empty source rectangle stands for the whole texture.
            var source = s.IsEmpty ? new Rectangle(0, 0, texture.Width, texture.Height) : new Rectangle(s.X, s.Y, s.Width, s.Height);
            if (command.Sprite is { IsSliced: true } sprite)
            {
                var b = sprite.Border;
                var patch = new NPatchInfo { Source = source, Left = b.Left, Top = b.Top, Right = b.Right, Bottom = b.Bottom, Layout = NPatchLayout.NinePatch };
                DrawTextureNPatch(gpu, patch, rect, Vector2.Zero, 0, color);
            }
            else DrawTexturePro(gpu, source, rect, Vector2.Zero, 0, color);
        }

        public void Dispose()
        {
            // Only the map array is freed. UnloadMaterial would also release the shader and
            // texture left from the last item drawn, and that texture may belong to the shared
            // cache. Clearing the pointer keeps a second call from freeing it twice.
            if (_material.Maps != null) MemFree(_material.Maps);
            _material.Maps = null;
            _shader.Dispose();
            _glass.Dispose();
        }
    }
}
