using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;

namespace Stormcut.Platform.Ui;

/// <summary>Drawing in canvas units over a window's 2D context: converts rects to pixels and skips what cannot show.</summary>
public sealed class UiPainter(IDrawContext2D context, CanvasMapping mapping)
{
    public IDrawContext2D Context { get; } = context;

    public CanvasMapping Mapping { get; } = mapping;

    public RectangleF ToPixels(CanvasRect rect) => Mapping.ToDrawPixels(rect);

    /// <summary>Window pixels per local unit of an element, along y (text sizes follow it).</summary>
    public float PixelsPerUnit(in UiFrame frame) => Mapping.Scale * MathF.Abs(frame.Scale.Y);

    public void Fill(CanvasRect rect, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        Context.FillRect(ToPixels(rect), color);
    }

    public void Fill(RectangleF pixels, Color color)
    {
        if (color.A <= 0f || pixels.Width <= 0f || pixels.Height <= 0f) return;
        Context.FillRect(pixels, color);
    }

    public void DrawTexture(Texture2D texture, RectangleF source, RectangleF pixels, Color tint, float rotationDegrees = 0f)
    {
        if (tint.A <= 0f || pixels.Width <= 0f || pixels.Height <= 0f || source.Width <= 0f || source.Height <= 0f) return;
        if (MathF.Abs(rotationDegrees) < 1e-3f) rotationDegrees = 0f;
        Context.DrawTexture(texture, source, pixels, tint, rotationDegrees);
    }
}
