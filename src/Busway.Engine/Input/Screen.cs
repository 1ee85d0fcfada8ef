namespace Busway.Engine.Input;

/// The window the game is shown in. The backend calls SetSize every frame with the real size;
/// headless runs keep 1280x720. UI canvases scale from this size.
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// Requested by the game, applied (and written back) by the backend.
    public bool FullScreen { get; set; }

    /// Physical pixels per logical pixel (1 on ordinary displays).
    public float DpiScale { get; private set; } = 1f;

    /// Raised after Width or Height changed.
    public event Action<Screen>? Resized;

    /// Sets the size in pixels; sizes below 1 are taken as 1 (a minimised window reports 0).
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }

    /// The window has the keyboard focus (headless runs always have it).
    public bool Focused { get; private set; } = true;

    /// Raised when the window lost (false) or regained (true) the focus.
    public event Action<bool>? FocusChanged;

    public void SetFocused(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }

    public void SetDpiScale(float scale) => DpiScale = float.IsFinite(scale) && scale > 0 ? scale : 1f;

    public float Aspect => (float)Width / Height;
}
