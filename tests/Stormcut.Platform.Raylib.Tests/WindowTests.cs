/*
 * Checks on a real window that a surface narrower than its window sits centred between black bars,
 * and that clips land in the right place on it. The test does its work inside the fixture's Run,
 * which hands it the backend, and brings out the layout, the screen width and six sampled pixels
 * to assert on. The pixels come from a screenshot that is requested before the render, written to
 * a temporary file and read back from it.
 */
using System.Drawing;
using Color = Stormcut.Platform.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Stormcut.Platform.Raylib.Tests;

[Collection(GpuCollection.Name)]
public class WindowTests(WindowFixture window)
{
    [Fact]
    public unsafe void A_wide_window_letterboxes_the_surface_and_clips_stay_on_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"stormcut-window-{Guid.NewGuid():N}.png");
        var (layout, screenWidth, pixels) = window.Run(backend =>
        {
            RL.SetWindowSize(1080, 960);
            try
            {
                var world = new World();
                TestScene.Camera(world);
                world.ScreenLayers.Add(c =>
                {
                    c.FillRect(new RectangleF(0, 0, 10, 10), Color.Red);
                    c.PushClip(new RectangleF(0, 100, 20, 20));
                    // This fill covers the whole surface, so only the clip can keep green off the
                    // rest of it.
                    c.FillRect(new RectangleF(0, 0, c.Width, c.Height), Color.Green);
                    c.PopClip();
                });
                backend.PollInput(world);
                backend.RequestScreenshot(path);
                backend.Render(world);
                var image = RL.LoadImage(path);
                try
                {
                    var read = new Func<int, int, Color>((x, y) =>
                    {
                        // Relies on four bytes a pixel and no padding between rows: (275, 5) in a
                        // 1080-wide image starts at byte (5 × 1080 + 275) × 4 = 22700.
                        var p = (byte*)image.Data + (y * image.Width + x) * 4;
                        return Color.FromBytes(p[0], p[1], p[2]);
                    });
                    // The samples are copied out here, before the finally block frees the memory
                    // they are read from.
                    return (backend.Layout, world.Screen.Width, new[] { read(100, 480), read(300, 480), read(275, 5), read(280, 110), read(300, 110), read(1000, 480) });
                }
                finally { RL.UnloadImage(image); }
            }
            finally
            {
                // The window belongs to the fixture, so its size is put back even when the body
                // throws.
                RL.SetWindowSize(540, 960);
                File.Delete(path);
            }
        });

        // (1080 − 540) / 2 = 270 on each side at scale 1, so surface x is window x minus 270.
        Assert.Equal(new SurfaceLayout(270, 0, 540, 960), layout);
        Assert.Equal(540, screenWidth);
        Assert.Equal(Color.Black, pixels[0]);                    // left bar
        Assert.True(TestScene.IsBackground(pixels[1]));           // the scene's clear colour on the surface
        Assert.Equal(Color.Red, pixels[2]);                       // surface (5, 5)
        Assert.Equal(Color.Green, pixels[3]);                     // inside the clip at surface (10, 110)
        Assert.True(TestScene.IsBackground(pixels[4]));           // right of the clip
        Assert.Equal(Color.Black, pixels[5]);                     // right bar
    }
}
