/*
 * Checks how the 1080 × 1920 canvas, whose y runs up, is fitted into a window and drawn in pixels
 * whose y runs down. The first tests use CanvasMapping alone, turning window sizes, points and
 * rectangles into pixels and a pointer back into canvas units. The later ones build a UiScene and
 * compare each RectTransform's CanvasRect with a rectangle worked out by hand from its anchors,
 * pivot, offset and scale. CanvasRect values are left, bottom, width and height.
 */
using System.Drawing;
using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

public class CanvasMappingTests
{
    // window w × h → scale, left bar, top bar
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]          // the same shape: no bars
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0f)] // square: bars left and right
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape
    [InlineData(1080, 2400, 1f, 0f, 240f)]         // taller than the canvas: bars top and bottom
    public void CanvasIsScaledByTheSmallerRatioAndCentred(int w, int h, float scale, float left, float top)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and half of what is left over becomes
        // each bar. For 1920 × 1080 that is min(1.78, 0.5625), so the canvas is 607.5 wide and the
        // left bar is (1920 - 607.5) / 2 = 656.25.
        var m = CanvasMapping.For(w, h);
        Assert.Equal(scale, m.Scale, 4);
        Assert.Equal(left, m.Left, 3);
        Assert.Equal(top, m.Top, 3);

        // The canvas's bottom-left corner is at the bottom-left of the centred area (drawing is y down).
        var bottomLeft = m.ToDrawPixels(Vector2.Zero);
        Assert.Equal(left, bottomLeft.X, 3);
        Assert.Equal(h - top, bottomLeft.Y, 3);
        var topRight = m.ToDrawPixels(new Vector2(1080, 1920));
        Assert.Equal(w - left, topRight.X, 3);
        Assert.Equal(top, topRight.Y, 3);

        // A pointer (y up) at a canvas point maps back to it.
        var pointer = new Vector2(left + 100 * scale, top + 300 * scale);
        // The pointer counts y from the bottom, yet the top bar serves as its offset because
        // centring makes the top and bottom bars equal.
        Assert.Equal(new Vector2(100, 300), Round(m.FromPointer(pointer)));
    }

    [Fact]
    public void Canvas_rect_becomes_a_pixel_rect_with_the_origin_top_left()
    {
        var m = CanvasMapping.For(540, 960);
        // At half scale the top edge, 300 up, lies 150 pixels above the bottom, so the pixel
        // rectangle starts at y = 960 - 150 = 810.
        var px = m.ToDrawPixels(new CanvasRect(100, 200, 400, 100)); // 200..300 up from the bottom
        Assert.Equal(new RectangleF(50, 960 - 150, 200, 50), px);
    }

    /// <summary>
    /// The expected rectangles leave the arithmetic visible: anchor point plus offset, less the
    /// pivot's share of the size. A top-right anchor gives x = 1080 - 20 - 200, because the pivot
    /// falls on the anchor when none is passed.
    /// </summary>
    private static readonly NamedCases<(Action<RectTransform> Place, CanvasRect Expected)> PlacementCases = new()
    {
        { "fixed size at the centre, moved by the local position", r =>
            { r.SetFixed(new(0.5f, 0.5f), new(200, 100), new(30, -40)); }, new CanvasRect(540 - 100 + 30, 960 - 50 - 40, 200, 100) },
        { "top-right anchor with its pivot there", r =>
            { r.SetFixed(new(1, 1), new(200, 100), new(-20, -10)); }, new CanvasRect(1080 - 20 - 200, 1920 - 10 - 100, 200, 100) },
        { "stretched with margins", r => r.SetStretch(left: 10, bottom: 20, right: 30, top: 40), new CanvasRect(10, 20, 1080 - 40, 1920 - 60) },
        { "stretched across the bottom band", r =>
            {
                // SizeDelta is added to the span between the anchors: 1080 + 0 wide, and 0 + 300
                // high. The pivot on the bottom edge makes the offset of 50 the rectangle's
                // bottom.
                r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 0); r.Pivot = new(0.5f, 0);
                r.SizeDelta = new(0, 300); r.AnchoredPosition = new(0, 50);
            }, new CanvasRect(0, 50, 1080, 300) },
        { "scaled about its pivot", r =>
            {
                r.SetFixed(new(0.5f, 0.5f), new(200, 100), Vector2.Zero);
                r.Transform.LocalScale = new Vector3(2, 0.5f, 1);
            }, new CanvasRect(540 - 200, 960 - 25, 400, 50) },
    };

    public static TheoryData<string> Placements => PlacementCases.Names;

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rect_transform_places_the_element_in_its_parent(string what)
    {
        // The theory passes just the name, which also labels a failure; the delegate and the
        // expected rectangle are looked up here.
        var (place, expected) = PlacementCases[what];
        using var s = new UiScene();
        var c = s.Canvas("C");
        var rect = new GameObject("E", c.Transform).AddComponent<RectTransform>();
        place(rect);
        Assert.True(Near(expected, rect.CanvasRect), $"{what}: {rect.CanvasRect}");
    }

    [Fact]
    public void Children_follow_their_parents_rect_position_and_scale()
    {
        using var s = new UiScene();
        var c = s.Canvas("C");
        var row = new GameObject("Row", c.Transform).AddComponent<RectTransform>();
        // The explicit pivot puts the row's centre, not its top edge, 200 below the canvas top:
        // 1920 - 200 = 1720.
        row.SetFixed(new(0.5f, 1f), new(600, 100), new(0, -200), pivot: new(0.5f, 0.5f));
        row.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var markers = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var m = new GameObject("M", row.Transform).AddComponent<RectTransform>();
            m.SetFixed(new(0.5f, 0.5f), new(80, 80), Vector2.Zero);
            // This must follow SetFixed, which places the marker too. The row's scale halves the
            // offset, so the first marker lands at 540 - 100 × 0.5 = 490.
            m.Transform.LocalPosition = new Vector3(-100 + 100 * i, 0, 0); // the HUD's cell row moves markers like this
            markers.Add(m);
        }
        // The row's centre is at (540, 1720); the markers sit 50 canvas units apart at half size.
        Assert.Equal(new[] { 490f, 540f, 590f }, markers.Select(m => MathF.Round(m.CanvasRect.Center.X, 3)));
        Assert.All(markers, m => Assert.Equal(1720f, m.CanvasRect.Center.Y, 3));
        Assert.All(markers, m => Assert.Equal(40f, m.CanvasRect.Width, 3));
    }

    /// <summary>
    /// Compares with a tolerance of 0.001 on each of the four numbers, since scaling and anchoring
    /// leave float rounding errors.
    /// </summary>
    private static bool Near(CanvasRect a, CanvasRect b) =>
        MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
