namespace Busway.Engine.Application;

/// The clipboard of headless runs and tests: holds the last text copied.
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public void SetText(string text) => _text = text ?? "";

    public string GetText() => _text;
}
