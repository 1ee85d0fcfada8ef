namespace Busway.Engine.Application;

/// The system clipboard, for "copy" buttons. The window backend supplies the real one;
/// without a window the text is kept in memory. Must not throw.
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}
