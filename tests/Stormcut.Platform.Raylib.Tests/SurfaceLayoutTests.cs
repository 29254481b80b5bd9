using System.Numerics;

namespace Stormcut.Platform.Raylib.Tests;

public class SurfaceLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the window's own shape: no bars
    [InlineData(1080, 960, 270, 0, 540, 960)]   // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    public void The_portrait_surface_is_as_large_as_fits_and_centred(int w, int h, int x, int y, int sw, int sh)
    {
        Assert.Equal(new SurfaceLayout(x, y, sw, sh), SurfaceLayout.Fit(w, h, 540, 960));
    }

    [Theory]
    [InlineData(270, 0, 0, 960)]      // the window's top-left corner of the surface is its top
    [InlineData(810, 960, 540, 0)]    // its bottom-right corner is surface x = width, y = 0
    [InlineData(540, 480, 270, 480)]
    public void Window_pixels_map_to_surface_pixels_from_the_bottom_left(float wx, float wy, float sx, float sy)
    {
        var layout = SurfaceLayout.Fit(1080, 960, 540, 960);
        Assert.Equal(new Vector2(sx, sy), layout.ToSurface(new Vector2(wx, wy)));
    }
}
