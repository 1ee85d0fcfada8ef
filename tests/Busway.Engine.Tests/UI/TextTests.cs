/*
 * Pins down how a label keeps its UTF-8 buffer and measures wrapped lines. Version shows whether
 * the text was rebuilt, and Utf8 with Utf8Length bounds the bytes in use, which a zero byte
 * follows in Utf8Buffer. The allocation tests first make room, by a long number or by Reserve, and
 * then require later writes that fit to allocate nothing.
 */
using Busway.Engine.UI;
using Busway.Engine.Tests.Diagnostics;

namespace Busway.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Buffers_are_rebuilt_only_when_the_text_changes()
    {
        using var f = new UiFixture();
        var text = UiBuilder.Label(f.Canvas, "Coins");
        int v = text.Version;
        text.Value = "Coins";
        text.SetFormatted("Coins");
        Assert.Equal(v, text.Version);
        text.SetNumber(-1250);
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("-1250", text.Value);
        Assert.Equal("-1250"u8.ToArray(), text.Utf8.ToArray());
        // Four of these letters take two bytes each in UTF-8, so a length counted in characters
        // would come out four short.
        text.Value = "a much longer text than before, with ünïcödé";
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text.Value), text.Utf8.ToArray());
        Assert.Equal(0, text.Utf8Buffer[text.Utf8Length]);
    }

    [Fact]
    public void SetNumber_allocates_nothing_once_the_buffer_is_big_enough()
    {
        using var f = new UiFixture();
        var text = UiBuilder.Label(f.Canvas, "0");
        // At 11 characters this is the longest an int can be, so the numbers below all fit the
        // buffer it leaves.
        text.SetNumber(int.MinValue);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) text.SetNumber(i * 7919);
        }));
        Assert.Equal((999 * 7919).ToString(), text.Value);
    }

    [Fact]
    public void A_text_given_room_ahead_shows_a_longer_line_without_allocating_and_keeps_what_it_shows()
    {
        using var f = new UiFixture();
        var text = UiBuilder.Label(f.Canvas, "Go");
        text.Reserve(64);
        Assert.Equal("Go", text.Value);
        Assert.Equal("Go"u8.ToArray(), text.Utf8.ToArray());
        const string prompt = "Safety First : Seat Belt Must Be Worn, ünïcödé";

        // Measured once, on the first assignment: a repeat would find the text already set and
        // hide any growth. The prompt is 46 characters and 50 bytes, both within the 64 reserved.
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Value = prompt;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(prompt), text.Utf8.ToArray());
        Assert.Equal(0, text.Utf8Buffer[text.Utf8Length]);
    }

    [Fact]
    public void Wrapped_preferred_size_breaks_at_spaces_within_the_width()
    {
        using var f = new UiFixture();
        var text = UiBuilder.Label(f.Canvas, "aaaa bbbb cccc", 10);
        text.Wrap = true;
        // 0.55 x 10 = 5.5 units per character: "aaaa bbbb" is 49.5 wide, so 50 fits two words a line
        var size = text.GetPreferredSize(50);
        Assert.Equal(2 * 12f, size.Y, 3);
        Assert.Equal(49.5f, size.X, 3);
        // A width of 0 means no limit, so the text stays on one line of 12.
        Assert.Equal(12f, text.GetPreferredSize(0).Y, 3);
        text.Value = "averyveryverylongword";
        // With no space to break at, the 21 characters split as 9, 9 and 3.
        Assert.Equal(3 * 12f, text.GetPreferredSize(50).Y, 3); // 9 characters a line
    }
}
