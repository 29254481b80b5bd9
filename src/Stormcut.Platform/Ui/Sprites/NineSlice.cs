using System.Drawing;

namespace Stormcut.Platform.Ui.Sprites;

/// <summary>One piece of a sliced picture: a part of the texture and where it goes (both y down).</summary>
public readonly record struct SlicePiece(RectangleF Source, RectangleF Dest);

/// <summary>Cuts a bordered sprite into up to nine pieces that tile a destination rect exactly.</summary>
public static class NineSlice
{
    /// <summary>
    /// Pieces for drawing <paramref name="source"/> with <paramref name="border"/> into <paramref name="dest"/>.
    /// A border of b texture pixels covers b × <paramref name="destPerSource"/> destination units; when the
    /// borders do not fit, all of them shrink by one factor so corners stay round rather than squashed.
    /// Inner edges are rounded to whole units so neighbouring pieces meet without a seam. Empty pieces are left out.
    /// </summary>
    public static List<SlicePiece> Compute(RectangleF source, SpriteBorder border, RectangleF dest, float destPerSource)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[MaxPieces];
        int count = Compute(source, border, dest, destPerSource, pieces);
        return new List<SlicePiece>(pieces[..count].ToArray());
    }

    /// <summary>The most pieces a picture is cut into.</summary>
    public const int MaxPieces = 9;

    /// <summary>The same pieces written into <paramref name="pieces"/> (room for <see cref="MaxPieces"/>); returns how many. Allocates nothing, for drawing every frame.</summary>
    public static int Compute(RectangleF source, SpriteBorder border, RectangleF dest, float destPerSource, Span<SlicePiece> pieces)
    {
        int count = 0;
        if (dest.Width <= 0 || dest.Height <= 0) return 0;
        float l = border.Left * destPerSource, r = border.Right * destPerSource;
        float t = border.Top * destPerSource, b = border.Bottom * destPerSource;
        float k = 1f;
        if (l + r > dest.Width) k = MathF.Min(k, dest.Width / (l + r));
        if (t + b > dest.Height) k = MathF.Min(k, dest.Height / (t + b));
        l *= k; r *= k; t *= k; b *= k;

        Span<float> dx = stackalloc float[] { dest.Left, Snap(dest.Left + l, dest.Left, dest.Right), Snap(dest.Right - r, dest.Left, dest.Right), dest.Right };
        Span<float> dy = stackalloc float[] { dest.Top, Snap(dest.Top + t, dest.Top, dest.Bottom), Snap(dest.Bottom - b, dest.Top, dest.Bottom), dest.Bottom };
        dx[2] = MathF.Max(dx[2], dx[1]);
        dy[2] = MathF.Max(dy[2], dy[1]);
        Span<float> sx = stackalloc float[] { source.Left, source.Left + border.Left, source.Right - border.Right, source.Right };
        Span<float> sy = stackalloc float[] { source.Top, source.Top + border.Top, source.Bottom - border.Bottom, source.Bottom };

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var d = RectangleF.FromLTRB(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                var s = RectangleF.FromLTRB(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                if (d.Width <= 0 || d.Height <= 0 || s.Width <= 0 || s.Height <= 0) continue;
                pieces[count++] = new SlicePiece(s, d);
            }
        return count;
    }

    private static float Snap(float v, float lo, float hi) => Math.Clamp(MathF.Round(v), lo, hi);
}
