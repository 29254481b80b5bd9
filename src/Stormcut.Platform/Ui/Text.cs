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
        float size = FontSize * ppu;
        if (size < 0.5f) return;
        string text = Value ?? "";
        bool wrap = Wrap;
        float Width(string s) => s.Length == 0 ? 0f : ctx.MeasureText(s, size).X;

        var lines = TextLayout.Wrap(text, wrap ? rect.Width : 0f, Width);
        bool clip = Overflow != OverflowKind.Overflow || Editor is not null;
        if (Overflow == OverflowKind.Shrink)
        {
            float min = MathF.Max(MinFontSize * ppu, 0.5f);
            while (size > min && !Fits(lines, text, rect, size, Width))
            {
                size = MathF.Max(size * 0.9f, min);
                lines = TextLayout.Wrap(text, wrap ? rect.Width : 0f, Width);
            }
        }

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

        float LineX(TextLine line) => col switch
        {
            0 => rect.Left,
            1 => rect.Left + (rect.Width - Width(text.Substring(line.Start, line.Length))) * 0.5f,
            _ => rect.Right - Width(text.Substring(line.Start, line.Length)),
        };

        var editor = Editor is { IsFocused: true } ? Editor : null;
        float scroll = 0f;
        int caretLine = 0;
        float caretX = rect.Left;
        if (editor is not null)
        {
            int caret = Math.Clamp(editor.CaretPosition, 0, text.Length);
            (caretLine, int column) = TextLayout.Locate(lines, caret);
            var line = lines.Count > 0 ? lines[caretLine] : new TextLine(0, 0);
            caretX = LineX(line) + Width(text.Substring(line.Start, column));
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
                float x = LineX(line) - scroll;
                if (editor is not null && editor.HasSelection)
                {
                    int a = Math.Max(editor.SelectionStart, line.Start), b = Math.Min(editor.SelectionEnd, line.End);
                    if (b > a)
                    {
                        float x0 = x + Width(text.Substring(line.Start, a - line.Start));
                        float x1 = x + Width(text.Substring(line.Start, b - line.Start));
                        painter.Fill(new RectangleF(x0, y, x1 - x0, lineHeight), editor.SelectionColor);
                    }
                }
                if (line.Length > 0 && color.A > 0f)
                    ctx.DrawText(text.Substring(line.Start, line.Length), new Vector2(x, y + glyphTop), size, color);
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

    private bool Fits(List<TextLine> lines, string text, RectangleF rect, float size, Func<string, float> width)
    {
        if (lines.Count * size * LineSpacing > rect.Height + 0.5f) return false;
        foreach (var line in lines)
            if (width(text.Substring(line.Start, line.Length)) > rect.Width + 0.5f) return false;
        return true;
    }
}
