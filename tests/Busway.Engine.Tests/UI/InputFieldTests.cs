/*
 * Checks what text an input field accepts and how an edit begins, changes and ends. Clicking the
 * field or calling Select starts an edit, typed characters arrive at the next Step, and Enter or a
 * click elsewhere finishes it. The character limit holds for typed and for assigned text alike,
 * and a limit of 0 means none.
 */
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public class InputFieldTests
{
    [Fact]
    public void Typing_stops_at_the_character_limit()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Name", "Your name", characterLimit: 5);
        f.Click(field);
        Assert.True(field.IsEditing);
        f.Device.Type("Brimfold");
        f.Step();
        Assert.Equal("Brimf", field.Text);
        f.Step();
        // The visible label is compared a frame after the field's own text, which already held the
        // shortened value.
        Assert.Equal("Brimf", field.TextComponent!.Value);
    }

    /// <summary>
    /// IntegerNumber keeps a minus only at the front, so "-12a3-4" becomes "-1234". Name
    /// capitalises the start of each word, lowers the rest and joins double spaces, and an
    /// apostrophe does not start a new word.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 4, "Hello world", "Hell")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.Alphanumeric, 0, "ab c_1!", "abc1")]
    [InlineData(ContentType.Name, 0, "jOHN  o'neil", "John O'neil")]
    public void Setting_text_applies_the_limit_and_the_content_type(ContentType type, int limit, string set, string expected)
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Field", "", limit, type);
        field.Text = set;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Lowering_the_limit_cuts_the_existing_text()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Field");
        field.Text = "abcdef";
        // Setting the limit cuts the text at once, without waiting for a Step.
        field.CharacterLimit = 3;
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Backspace_edits_and_Enter_ends_the_edit_with_events()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Field");
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        f.Click(field);
        // Three characters typed before one Step raise a single change event, "abc". The backspace
        // then gives "ab" and the next letter "abd", which makes three changes but only one end of
        // edit.
        f.Device.Type("abc");
        f.Step();
        f.Tap(Key.Backspace);
        f.Device.Type("d");
        f.Step();
        f.Tap(Key.Enter);
        Assert.False(field.IsEditing);
        Assert.Equal("abd", field.Text);
        Assert.Equal(new[] { "abc", "ab", "abd" }, changes);
        Assert.Equal(new[] { "abd" }, ends);
        f.Device.Type("zzz");
        f.Step();
        Assert.Equal("abd", field.Text); // typing after the edit ended goes nowhere
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_placeholder_shows_only_when_empty()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Field", "Type here").At(AnchorPreset.Center, 0, 0, 500, 80);
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        f.Step();
        Assert.True(field.Placeholder!.Enabled);
        f.Click(field);
        f.Device.Type("x");
        f.Step(2);
        Assert.False(field.Placeholder.Enabled);
        // This point is far outside the centred 500x80 field and hits no other widget; a click on
        // empty space is enough to end the edit.
        f.Device.Click(10, 10);
        f.Step(2);
        Assert.False(field.IsEditing);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Caret_is_drawn_while_editing()
    {
        using var f = new UiFixture();
        var field = UiBuilder.InputField(f.Canvas, "Field");
        f.Step();
        // A baseline with the idle field, so that the one command added after Select can only be
        // the caret. It must come last in the list to be painted over the field.
        int before = f.Ui.DrawList.Count;
        field.Select();
        f.Step();
        Assert.Equal(before + 1, f.Ui.DrawList.Count);
        Assert.Equal(UiDrawKind.Rect, f.Ui.DrawList[^1].Kind);
    }
}
