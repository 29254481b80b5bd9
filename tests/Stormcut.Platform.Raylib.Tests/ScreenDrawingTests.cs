/*
 * Checks the 2D side of the backend: texture upload and row order, half-float storage, nested
 * clips and text. The drawing tests add a callback to a world's screen layers through Draw, and
 * the callback runs while RenderOffscreen makes the frame. Their worlds have no camera, so the
 * picture comes from the callback, which covers the whole surface first. Coordinates count from
 * the top left, both in the draw calls and in the snapshot.
 */
using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Stormcut.Platform.Raylib.Tests;

[Collection(GpuCollection.Name)]
public class ScreenDrawingTests(WindowFixture window)
{
    private const int Size = TestScene.Size;

    /// <summary>
    /// The callback stays in the world's layers after the call, so a later RenderOffscreen on the
    /// same world runs it again, and a second Draw would add to the first rather than replace it.
    /// </summary>
    private static PixelSnapshot Draw(RaylibBackend backend, World world, Action<IDrawContext2D> draw)
    {
        world.ScreenLayers.Add(draw);
        return backend.RenderOffscreen(world, Size, Size);
    }

    [Fact]
    public void A_texture_is_uploaded_with_its_top_row_first_and_again_after_it_changes()
    {
        var (before, after) = window.Run(backend =>
        {
            var world = new World();
            // Without filtering, each of the four texels fills a flat 32 × 32 block of the 64 × 64
            // surface, so a sample such as (56, 8) shows texel (1, 0) unmixed.
            var tex = new Texture2D(2, 2) { Bilinear = false };
            tex.SetPixel(0, 0, Color.Red);
            tex.SetPixel(1, 0, Color.Green);
            tex.SetPixel(0, 1, Color.Blue);
            tex.SetPixel(1, 1, Color.White);
            tex.Apply();
            var first = Draw(backend, world, c => c.DrawTexture(tex, new RectangleF(0, 0, 2, 2), new RectangleF(0, 0, Size, Size), Color.White));
            tex.SetPixel(0, 0, Color.Yellow);
            tex.Apply();
            // Renders again with the layer already registered; the new yellow can only appear if
            // the changed texture is uploaded once more.
            return (first, backend.RenderOffscreen(world, Size, Size));
        });

        Assert.Equal(Color.Red, before.GetPixel(8, 8));
        Assert.Equal(Color.Green, before.GetPixel(56, 8));
        Assert.Equal(Color.Blue, before.GetPixel(8, 56));
        Assert.Equal(Color.White, before.GetPixel(56, 56));
        Assert.True(TestScene.Close(Color.Yellow, after.GetPixel(8, 8)), $"after the change: {after.GetPixel(8, 8)}");
    }

    [Fact]
    public unsafe void A_half_float_texture_reaches_the_gpu_as_sixteen_bit_floats()
    {
        // Negative values and 1000 would not survive in a format limited to 0 to 1.
        var source = TestScene.Planes((new Vector3(0.125f, -2.5f, 1000f), new Vector3(0f, -1f, 0.333f)));
        var read = window.Run(backend =>
        {
            var gpu = backend.Cache.Texture(source, null);
            var data = (Half*)Rlgl.ReadTexturePixels(gpu.Id, source.Width, source.Height, RlPixelFormat.UncompressedR16G16B16A16);
            // Copies the pixels, four halves each, into a managed array, because the native buffer
            // is freed on the next line and must not be read after that.
            var copy = new ReadOnlySpan<Half>(data, source.Width * source.Height * 4).ToArray();
            Raylib_cs.Raylib.MemFree(data);
            return copy;
        });

        Assert.Equal(source.HalfData.ToArray(), read);
        // Index 4 + 2 skips the first texel (the point) and picks the third channel of the second,
        // the normal's z. 0.333 has no exact half, so the expected value is rounded the same way.
        Assert.Equal((Half)0.333f, read[4 + 2]);
    }

    [Fact]
    public void Clips_nest_and_limit_drawing_to_their_intersection()
    {
        var shot = window.Run(backend =>
        {
            var world = new World();
            return Draw(backend, world, c =>
            {
                c.FillRect(new RectangleF(0, 0, Size, Size), Color.Black);
                c.PushClip(new RectangleF(0, 0, 32, 64));
                // Together the clips leave x from 16 to 32 and y from 0 to 32, although this one
                // alone would reach to x = 64.
                c.PushClip(new RectangleF(16, 0, 48, 32));
                c.FillRect(new RectangleF(0, 0, Size, Size), Color.Red);
                c.PopClip();
                c.FillRect(new RectangleF(0, 48, Size, 16), Color.Green);
                c.PopClip();
            });
        });

        Assert.Equal(Color.Red, shot.GetPixel(20, 10));     // inside both clips
        Assert.Equal(Color.Black, shot.GetPixel(8, 10));    // outside the inner clip
        Assert.Equal(Color.Black, shot.GetPixel(40, 10));   // outside the outer clip
        Assert.Equal(Color.Green, shot.GetPixel(8, 56));    // the outer clip again after the inner one is popped
        Assert.Equal(Color.Black, shot.GetPixel(40, 56));
    }

    [Fact]
    public void Text_is_drawn_in_the_system_font_and_measures_wider_for_more_characters()
    {
        var (shot, one, two, font) = window.Run(backend =>
        {
            var world = new World();
            // Filled in by the callback, since text is measured through the drawing context; they
            // hold their values once Draw has returned.
            Vector2 a = default, b = default;
            var s = Draw(backend, world, c =>
            {
                c.FillRect(new RectangleF(0, 0, Size, Size), Color.Black);
                c.DrawText("≈$8", new Vector2(2, 2), 40, Color.White);
                a = c.MeasureText("≈", 40);
                b = c.MeasureText("≈≈", 40);
            });
            return (s, a, b, backend.FontPath);
        });

        Assert.NotNull(font);
        // A factor of 1.5 rather than 2 leaves room for spacing and rounding between glyphs.
        Assert.True(two.X > one.X * 1.5f && one.Y > 30, $"measured {one} and {two}");
        int lit = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (shot.GetPixel(x, y).R > 0.5f) lit++;
        // The lower bound fails if nothing was drawn, the upper one if glyphs came out as solid
        // blocks covering over half the surface.
        Assert.InRange(lit, 40, Size * Size / 2);
    }
}
