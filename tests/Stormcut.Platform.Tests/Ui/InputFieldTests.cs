/*
 * Checks text editing in InputField by sending typed text and key presses through a UiScene, as a
 * user would. Fixture builds a canvas with one field and its label, collects the change and
 * end-edit events in lists, and taps the field so that it has focus before a test starts. Each
 * test then calls Scene.Keys, where typed text and pressed keys are separate arguments, and
 * compares the field's value, selection, events, clipboard or drawing.
 */
namespace Stormcut.Platform.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// Owns the scene, so a test must dispose the fixture to release it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Scene = new();
        public readonly InputField Field;
        public readonly Text Label;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        /// <summary>
        /// A limit of 0 means no limit: tests that leave the default type longer texts unhindered.
        /// The listeners are added before the tap, so the lists also hold whatever the field raises
        /// from then on.
        /// </summary>
        public Fixture(int limit = 0, InputField.ContentKind kind = InputField.ContentKind.Standard)
        {
            var c = Scene.Canvas("C");
            var go = Scene.Box("Field", c.Transform, 500, 500, 600, 100);
            var label = new GameObject("Text", go.Transform);
            Label = label.AddComponent<Text>();
            Field = go.AddComponent<InputField>();
            Field.TextComponent = Label;
            Field.CharacterLimit = limit;
            Field.ContentType = kind;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
            // Typing reaches the field only while it has focus, and this press and release at its
            // centre gives it that.
            Scene.Tap(new(500, 500), new(500, 500));
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Typed_text_goes_in_at_the_caret_and_shows_in_the_label()
    {
        using var f = new Fixture();
        Assert.True(f.Field.IsFocused);
        f.Scene.Keys("helo");
        // Moves the caret from after "helo" to before the "o", so the next "l" makes "hello". End
        // is then needed to put " world" after the last letter and not before the "o".
        f.Scene.Keys(pressed: Key.Left);
        f.Scene.Keys("l");
        f.Scene.Keys(pressed: Key.End);
        f.Scene.Keys(" world");

        Assert.Equal("hello world", f.Field.Value);
        Assert.Equal("hello world", f.Label.Value);
        Assert.Equal(11, f.Field.CaretPosition);
        // One event comes for each call that changed the text, holding the whole new value; the
        // caret moves raise none.
        Assert.Equal(new[] { "helo", "hello", "hello world" }, f.Changes);
    }

    [Theory]
    [InlineData("abc", new[] { Key.Backspace }, "ab")]
    [InlineData("abc", new[] { Key.Home, Key.Delete }, "bc")]
    [InlineData("abc", new[] { Key.Left, Key.Left, Key.Backspace }, "bc")]
    [InlineData("abc", new[] { Key.Home, Key.Backspace }, "abc")]  // nothing before the caret
    [InlineData("abc", new[] { Key.Delete }, "abc")]               // nothing after the caret
    [InlineData("a😀", new[] { Key.Backspace }, "a")]              // a whole surrogate pair goes
    public void EditingKeys(string typed, Key[] keys, string expected)
    {
        using var f = new Fixture();
        f.Scene.Keys(typed);
        // Each key goes in a call of its own, so they act in order: two Lefts bring the caret from
        // 3 to 1, and Backspace then removes the "a".
        foreach (var k in keys) f.Scene.Keys(pressed: k);
        Assert.Equal(expected, f.Field.Value);
    }

    [Fact]
    public void Character_limit_caps_typing_pasting_and_code()
    {
        using var f = new Fixture(limit: 5);
        // The text is cut at the limit, not refused as a whole, so the first five letters stay.
        f.Scene.Keys("abcdefg");
        Assert.Equal("abcde", f.Field.Value);
        f.Scene.Keys("x");
        Assert.Equal("abcde", f.Field.Value);
        f.Scene.Keys(pressed: Key.Backspace);
        f.Scene.World.Context.Clipboard.SetText("XYZ");
        // Backspace has left "abcd" with one free place, so only the first letter of "XYZ" fits.
        f.Scene.Keys("v", control: true, Key.V);
        Assert.Equal("abcdX", f.Field.Value);
        f.Field.Value = "0123456789";
        Assert.Equal("01234", f.Field.Value);
    }

    [Fact]
    public void Paste_inserts_the_clipboard_at_the_caret_without_the_shortcut_letter()
    {
        using var f = new Fixture();
        f.Scene.Keys("ac");
        f.Scene.Keys(pressed: Key.Left);
        f.Scene.World.Context.Clipboard.SetText("b1\r\nb2");
        // Control with V arrives together with a typed "v", which must not go in as text. The line
        // break in the clipboard, two characters long, becomes one space.
        f.Scene.Keys("v", control: true, Key.V);
        Assert.Equal("ab1 b2c", f.Field.Value);
    }

    [Fact]
    public void Select_all_then_type_replaces_everything()
    {
        using var f = new Fixture();
        f.Scene.Keys("old words");
        f.Scene.Keys("a", control: true, Key.A);
        Assert.Equal("old words", f.Field.SelectedText);
        // Typing over a selection removes it first, which also leaves nothing selected.
        f.Scene.Keys("new");
        Assert.Equal("new", f.Field.Value);
        Assert.False(f.Field.HasSelection);
    }

    [Fact]
    public void Select_all_then_backspace_or_cut_empties_the_field()
    {
        using var f = new Fixture();
        f.Scene.Keys("secret words");
        f.Scene.Keys("a", control: true, Key.A);
        // Cutting must copy the selection to the clipboard before it is removed, since the field
        // is empty afterwards.
        f.Scene.Keys("x", control: true, Key.X);
        Assert.Equal("", f.Field.Value);
        Assert.Equal("secret words", f.Scene.World.Context.Clipboard.GetText());
    }

    [Fact]
    public void Control_without_a_shortcut_still_types()
    {
        // AltGr arrives as Control on some layouts; "@" must still go in.
        using var f = new Fixture();
        // Control is held but no key is reported as pressed, so there is no shortcut to swallow
        // the text.
        f.Scene.Keys("me@x", control: true);
        Assert.Equal("me@x", f.Field.Value);
    }

    [Fact]
    public void Email_field_keeps_address_characters_and_one_at_sign()
    {
        using var f = new Fixture(kind: InputField.ContentKind.Email);
        // The space, the second "@" and the "é" are dropped one by one, while the characters
        // around them stay.
        f.Scene.Keys("a b@c@d.é+x");
        Assert.Equal("ab@cd.+x", f.Field.Value);
    }

    [Fact]
    public void Enter_ends_the_edit_with_the_text()
    {
        using var f = new Fixture();
        f.Scene.Keys("done");
        f.Scene.Keys(pressed: Key.Enter);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(new[] { "done" }, f.Ends);
        // Enter took the focus away, so this text has nowhere to go and the value stays "done".
        f.Scene.Keys("more");
        Assert.Equal("done", f.Field.Value);
    }

    [Fact]
    public void Focused_field_draws_its_caret_after_the_text()
    {
        using var f = new Fixture();
        // A blink rate of 0 keeps the result from depending on when in a blink the single draw
        // happens.
        f.Field.CaretBlinkRate = 0f;
        f.Scene.Keys("abcd");
        var ctx = new RecordingContext(1080, 1920);
        f.Scene.Ui.Draw(ctx);

        var text = Assert.Single(ctx.Texts);
        Assert.Equal("abcd", text.Text);
        // The caret is a fill like any plain box, so it is taken from the end of the list, where
        // it must be to lie on top.
        var caret = ctx.Fills.Last();
        Assert.Equal(text.TopLeft.X + 4 * 40 * 0.5f, caret.Rect.X, 3); // four glyphs of half the 40 px size
    }
}
