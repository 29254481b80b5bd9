/*
 * Lets UI tests draw without a real surface: draw calls append their arguments to public lists in
 * call order, and tests assert on those afterwards. Nothing clears the lists, so checking a second
 * draw alone needs a new instance.
 */
using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;
using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

/// <summary>A 2D context that records calls; every glyph is half the pixel size wide, so layouts are easy to predict.</summary>
public sealed class RecordingContext(int width, int height) : IDrawContext2D
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public readonly List<(RectangleF Rect, Color Color)> Fills = new();
    public readonly List<(Texture2D Texture, RectangleF Source, RectangleF Dest, Color Tint, float Rotation)> Textures = new();
    public readonly List<(string Text, Vector2 TopLeft, float Size)> Texts = new();
    public readonly List<RectangleF> Clips = new();
    public int ClipDepth;

    public void FillRect(RectangleF rect, Color color) => Fills.Add((rect, color));

    public void DrawTexture(Texture2D texture, RectangleF source, RectangleF dest, Color tint, float rotationDegrees = 0f) =>
        Textures.Add((texture, source, dest, tint, rotationDegrees));

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) => Texts.Add((text, topLeft, pixelSize));

    /// <summary>
    /// "abcd" at size 40 measures 4 × 40 × 0.5 = 80 wide and 40 high.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

    /// <summary>
    /// Clips keeps rects after they are popped; ClipDepth is zero only when pushes and pops
    /// balance.
    /// </summary>
    public void PushClip(RectangleF rect) { Clips.Add(rect); ClipDepth++; }

    public void PopClip() => ClipDepth--;
}
