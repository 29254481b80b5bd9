using System.Drawing;
using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>
/// A text in its rect: font size in canvas units, nine-way alignment, wrapping at spaces inside the rect, and
/// a choice for text that does not fit (draw past the rect, cut at the rect, or shrink to fit). Texts are
/// not pointer targets unless asked, so labels never swallow a press meant for the control under them.
/// </summary>
public sealed class Text : Graphic
{
    public enum OverflowKind
    {
        /// <summary>Draws past the rect.</summary>
        Overflow,
        /// <summary>Cuts at the rect.</summary>
        Truncate,
        /// <summary>Shrinks the size, down to <see cref="MinFontSize"/>, until the text fits; cut at the rect if it still does not.</summary>
        Shrink,
    }

    /// <summary>The shown string ("text" of the screens).</summary>
    public string Value = "";

    public float FontSize = 40f;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public bool Wrap = true;

    public OverflowKind Overflow = OverflowKind.Overflow;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public float MinFontSize = 12f;

    /// <summary>The input field that edits this text, which draws its caret and selection here.</summary>
    internal InputField? Editor;

    public Text() => RaycastTarget = false;

    protected internal override void Draw(UiPainter painter, in UiFrame frame)
    {
        var ctx = painter.Context;
        var rect = painter.ToPixels(frame.CanvasRect);
        float ppu = painter.PixelsPerUnit(frame);
        float requested = FontSize * ppu;
        if (requested < 0.5f) return;
        string text = Value ?? "";
        var layout = LayoutFor(ctx, text, rect, requested, ppu);
        float size = layout.Size;
        var lines = layout.Lines;
        bool wrap = Wrap;
        bool clip = Overflow != OverflowKind.Overflow || Editor is not null;

        float lineHeight = size * LineSpacing;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float blockHeight = lineHeight * Math.Max(lines.Count, 1);
        float top = row switch
        {
            0 => rect.Top,
            1 => rect.Top + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        // Leading inside a line: the glyphs sit in the middle of the line box.
        float glyphTop = (lineHeight - size) * 0.5f;

        var editor = Editor is { IsFocused: true } ? Editor : null;
        float scroll = 0f;
        int caretLine = 0;
        float caretX = rect.Left;
        if (editor is not null)
        {
            int caret = Math.Clamp(editor.CaretPosition, 0, text.Length);
            (caretLine, int column) = TextLayout.Locate(lines, caret);
            var line = lines.Count > 0 ? lines[caretLine] : new TextLine(0, 0);
            caretX = (lines.Count > 0 ? LineX(rect, col, layout.Widths[caretLine]) : rect.Left) + Measure(ctx, text.Substring(line.Start, column), size);
            // A line wider than the rect scrolls so the caret stays in view.
            float caretWidth = MathF.Max(1f, InputField.CaretWidth * ppu);
            if (!wrap && caretX + caretWidth > rect.Right) scroll = caretX + caretWidth - rect.Right;
        }

        if (clip) ctx.PushClip(rect);
        try
        {
            var color = DrawColor;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                float y = top + i * lineHeight;
                float x = LineX(rect, col, layout.Widths[i]) - scroll;
                if (editor is not null && editor.HasSelection)
                {
                    int a = Math.Max(editor.SelectionStart, line.Start), b = Math.Min(editor.SelectionEnd, line.End);
                    if (b > a)
                    {
                        float x0 = x + Measure(ctx, text.Substring(line.Start, a - line.Start), size);
                        float x1 = x + Measure(ctx, text.Substring(line.Start, b - line.Start), size);
                        painter.Fill(new RectangleF(x0, y, x1 - x0, lineHeight), editor.SelectionColor);
                    }
                }
                if (line.Length > 0 && color.A > 0f)
                    ctx.DrawText(layout.Strings[i], new Vector2(x, y + glyphTop), size, color);
            }
            if (editor is not null && editor.CaretVisible)
            {
                float w = MathF.Max(1f, InputField.CaretWidth * ppu);
                painter.Fill(new RectangleF(caretX - scroll, top + caretLine * lineHeight, w, lineHeight), editor.CaretColor);
            }
        }
        finally
        {
            if (clip) ctx.PopClip();
        }
    }

    private static float LineX(RectangleF rect, int col, float width) => col switch
    {
        0 => rect.Left,
        1 => rect.Left + (rect.Width - width) * 0.5f,
        _ => rect.Right - width,
    };

    private static float Measure(IDrawContext2D ctx, string s, float size) => s.Length == 0 ? 0f : ctx.MeasureText(s, size).X;

    /// <summary>
    /// The lines, their strings and widths and the size they are drawn at. A text drawn as it was last frame (same
    /// string, size, rect and settings) keeps its layout, so a still screen lays out and allocates nothing.
    /// </summary>
    private TextLayoutResult LayoutFor(IDrawContext2D ctx, string text, RectangleF rect, float requested, float ppu)
    {
        var key = new LayoutKey(ctx, text, rect.Width, rect.Height, requested, ppu, Wrap, Overflow, MinFontSize, LineSpacing);
        if (_layout is { } cached && cached.Key == key) return cached;
        return _layout = Layout(key, ctx, text, rect, requested, ppu);
    }

    // Apart from the cache check: the width function's captures would otherwise be made on every call.
    private TextLayoutResult Layout(LayoutKey key, IDrawContext2D ctx, string text, RectangleF rect, float requested, float ppu)
    {
        float size = requested;
        bool wrap = Wrap;
        float Width(string s) => Measure(ctx, s, size);
        var lines = TextLayout.Wrap(text, wrap ? rect.Width : 0f, Width);
        if (Overflow == OverflowKind.Shrink)
        {
            float min = MathF.Max(MinFontSize * ppu, 0.5f);
            while (size > min && !Fits(lines, text, rect, size, Width))
            {
                size = MathF.Max(size * 0.9f, min);
                lines = TextLayout.Wrap(text, wrap ? rect.Width : 0f, Width);
            }
        }
        var strings = new string[lines.Count];
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            strings[i] = text.Substring(lines[i].Start, lines[i].Length);
            widths[i] = Width(strings[i]);
        }
        return new TextLayoutResult(key, size, lines, strings, widths);
    }

    private TextLayoutResult? _layout;

    private readonly record struct LayoutKey(IDrawContext2D Context, string Text, float Width, float Height, float Size, float PixelsPerUnit,
        bool Wrap, OverflowKind Overflow, float MinFontSize, float LineSpacing);

    private sealed record TextLayoutResult(LayoutKey Key, float Size, List<TextLine> Lines, string[] Strings, float[] Widths);

    private bool Fits(List<TextLine> lines, string text, RectangleF rect, float size, Func<string, float> width)
    {
        if (lines.Count * size * LineSpacing > rect.Height + 0.5f) return false;
        foreach (var line in lines)
            if (width(text.Substring(line.Start, line.Length)) > rect.Width + 0.5f) return false;
        return true;
    }
}
