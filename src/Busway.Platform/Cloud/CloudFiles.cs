using System.Text;
using Busway.Engine.Logging;
using Busway.Engine.Storage;

namespace Busway.Platform.Cloud;

/// File helpers of the local back end. Nothing here throws: a missing, oversized or
/// unwritable file is a warning and a `false`, because the game must play on without disk.
public static class CloudFiles
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// Reads a text file of at most `maxBytes` bytes. False (with a warning unless the file
    /// is simply absent) when it is absent, not a regular file, too large, not UTF-8 or unreadable.
    public static bool TryReadText(string path, long maxBytes, Logger log, out string text)
    {
        text = "";
        string name = LogText.Outside(Path.GetFileName(path));
        switch (OutsideFile.TryRead(path, maxBytes, out var bytes, out string problem))
        {
            case OutsideFile.Outcome.Missing:
                return false;
            case OutsideFile.Outcome.Read:
                try
                {
                    text = StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
                    return true;
                }
                catch (DecoderFallbackException)
                {
                    log.Warning($"{name} is not UTF-8 text; ignored.");
                    return false;
                }
            case OutsideFile.Outcome.TooLarge:
                log.Warning($"{name} is larger than {maxBytes} bytes; ignored.");
                return false;
            case OutsideFile.Outcome.NotRegular:
                log.Warning($"{name} is not a regular file ({problem}); ignored.");
                return false;
            default:
                log.Warning($"Could not read {name}: {problem}");
                return false;
        }
    }

    /// Writes through a temporary file and a rename, so a crash never leaves half a file.
    public static bool TryWriteAtomic(string path, string text, Logger log)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log.Warning($"Could not write {Path.GetFileName(path)}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// An absolute http or https address, or null; anything else (file:, relative, garbage) is refused.
    public static Uri? ParseWebAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }
}
