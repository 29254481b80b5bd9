/*
 * Checks Texture2D.Fill and SetPixel by reading back each pixel, in two formats and at sizes down
 * to a single pixel.
 */
using System.Numerics;

namespace Stormcut.Platform.Tests.Graphics;

public class TextureTests
{
    [Theory]
    [InlineData(TextureFormat.RgbaHalf, 2, 10)]
    [InlineData(TextureFormat.Rgba8, 3, 5)]
    [InlineData(TextureFormat.Rgba8, 1, 1)]
    public void Fill_sets_every_pixel_and_a_later_pixel_write_changes_only_its_own(TextureFormat format, int width, int height)
    {
        var tex = new Texture2D(width, height, format);
        var grey = new Color(0.25f, 0.5f, 0.75f, 1f);
        // A white pixel in the last corner before the fill shows that Fill overwrites earlier
        // content.
        tex.SetPixel(width - 1, height - 1, Color.White);

        tex.Fill(grey);
        tex.SetPixel(0, height - 1, new Vector4(1f, 0f, 0f, 1f));

        // Eight bits store steps of 1/255, so 0.25, which is 63.75 steps, cannot be held exactly.
        float tolerance = format == TextureFormat.Rgba8 ? 1f / 255f : 1e-3f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // In the 1 by 1 case this is the only pixel, so red is expected and no grey
                // remains.
                Color expected = x == 0 && y == height - 1 ? new Color(1f, 0f, 0f, 1f) : grey;
                Color actual = tex.GetPixel(x, y);
                Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
                    && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
                    $"pixel ({x}, {y}) is {actual}, not {expected}");
            }
    }
}
