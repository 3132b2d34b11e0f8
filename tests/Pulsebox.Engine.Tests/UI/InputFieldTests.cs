/*
 * Tests text editing in InputField: caret movement, selection, clipboard, filtering, limits,
 * wrapping and mouse placement. Fixture creates one field, hooks its events into the changes and
 * ends lists, and clicks it so that it starts out focused. Type and Key each queue input and step
 * one frame, so a test reads as a sequence of keystrokes whose state carries over. The headless
 * font gives 10 units per character, on which the pointer and wrapping numbers depend.
 */
using System.Numerics;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UIRig rig = new();
        public readonly InputField field;
        public readonly List<string> changes = new();
        public readonly List<string> ends = new();

        public Fixture(bool multiLine = false)
        {
            var go = UIFactory.CreateInputField(UIRig.Canvas().transform, "", multiLine);
            // A width of 428 less an inset of 14 on both sides leaves 400 units for text.
            UIFactory.Place(go, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(428, multiLine ? 200 : 52));
            field = go.GetComponent<InputField>()!;
            field.fontSize = 20; // 10 units per character headless
            field.onValueChanged.AddListener(changes.Add);
            field.onEndEdit.AddListener(ends.Add);
            // The click gives the field focus, without which typed text would not reach it. (300,
            // 126) is the middle of the 52-high field and also lies inside the 200-high one.
            rig.Click(UIRig.Screen(300, 126));
        }

        public void Type(string s)
        {
            rig.input.Type(s);
            rig.Step();
        }

        public void Key(UIKey key, UIModifiers mods = UIModifiers.None)
        {
            rig.input.Key(key, mods);
            rig.Step();
        }

        public void Dispose() => rig.Dispose();
    }

    [Fact]
    public void Typing_edits_at_the_caret_with_selection_and_words()
    {
        using var f = new Fixture();
        Assert.True(f.field.isFocused);
        f.Type("hello world");
        Assert.Equal("hello world", f.field.text);
        // Control+Left jumps to the start of "world", so the next text goes in between the two
        // words.
        f.Key(UIKey.Left, UIModifiers.Control);
        f.Type("big ");
        Assert.Equal("hello big world", f.field.text);
        // The caret stands after "big ", so two steps left with Shift select "g ", and Backspace
        // removes the selection rather than one character.
        f.Key(UIKey.Left, UIModifiers.Shift);
        f.Key(UIKey.Left, UIModifiers.Shift);
        Assert.Equal("g ", f.field.selectedText);
        f.Key(UIKey.Backspace);
        Assert.Equal("hello biworld", f.field.text);
        f.Key(UIKey.Home);
        f.Key(UIKey.Delete);
        f.Key(UIKey.End);
        // Delete has taken the "h"; Control+Backspace at the end then removes the whole word
        // "biworld" but leaves the space before it.
        f.Key(UIKey.Backspace, UIModifiers.Control);
        Assert.Equal("ello ", f.field.text);
        f.Key(UIKey.A, UIModifiers.Control);
        // Typing replaces the selection, here the entire text.
        f.Type("x");
        Assert.Equal("x", f.field.text);
        Assert.Equal(1, f.field.caretPosition);
        Assert.Equal("x", f.changes[^1]);
    }

    [Fact]
    public void Copy_cut_and_paste_use_the_clipboard()
    {
        using var f = new Fixture();
        f.Type("level one");
        f.Key(UIKey.A, UIModifiers.Control);
        f.Key(UIKey.C, UIModifiers.Control);
        Assert.Equal("level one", f.rig.input.clipboard);
        // End drops the selection made by Control+A, so the word selection that follows starts
        // from the end and covers only "one".
        f.Key(UIKey.End);
        f.Key(UIKey.Left, UIModifiers.Control | UIModifiers.Shift);
        f.Key(UIKey.X, UIModifiers.Control);
        Assert.Equal("one", f.rig.input.clipboard);
        Assert.Equal("level ", f.field.text);
        f.rig.input.clipboard = "two\r\nlines";
        f.Key(UIKey.V, UIModifiers.Control);
        Assert.Equal("level twolines", f.field.text); // a single line drops the line breaks
    }

    [Fact]
    public void A_pasted_200_kilobyte_level_text_goes_in_whole()
    {
        using var f = new Fixture();
        // Sixteen characters repeated 12800 times make 204800.
        var text = string.Concat(Enumerable.Repeat("H4sIAAAAAAAACu1d", 12800));
        f.rig.input.clipboard = text;
        f.Key(UIKey.V, UIModifiers.Control);
        Assert.Equal(text.Length, f.field.text.Length);
        Assert.Equal(text.Length, f.field.caretPosition);
        f.Type("!");
        f.rig.Step(10);
        Assert.EndsWith("1d!", f.field.text);
        // Exactly one change has the full length: the paste is reported once when complete, and
        // the later "!" makes the text one longer.
        Assert.Single(f.changes, c => c.Length == text.Length);
    }

    [Fact]
    public void Multi_line_text_wraps_and_moves_between_lines()
    {
        using var f = new Fixture(multiLine: true);
        // The text area is 400 wide: 40 characters of 10.
        f.Type("first line");
        f.Key(UIKey.Enter);
        f.Type("second");
        Assert.Equal("first line\nsecond", f.field.text);
        f.Key(UIKey.Up);
        // Up keeps the column: the caret was after the six letters of "second", so it lands at 6
        // in the first line.
        Assert.Equal(6, f.field.caretPosition);
        f.Key(UIKey.End);
        Assert.Equal(10, f.field.caretPosition);
        f.field.text = string.Join(" ", Enumerable.Repeat("word", 20)); // 99 characters
        // Eight words with their spaces take 39 characters and a ninth would pass 40, so the
        // twenty words wrap as 8, 8 and 4.
        Assert.Equal(3, f.field.lineCount);
    }

    [Fact]
    public void Enter_ends_a_single_line_edit_and_escape_restores_the_text()
    {
        using var f = new Fixture();
        f.Type("kept");
        f.Key(UIKey.Enter);
        Assert.False(f.field.isFocused);
        Assert.Equal(["kept"], f.ends);

        f.rig.Click(UIRig.Screen(300, 126));
        f.Type(" and dropped");
        f.Key(UIKey.Escape);
        // Escape goes back to the text the field had when this edit began, not to an empty field,
        // and still raises the end event with that text.
        Assert.Equal("kept", f.field.text);
        Assert.Equal(["kept", "kept"], f.ends);
    }

    /// <summary>
    /// In the decimal case the comma is accepted as the separator, so the later point is dropped
    /// along with the letter. The integer case drops a minus that is not at the front, and the
    /// standard case drops a control character.
    /// </summary>
    [Theory]
    [InlineData(InputFieldContentType.DecimalNumber, "-1,5a.2", "-1,52")]
    [InlineData(InputFieldContentType.IntegerNumber, "1-2x3", "123")]
    [InlineData(InputFieldContentType.Standard, "a b!\u0007", "a b!")]
    public void Content_types_filter_what_is_typed(InputFieldContentType type, string typed, string expected)
    {
        using var f = new Fixture();
        f.field.contentType = type;
        f.Type(typed);
        Assert.Equal(expected, f.field.text);
    }

    [Fact]
    public void The_character_limit_holds_for_typing_and_paste()
    {
        using var f = new Fixture();
        f.field.characterLimit = 5;
        f.Type("abc");
        f.rig.input.clipboard = "defgh";
        // Three of five places are taken, so the paste is cut to "de" instead of being refused.
        f.Key(UIKey.V, UIModifiers.Control);
        Assert.Equal("abcde", f.field.text);
    }

    [Fact]
    public void A_click_places_the_caret_and_a_drag_selects()
    {
        using var f = new Fixture();
        f.Type("0123456789");
        // Text starts 14 in from the field's left (x = 114): character 3 spans 144..154.
        f.rig.Click(UIRig.Screen(146, 126));
        // x = 146 is closer to the left edge of character 3 than to its right edge, so the caret
        // goes before it.
        Assert.Equal(3, f.field.caretPosition);
        f.rig.host.AdvanceSeconds(0.5); // not a double click
        f.rig.input.Press(UIRig.Screen(146, 126));
        f.rig.Step();
        // (185 - 114) / 10 is 7.1, so the caret end of the selection lands at 7 and characters 3
        // to 6 are selected.
        f.rig.input.MoveTo(UIRig.Screen(185, 126));
        f.rig.Step();
        f.rig.input.Release();
        f.rig.Step();
        Assert.Equal("3456", f.field.selectedText);
    }
}
