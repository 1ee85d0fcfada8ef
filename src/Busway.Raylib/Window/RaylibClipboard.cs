using Busway.Engine.Application;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Window;

/// The window's clipboard (X11 selection under Linux), through GLFW.
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => SetClipboardText(text ?? "");

    public string GetText() => GetClipboardText_() ?? "";
}
