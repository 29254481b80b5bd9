using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

public class TextLayoutTests
{
    private static float Width(string s) => s.Length; // one unit per character

    [Theory]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("one two three", 100f, new[] { "one two three" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })]         // a long word breaks between characters
    [InlineData("a\n\nb c", 100f, new[] { "a", "", "b c" })]              // newlines keep empty lines
    [InlineData("hi   there", 5f, new[] { "hi", "there" })]              // no line starts with the spaces it wrapped at
    [InlineData("x y", 0f, new[] { "x y" })]                              // no width: no wrapping
    public void WrapsAtSpacesInsideTheWidth(string text, float width, string[] expected)
    {
        // The result holds start and length pairs into the original text, so the strings are cut
        // out here for comparison.
        var lines = TextLayout.Wrap(text, width, Width);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 0, 7)]
    [InlineData(8, 1, 0)]
    [InlineData(13, 1, 5)]
    public void Caret_index_maps_to_line_and_column(int index, int line, int column)
    {
        var lines = TextLayout.Wrap("one two three", 7f, Width);
        Assert.Equal((line, column), TextLayout.Locate(lines, index));
    }

    // alignment → expected top-left of the single line "abcd" (size 40 → 80 px wide, 46 px line) in a 400 × 200 rect at (100, 100) px
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 260f, 177f)]
    [InlineData(TextAnchor.LowerRight, 420f, 254f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor alignment, float x, float y)
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = new GameObject("T", c.Transform);
        // Anchored at the parent's top left with y pointing up, so -100 means 100 px down.
        go.AddComponent<RectTransform>().SetFixed(new(0, 1), new(400, 200), new(100, -100));
        var text = go.AddComponent<Text>();
        text.Value = "abcd";
        text.Alignment = alignment;
        var ctx = new RecordingContext(1080, 1920);

        s.Ui.Draw(ctx);

        var drawn = Assert.Single(ctx.Texts);
        // For the centred case, x is 100 + (400 - 80) / 2 = 260 and y is 100 + (200 - 46) / 2 =
        // 177.
        Assert.Equal(x, drawn.TopLeft.X, 2);
        Assert.Equal(y + 3f, drawn.TopLeft.Y, 2); // glyphs centred in the 46 px line box
    }

    [Fact]
    public void Shrink_fits_a_long_text_inside_its_rect()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = new GameObject("T", c.Transform);
        go.AddComponent<RectTransform>().SetFixed(new(0.5f, 0.5f), new(200, 50), Vector2.Zero);
        var text = go.AddComponent<Text>();
        text.Value = "a rather long sentence";
        text.Wrap = false;
        // With wrapping off, the 22 characters must fit on one line: 22 × size × 0.5 ≤ 200 gives a
        // size of about 18 at most.
        text.Overflow = Text.OverflowKind.Shrink;
        var ctx = new RecordingContext(1080, 1920);

        s.Ui.Draw(ctx);

        var drawn = Assert.Single(ctx.Texts);
        Assert.True(drawn.Text.Length * drawn.Size * 0.5f <= 200.5f, $"size {drawn.Size} still too wide");
        Assert.Single(ctx.Clips);
    }

    /// <summary>
    /// A text keeps its layout from frame to frame; every change that moves its lines shows at the next draw. Each
    /// row changes one thing after a first draw of "one two three" wrapped in a 140-unit rect at size 40.
    /// </summary>
    [Theory]
    [InlineData("nothing", new[] { "one two", "three" }, 40f)]
    [InlineData("string", new[] { "six", "seven" }, 40f)]
    [InlineData("size", new[] { "one", "two", "three" }, 50f)]
    [InlineData("rect", new[] { "one two three" }, 40f)]
    [InlineData("wrap", new[] { "one two three" }, 40f)]
    public void A_kept_layout_follows_every_change_of_the_text(string change, string[] lines, float size)
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var go = new GameObject("T", c.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SetFixed(new(0, 1), new(140, 400), new(100, -100));
        var text = go.AddComponent<Text>();
        text.Value = "one two three";
        s.Ui.Draw(new RecordingContext(1080, 1920));

        switch (change)
        {
            case "string": text.Value = "six seven"; break;
            case "size": text.FontSize = 50f; break;
            case "rect": rect.SetFixed(new(0, 1), new(400, 400), new(100, -100)); break;
            case "wrap": text.Wrap = false; break;
        }
        var ctx = new RecordingContext(1080, 1920);
        s.Ui.Draw(ctx);

        Assert.Equal(lines, ctx.Texts.Select(t => t.Text));
        Assert.All(ctx.Texts, t => Assert.Equal(size, t.Size, 2));
    }
}
