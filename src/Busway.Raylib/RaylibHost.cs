using System.Diagnostics;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Raylib.Audio;
using Busway.Raylib.Input;
using Busway.Raylib.Window;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib;

/// Opens the window and drives a World frame by frame: read input, step the world, draw the
/// 3D view and the UI, present. `RunFrame` is public so a benchmark or tool can drive it one
/// frame at a time and read `LastFrameSeconds`; `Run` is the game's own loop.
public sealed class RaylibHost : IDisposable
{
    private readonly World _world;
    private readonly HostOptions _options;
    private readonly Stopwatch _frameWatch = new();
    private string? _pendingScreenshot;
    private RaylibAudioBackend? _audio;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = -1;
    private bool _open;
    private bool _attached;
    private bool _presentedOnce;

    public RaylibHost(World world, HostOptions? options = null)
    {
        _world = world;
        _options = options ?? new HostOptions();
    }

    public World World => _world;
    public bool IsOpen => _open;

    /// Wall time of the last RunFrame: step, draw and present.
    public double LastFrameSeconds { get; private set; }

    /// Time of the last frame's drawing alone (3D and UI, before present).
    public double LastDrawSeconds { get; private set; }

    /// Managed bytes allocated on this thread during the last RunFrame (game step included);
    /// the draw path itself allocates nothing once textures and meshes are uploaded.
    public long LastFrameAllocatedBytes { get; private set; }

    /// Managed bytes allocated by the last frame's drawing alone.
    public long LastDrawAllocatedBytes { get; private set; }

    /// Raised once, right after the first frame is on screen.
    public event Action? FirstFramePresented;

    /// The last screenshot taken through RequestScreenshot, or null.
    public Screenshot.Result? LastScreenshot { get; private set; }

    public FrameRenderer Renderer { get; private set; } = null!;

    public void Open()
    {
        OpenWindow();
        Attach();
    }

    /// Opens the window, the renderer's resources and the sound device, touching nothing of the
    /// world but its log: the game prepares its first scene on another thread meanwhile.
    public void OpenWindow()
    {
        if (_open) return;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(_options.Width, _options.Height, _options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        _open = true;
        // Escape belongs to the game (back buttons); closing is the window's own business.
        SetExitKey(KeyboardKey.Null);
        Renderer = new FrameRenderer(_world);
        Renderer.Load();
        Renderer.Profile.Enabled = _options.ProfileDraw;
        if (_options.Audio) _audio = new RaylibAudioBackend(_world.Log);
    }

    /// Hands the world the window's text measurer, input, clipboard and sound; call on the
    /// thread that runs the frames, once the world is no longer being set up elsewhere.
    public void Attach()
    {
        if (!_open) throw new InvalidOperationException("Open the window first.");
        if (_attached) return;
        _attached = true;
        if (_options.Fullscreen) _world.Screen.FullScreen = true;
        _world.Ui.TextMeasurer = Renderer.TextMeasurer;
        _world.Input.Source = new RaylibInputSource();
        _world.App.Clipboard = new RaylibClipboard();
        if (_audio != null) _world.Audio.Backend = _audio;
        ApplyPacing();
        _world.Log.Info($"Window open: {GetScreenWidth()}x{GetScreenHeight()}, render {GetRenderWidth()}x{GetRenderHeight()}");
    }

    /// Saves the next frame drawn as a PNG at this path.
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    /// One frame. Returns false once the window was closed or the game asked to quit.
    /// With `step` false the world is drawn as it is, without advancing it (benchmarks).
    public bool RunFrame(bool step = true)
    {
        if (!_attached) throw new InvalidOperationException("Open the host first.");
        long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameWatch.Restart();
        var hostTrace = _world.AllocationTrace;
        hostTrace?.Enter();
        HandleHostKeys();
        SyncScreen();
        ApplyPacing();
        hostTrace?.Exit(typeof(RaylibHost), "window");
        if (step) _world.Step();
        if (_world.App.TakeCaptureRequest() is { } capture) _pendingScreenshot = capture;

        long drawStart = _frameWatch.ElapsedTicks;
        long allocatedBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
        var trace = _world.AllocationTrace;
        trace?.Enter();
        BeginDrawing();
        Renderer.Draw();
        trace?.Exit(typeof(FrameRenderer), "Draw");
        LastDrawSeconds = (_frameWatch.ElapsedTicks - drawStart) / (double)Stopwatch.Frequency;
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeDraw;
        if (_pendingScreenshot != null)
        {
            LastScreenshot = Screenshot.Save(_pendingScreenshot);
            if (LastScreenshot.Saved) _world.Log.Info(LastScreenshot.Message);
            else _world.Log.Error(LastScreenshot.Message);
            _pendingScreenshot = null;
        }
        trace?.Enter();
        EndDrawing();
        trace?.Exit(typeof(RaylibHost), "EndDrawing");
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            _world.Log.Info($"First frame presented {StartupClock.MillisecondsSinceStart():0} ms after the process started.");
            // Each raylib function's first call would otherwise allocate in whichever frame first needs it.
            RaylibImports.BindInBackground(_world.Log);
            FirstFramePresented?.Invoke();
        }
        LastFrameSeconds = _frameWatch.Elapsed.TotalSeconds;
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        return !WindowShouldClose() && !_world.QuitRequested;
    }

    /// Runs until the window closes, the game quits, or `frames` frames have run; the
    /// screenshot, if asked for, is taken of the last frame.
    public void Run(int? frames = null, string? screenshotPath = null)
    {
        long drawAllocated = 0;
        int counted = 0, drawCounted = 0;
        var steady = new Stopwatch();
        var allocations = new FrameAllocationCounter { Trace = _world.AllocationTrace };
        // Frame times of the last steady frames, for the median (the average hides hitches and load).
        var times = new float[4096];
        for (int i = 0; frames == null || i < frames; i++)
        {
            if (i == 30)
            {
                steady.Start();
                Renderer.Profile.Reset();
            }
            if (screenshotPath != null && frames != null && i == frames - 1) RequestScreenshot(screenshotPath);
            bool screenshot = _pendingScreenshot != null;
            allocations.BeginFrame();
            bool more = RunFrame();
            // The first frames upload meshes, textures and glyph caches; count the steady ones.
            if (i >= 30 && !screenshot)
            {
                allocations.EndFrame(_world);
                // The same frames as the count above: a scene load's first draws upload what it brought.
                if (FrameAllocationCounter.IsSteady(_world))
                {
                    drawAllocated += LastDrawAllocatedBytes;
                    drawCounted++;
                }
                times[counted % times.Length] = (float)LastFrameSeconds;
                counted++;
            }
            else _world.AllocationTrace?.EndFrame(_world.Time.FrameCount, counted: false);
            if (!more) break;
        }
        if (counted > 0)
        {
            if (drawCounted > 0)
                _world.Log.Info($"Drawing allocated {drawAllocated / (double)drawCounted:0.0} bytes a frame over {drawCounted} steady frames ({drawAllocated} bytes in all).");
            _world.Log.Info(allocations.Summary());
            _world.Log.Info($"Steady frames ran at {counted / steady.Elapsed.TotalSeconds:F0} fps.");
            if (_world.AllocationTrace != null) _world.Log.Info(_world.AllocationTrace.Summary());
            var kept = times.AsSpan(0, Math.Min(counted, times.Length));
            kept.Sort();
            if (_options.ProfileDraw) _world.Log.Info("Drawing passes: " + Renderer.Profile.Summary());
            _world.Log.Info($"Steady frames: median {1.0 / kept[kept.Length / 2]:F0} fps, slowest tenth under {1.0 / kept[kept.Length * 9 / 10]:F0} fps{(_options.Unpaced ? " (unpaced)" : "")}.");
        }
    }

    // Full screen is a borderless window over the monitor: no video mode switch, quick to toggle.
    private static bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// Tells the world the window's size and focus, and follows a full-screen request from the game.
    private void SyncScreen()
    {
        var screen = _world.Screen;
        if (screen.FullScreen != IsFullScreen) ToggleBorderlessWindowed();
        screen.SetSize(GetScreenWidth(), GetScreenHeight());
        screen.SetDpiScale(GetWindowScaleDPI().X);
        screen.SetFocused(IsWindowFocused());
    }

    /// Paces the window at the display's refresh rate, following world.App whenever the game
    /// changes it: with vsync on (VSyncCount n) at refresh / n, also capped by the timer, since some
    /// displays (Xvfb, some compositors) ignore the swap interval; with vsync off at the target
    /// frame rate, or at the refresh rate when there is none. Unpaced hosts (benchmarks) never wait.
    private void ApplyPacing()
    {
        var app = _world.App;
        if (_options.Unpaced)
        {
            if (_appliedVSync == 0) return;
            _appliedVSync = 0;
            SetTargetFPS(0);
            ClearWindowState(ConfigFlags.VSyncHint);
            return;
        }
        if (app.TargetFrameRate == _appliedFrameRate && app.VSyncCount == _appliedVSync) return;
        _appliedFrameRate = app.TargetFrameRate;
        _appliedVSync = app.VSyncCount;
        int refresh = RefreshRate();
        int fps = FramePacing.FramesPerSecond(_appliedVSync, _appliedFrameRate, refresh);
        if (_appliedVSync > 0) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        SetTargetFPS(fps);
        _world.Log.Info($"Pacing the window at {fps} fps ({(_appliedVSync > 0 ? $"vsync every {_appliedVSync} of {refresh} Hz" : $"vsync off, {(_appliedFrameRate > 0 ? "target frame rate" : "display rate")}")}).");
    }

    private static int RefreshRate()
    {
        int rate = GetMonitorRefreshRate(GetCurrentMonitor());
        return FramePacing.PlausibleRefresh(rate);
    }

    private void HandleHostKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11)) _world.Screen.FullScreen = !IsFullScreen;
        if (IsKeyPressed(KeyboardKey.F12) && _options.ScreenshotFolder != null)
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            RequestScreenshot(Path.Combine(_options.ScreenshotFolder, "busway-" + stamp + ".png"));
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        if (_audio != null)
        {
            if (_attached) _world.Audio.Backend = null!;
            _audio.Dispose();
            _audio = null;
        }
        if (ReferenceEquals(_world.Ui.TextMeasurer, Renderer.TextMeasurer)) _world.Ui.TextMeasurer = null!;
        Renderer.Dispose();
        CloseWindow();
        _open = false;
        _attached = false;
    }
}
