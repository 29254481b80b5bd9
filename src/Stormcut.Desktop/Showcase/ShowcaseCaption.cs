/*
 * Draws a dark band with a centred title at the top and another with the text lines at the bottom.
 * All sizes are worked out afresh on each draw from the context's width, so the layout follows a
 * resized window.
 */
using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Stormcut.Desktop.Showcase;

/// <summary>The title and the list of what the showcase shows, drawn above the scene.</summary>
public sealed class ShowcaseCaption : IScreenLayer
{
    private static readonly string[] Lines =
    {
        "Lit floor · sliceable cube cut through its centre",
        "Dissolving cube (_ClipValue 0 ≈ whole, 1 = gone)",
        "Rotating ring · bolt · spark burst",
    };

    public int Order => 0;

    public void Draw(IDrawContext2D context)
    {
        // Sizes are written for a width of 540; at 1080 the scale is 2 and the title is 112 high.
        float scale = context.Width / 540f;
        float title = 56f * scale;
        var size = context.MeasureText("Stormcut", title);
        context.FillRect(new RectangleF(0, 0, context.Width, 96f * scale), new Color(0, 0, 0, 0.45f));
        context.DrawText("Stormcut", new Vector2((context.Width - size.X) / 2f, 18f * scale), title, Color.White);
        float y = context.Height - 110f * scale;
        // The band starts 10 units above the text and reaches the bottom edge; three lines at 30
        // units each fit in the 110 below y.
        context.FillRect(new RectangleF(0, y - 10f * scale, context.Width, context.Height - y + 10f * scale), new Color(0, 0, 0, 0.45f));
        foreach (var line in Lines)
        {
            context.DrawText(line, new Vector2(16f * scale, y), 22f * scale, new Color(0.85f, 0.9f, 1f));
            y += 30f * scale;
        }
    }
}
