using System.Globalization;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// Finds the texts that do not fit their boxes on the current screen: a line wider than its
/// box, or a wrapped paragraph taller than its box. Measured in pixels at each canvas's scale
/// with the given measurer (the window's real font, or a stand-in in tests); bold text is
/// taken as 6 % wider. For tools and tests that check a layout at several window sizes.
public static class TextOverflow
{
    public const float BoldWidening = 1.06f;

    public static List<string> Find(World world, ITextMeasurer measurer)
    {
        world.Ui.UpdateLayout();
        var found = new List<string>();
        foreach (var text in world.FindObjectsOfType<Text>())
        {
            if (text.Length == 0 || !text.IsActiveAndEnabled || text.Color.A <= 0f) continue;
            var rt = text.GetComponent<RectTransform>();
            var canvas = text.GameObject.GetComponentInParent<Canvas>();
            if (rt == null || canvas == null) continue;
            float size = text.FontSize * canvas.ScaleFactor;
            var box = rt.Rect;
            float widen = text.Bold ? BoldWidening : 1f;
            if (!text.Wrap)
            {
                float need = measurer.Measure(text.Utf8, size).X * widen;
                if (need > box.Width + 1f) found.Add(Describe(text, "width", need, box.Width));
            }
            else
            {
                float need = TextWrap.MeasureWrapped(text.Utf8, size, box.Width / widen, measurer).Y;
                if (need > box.Height + 1f) found.Add(Describe(text, "height", need, box.Height));
            }
        }
        return found;
    }

    private static string Describe(Text text, string what, float need, float has) =>
        string.Format(CultureInfo.InvariantCulture, "'{0}' ({1}) needs {2} {3:0} px, has {4:0}",
            text.Value, text.GameObject.Name, what, need, has);
}
