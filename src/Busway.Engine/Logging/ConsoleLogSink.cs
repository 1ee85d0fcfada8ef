namespace Busway.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        if (level == LogLevel.Warning) writer.Write("[warn] ");
        else if (level == LogLevel.Error) writer.Write("[error] ");
        // The lines of a message after its first are indented, so none passes for a line of its own.
        for (int i; (i = message.IndexOf('\n')) >= 0; message = message[(i + 1)..])
        {
            writer.Write(message[..i]);
            writer.Write("\n    ");
        }
        writer.WriteLine(message);
    }
}
