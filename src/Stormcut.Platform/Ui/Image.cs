using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;

namespace Stormcut.Platform.Ui;

/// <summary>
/// Draws a sprite in its rect, tinted by its colour; without a sprite it fills the rect with the colour.
/// Sliced keeps a bordered sprite's corners (panels, pill buttons); Filled shows a part of the sprite.
/// A simple image turns by its own object's z rotation about its centre (a spinning ray, a tilted arrow);
/// layout and pointer hits ignore rotation.
/// </summary>
public sealed class Image : Graphic
{
    public enum ImageType { Simple, Sliced, Filled }

    /// <summary>Which way a filled image grows: from the left edge or from the bottom edge.</summary>
    public enum FillKind { Horizontal, Vertical }

    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    /// <summary>Simple images keep the sprite's proportions, centred in the rect.</summary>
    public bool PreserveAspect;

    public FillKind FillMethod = FillKind.Horizontal;

    /// <summary>Fraction shown by a filled image, 0 to 1.</summary>
    public float FillAmount = 1f;

    /// <summary>Scales a sliced sprite's borders (2: corners twice as large).</summary>
    public float BorderScale = 1f;

    /// <summary>Sizes the rect to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        var rect = RectTransform;
        if (Sprite is null || rect is null) return;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = Sprite.NativeSize;
    }

    protected internal override void Draw(UiPainter painter, in UiFrame frame)
    {
        var color = DrawColor;
        var dest = painter.ToPixels(frame.CanvasRect);
        if (Sprite is null)
        {
            painter.Fill(dest, color);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when !Sprite.Border.IsEmpty:
                float destPerSource = painter.PixelsPerUnit(frame) * Sprite.UnitsPerPixel * BorderScale;
                Span<SlicePiece> pieces = stackalloc SlicePiece[NineSlice.MaxPieces];
                int count = NineSlice.Compute(Sprite.Rect, Sprite.Border, dest, destPerSource, pieces);
                foreach (var piece in pieces[..count])
                    painter.DrawTexture(Sprite.Texture, piece.Source, piece.Dest, color);
                break;
            case ImageType.Filled:
                DrawFilled(painter, dest, color);
                break;
            default:
                // Counter-clockwise in the canvas (y up) is anticlockwise on screen too, which the y-down context calls negative.
                float z = Transform.LocalEulerAngles.Z;
                float turn = -(z > 180f ? z - 360f : z);
                painter.DrawTexture(Sprite.Texture, Sprite.Rect, PreserveAspect ? Fit(Sprite.Rect, dest) : dest, color, turn);
                break;
        }
    }

    private void DrawFilled(UiPainter painter, RectangleF dest, Color color)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f) return;
        var src = Sprite!.Rect;
        if (FillMethod == FillKind.Horizontal)
        {
            src.Width *= f;
            dest.Width *= f;
        }
        else
        {
            // Grows from the bottom: keep the lower part of both rects (y down).
            float cut = 1f - f;
            src = new RectangleF(src.X, src.Y + src.Height * cut, src.Width, src.Height * f);
            dest = new RectangleF(dest.X, dest.Y + dest.Height * cut, dest.Width, dest.Height * f);
        }
        painter.DrawTexture(Sprite.Texture, src, dest, color);
    }

    /// <summary>The largest rect of the source's proportions centred in <paramref name="dest"/>.</summary>
    internal static RectangleF Fit(RectangleF source, RectangleF dest)
    {
        float k = MathF.Min(dest.Width / source.Width, dest.Height / source.Height);
        float w = source.Width * k, h = source.Height * k;
        return new RectangleF(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
    }
}
