using System.Numerics;

namespace Stormcut.Platform.Tests.Ui;

public class SpriteFactoryTests
{
    [Fact]
    public void Shapes_are_solid_inside_clear_outside_and_soft_on_the_edge()
    {
        var circle = SpriteFactory.Circle(64);
        var tex = circle.Texture;
        Assert.Equal(1f, tex.GetPixel(32, 32).A, 3);
        Assert.Equal(0f, tex.GetPixel(0, 0).A, 3);
        // A row that crosses the curved edge takes partly covered pixels there.
        var row = Enumerable.Range(0, 64).Select(x => tex.GetPixel(x, 10).A).ToArray();
        Assert.Contains(row, a => a > 0.05f && a < 0.95f);
    }

    [Fact]
    public void Panel_borders_cover_its_rounded_corners()
    {
        var panel = SpriteFactory.RoundedPanel(radius: 20);
        var tex = panel.Texture;
        int b = (int)panel.Border.Left;
        // Just inside the border the edge is straight: the pixel row at the border is as solid as the middle.
        Assert.Equal(tex.GetPixel(tex.Width / 2, 2).A, tex.GetPixel(b, 2).A, 2);
        Assert.True(tex.GetPixel(2, 2).A < 0.5f, "the corner should be rounded away");
    }

    [Fact]
    public void Arc_covers_only_its_sweep()
    {
        var c = new Vector2(50, 50);
        Assert.True(Sdf.Arc(c + Sdf.Polar(30, 45), c, 30, 3, 0, 90) < 0);
        Assert.True(Sdf.Arc(c + Sdf.Polar(30, 180), c, 30, 3, 0, 90) > 10);
    }
}
