/*
 * Checks how a sprite with borders is cut into nine pieces and stretched over a rectangle. Most
 * tests call NineSlice.Compute directly and compare the source and destination rectangles it
 * returns; the last one draws a sliced Image through a UiScene and reads the recorded textures.
 * Pieces come row by row from the top left, so index 0 is the top-left corner, 4 the centre and 8
 * the bottom-right corner.
 */
using System.Drawing;

namespace Stormcut.Platform.Tests.Ui;

public class NineSliceTests
{
    private static readonly RectangleF Source = new(0, 0, 64, 64);
    /// <summary>
    /// The sides are left 10, top 12, right 14 and bottom 16, all different so that a mixed-up side
    /// shows in the results.
    /// </summary>
    private static readonly SpriteBorder Border = new(10, 12, 14, 16);

    [Theory]
    [InlineData(0, 0, 300, 200, 1f)]
    [InlineData(5, 7, 301, 199, 2.5f)]
    [InlineData(10, 10, 30, 400, 1f)]  // too narrow for the borders: they shrink
    [InlineData(0, 0, 400, 20, 1f)]    // too low for the borders
    public void PiecesTileTheDestinationExactly(float x, float y, float w, float h, float scale)
    {
        var dest = new RectangleF(x, y, w, h);
        var pieces = NineSlice.Compute(Source, Border, dest, scale);

        // Equal total area, no piece outside and no two overlapping together prove that the
        // destination is covered without gaps. In the 20-high case the borders need 12 + 16 = 28,
        // so they must shrink for this to hold.
        Assert.Equal(w * h, pieces.Sum(p => p.Dest.Width * p.Dest.Height), 2);
        for (int i = 0; i < pieces.Count; i++)
        {
            Assert.True(dest.Contains(pieces[i].Dest), $"{pieces[i].Dest} leaves {dest}");
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.False(Overlap(pieces[i].Dest, pieces[j].Dest), $"{pieces[i].Dest} overlaps {pieces[j].Dest}");
        }
    }

    [Fact]
    public void Corners_keep_the_border_size_and_the_centre_stretches()
    {
        // At scale 2 the corners are drawn at twice their source size, 20 × 24 and 28 × 32. The
        // centre gets the rest: 300 - 48 = 252 by 200 - 56 = 144.
        var pieces = NineSlice.Compute(Source, Border, new RectangleF(0, 0, 300, 200), 2f);
        Assert.Equal(9, pieces.Count);
        var topLeft = pieces[0];
        Assert.Equal(new RectangleF(0, 0, 10, 12), topLeft.Source);
        Assert.Equal(new RectangleF(0, 0, 20, 24), topLeft.Dest);
        var bottomRight = pieces[8];
        Assert.Equal(new RectangleF(50, 48, 14, 16), bottomRight.Source);
        Assert.Equal(new RectangleF(300 - 28, 200 - 32, 28, 32), bottomRight.Dest);
        var centre = pieces[4];
        Assert.Equal(new RectangleF(10, 12, 40, 36), centre.Source);
        Assert.Equal(new RectangleF(20, 24, 300 - 48, 200 - 56), centre.Dest);
    }

    [Fact]
    public void Borders_that_do_not_fit_shrink_by_one_factor_so_corners_stay_round()
    {
        // A pill: 32-pixel ends drawn large, into a button only 100 high.
        var pill = new RectangleF(0, 0, 128, 64);
        // The borders want 32 × 5 = 160 each, 320 for a height of 100, so the factor is 100 / 320
        // and a corner is 50 high. The width of 600 had room for them, but shrinks by the same
        // factor.
        var pieces = NineSlice.Compute(pill, new SpriteBorder(32, 32, 32, 32), new RectangleF(0, 0, 600, 100), 5f);
        var corner = pieces[0].Dest;
        Assert.Equal(50f, corner.Height, 3);
        Assert.Equal(corner.Height, corner.Width, 3);
    }

    [Fact]
    public void Sliced_image_draws_the_nine_pieces_in_pixels()
    {
        // This window is half the canvas size, so canvas units and border pixels are both halved.
        using var s = new UiScene(540, 960);
        var c = s.Canvas("C");
        var go = s.Box("Panel", c.Transform, 540, 960, 600, 400);
        var image = go.GetComponent<Image>()!;
        image.Sprite = new Sprite(new Texture2D(64, 64), border: SpriteBorder.All(16));
        image.Type = Image.ImageType.Sliced;
        var ctx = new RecordingContext(540, 960);

        s.Ui.Draw(ctx);

        Assert.Equal(9, ctx.Textures.Count);
        var first = ctx.Textures[0];
        Assert.Equal(new RectangleF(120, 380, 8, 8), first.Dest); // canvas (240, 1160) at half scale, y down; 16 px corners at half size
    }

    /// <summary>
    /// Pieces that share an edge do not overlap; the 0.001 leaves room for rounding where two edges
    /// meet.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.Left < b.Right - 1e-3f && b.Left < a.Right - 1e-3f && a.Top < b.Bottom - 1e-3f && b.Top < a.Bottom - 1e-3f;
}
