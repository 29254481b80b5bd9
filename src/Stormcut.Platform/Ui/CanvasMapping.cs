using System.Drawing;
using System.Numerics;

namespace Stormcut.Platform.Ui;

/// <summary>
/// How the portrait reference canvas (1080 × 1920 units) sits in a window: scaled by the smaller of the two
/// ratios so all of it shows, and centred, leaving bars on the longer side (letterbox).
/// </summary>
public readonly record struct CanvasMapping(float Scale, float Left, float Top, int WindowWidth, int WindowHeight)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static CanvasMapping For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float left = (w - ReferenceWidth * scale) * 0.5f;
        float top = (h - ReferenceHeight * scale) * 0.5f;
        return new CanvasMapping(scale, left, top, w, h);
    }

    /// <summary>Pixels of the canvas area's bottom edge above the window's bottom edge.</summary>
    public float Bottom => WindowHeight - Top - ReferenceHeight * Scale;

    /// <summary>A canvas point (y up) as a window pixel with the origin at the top left (drawing).</summary>
    public Vector2 ToDrawPixels(Vector2 canvas) => new(Left + canvas.X * Scale, Top + (ReferenceHeight - canvas.Y) * Scale);

    /// <summary>A canvas rect as a window pixel rect with the origin at the top left (drawing).</summary>
    public RectangleF ToDrawPixels(CanvasRect r)
    {
        var topLeft = ToDrawPixels(new Vector2(r.X, r.Y + r.Height));
        return new RectangleF(topLeft.X, topLeft.Y, r.Width * Scale, r.Height * Scale);
    }

    /// <summary>A pointer position (window pixels, origin bottom left) as a canvas point.</summary>
    public Vector2 FromPointer(Vector2 pointer) => new((pointer.X - Left) / Scale, (pointer.Y - Bottom) / Scale);
}
