using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Busway.Raylib.Window;

/// Saves what has been drawn so far this frame as a PNG (call before EndDrawing), and tells
/// whether it shows anything: a picture of one colour means nothing was drawn.
public static class Screenshot
{
    public sealed record Result(bool Saved, bool Blank, string Message);

    public static unsafe Result Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Shapes and text wait in raylib's batch until EndDrawing; flush them so they are in the picture.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                bool blank = IsOneColour(image);
                bool saved = ExportImage(image, full) && File.Exists(full);
                var message = saved
                    ? $"Screenshot saved to {full} ({image.Width}x{image.Height}{(blank ? ", all one colour" : "")})"
                    : $"Screenshot could not be written to {full}";
                return new Result(saved, blank, message);
            }
            finally
            {
                UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(false, true, $"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    private static unsafe bool IsOneColour(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0) return true;
        Color* colors = LoadImageColors(image);
        try
        {
            int count = image.Width * image.Height;
            var first = colors[0];
            for (int i = 1; i < count; i++)
            {
                var c = colors[i];
                if (c.R != first.R || c.G != first.G || c.B != first.B) return false;
            }
            return true;
        }
        finally
        {
            UnloadImageColors(colors);
        }
    }
}
