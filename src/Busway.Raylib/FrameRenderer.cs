using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Raylib.Rendering;
using Busway.Raylib.Fonts;
using Busway.Raylib.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib;

/// Draws one frame of a World into the current window: the 3D view through its cameras,
/// then the UI on top. Holds every GPU resource it made and frees them on Dispose.
public sealed class FrameRenderer : IDisposable
{
    private readonly World _world;
    private readonly TextureCache _textures = new();
    private readonly MeshCache _meshes = new();
    private readonly FontSet _fonts = new();
    private RaylibTextMeasurer _measurer = null!;
    private UiPainter _ui = null!;
    private WorldPainter _scene = null!;

    public FrameRenderer(World world) => _world = world;

    public FontSet Fonts => _fonts;
    public RaylibTextMeasurer TextMeasurer => _measurer;
    public MeshCache Meshes => _meshes;
    public TextureCache Textures => _textures;
    public WorldPainter World3D => _scene;

    /// Per-pass timing of the drawing; off unless `Enabled` is set.
    public DrawProfile Profile { get; } = new();

    /// Loads fonts and the shader; needs an open window.
    public void Load()
    {
        _fonts.Load(_world.Log);
        _measurer = new RaylibTextMeasurer(_fonts);
        _ui = new UiPainter(_textures, _fonts, _measurer);
        _scene = new WorldPainter(_world, _meshes, _textures, Profile);
        _scene.Load();
    }

    // Meshes and textures a scene may bring into view after it has loaded; the room for them
    // is made again after each scene load, while the frames still belong to the load.
    public const int MeshesReserved = 512;
    public const int TexturesReserved = 128;
    private int _reservedForScene = int.MinValue;

    /// Draws the 3D view and the UI; call between BeginDrawing and EndDrawing.
    public void Draw()
    {
        int loaded = _world.Scenes.LastActivationFrame;
        if (loaded != _reservedForScene)
        {
            _reservedForScene = loaded;
            _meshes.Reserve(MeshesReserved);
            _textures.Reserve(TexturesReserved);
            // Twice what is on at load: a level switches more on as it starts (traffic, riders).
            var rendering = _world.Rendering;
            _scene.ReserveQueues(2 * (rendering.MeshRenderers.Count + rendering.StaticBatches.Count + rendering.LineRenderers.Count) + 256);
        }
        Profile.Begin();
        var trace = _world.AllocationTrace;
        trace?.Enter();
        _scene.Draw(GetScreenWidth(), GetScreenHeight());
        trace?.Exit(typeof(WorldPainter), "Draw");
        trace?.Enter();
        DrawUi();
        trace?.Exit(typeof(UiPainter), "Draw");
        Profile.Mark(DrawProfile.Pass.Ui);
    }

    private void DrawUi()
    {
        var commands = _world.Ui.DrawCommands;
        _ui.Begin();
        for (int i = 0; i < commands.Length; i++) _ui.Draw(in commands[i]);
        _ui.End();
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
