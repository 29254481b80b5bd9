/*
 * Records what the screen layers draw so that a test can read it back. The static Draw makes a
 * context the size of the world's screen, hands it to the layers and returns it with texts and
 * rectangles in drawing order.
 */
using System.Drawing;
using System.Numerics;

namespace Stormcut.Tests;

/// <summary>A 2D context that keeps the texts and filled rects drawn in one frame.</summary>
internal sealed class TextRecordingContext(int width, int height) : IDrawContext2D
{
    public readonly List<(string Text, Vector2 TopLeft)> Texts = new();
    public readonly List<(RectangleF Rect, Stormcut.Platform.Graphics.Color Color)> Fills = new();

    public int Width => width;
    public int Height => height;

    public void FillRect(RectangleF rect, Stormcut.Platform.Graphics.Color color) => Fills.Add((rect, color));

    /// <summary>
    /// A texture is kept as its destination and tint among the plain fills.
    /// </summary>
    public void DrawTexture(Texture2D texture, RectangleF source, RectangleF dest, Stormcut.Platform.Graphics.Color tint, float rotationDegrees = 0f) => Fills.Add((dest, tint));

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Stormcut.Platform.Graphics.Color color) => Texts.Add((text, topLeft));

    /// <summary>
    /// No font is involved: "ABCD" at size 20 measures 44 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.55f, pixelSize);

    public void PushClip(RectangleF rect) { }

    public void PopClip() { }

    public static TextRecordingContext Draw(World world)
    {
        var context = new TextRecordingContext(world.Screen.Width, world.Screen.Height);
        world.ScreenLayers.Draw(context);
        return context;
    }
}
