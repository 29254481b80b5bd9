using Stormcut.Platform.Raylib;
using Stormcut.Testing;

namespace Stormcut.Desktop.Tests;

/// <summary>The reward card drawn in the window: the creature's layers and the star row reach the screen as drawn by code.</summary>
[Collection(GpuCollection.Name)]
public class CardDrawingTests(WindowFixture window)
{
    private const int Width = 540, Height = 960;

    private static readonly string Data = Path.Combine(Path.GetTempPath(), "stormcut-card-" + Guid.NewGuid().ToString("N"));

    /// <summary>A point of the body's picture, right of the arm and left of the belly patch.</summary>
    private static readonly (int X, int Y) BodyPixel = (88, 170);

    /// <summary>Draws a card in a world of its own, which the caller disposes once it has read the card.</summary>
    private static (PixelSnapshot Shot, NFT_Card Card, World World) Draw(RaylibBackend backend, string properties)
    {
        var world = GameContext.NewWorld();
        GameServices.UseDataFolder(Data);
        GameContent.RegisterAll();
        StartScene.BuildRootOnly().Splash!.GameObject.SetActive(false);
        var display = UIRoot.Instance.LoadUI<NFT_Display>(NFT_Display.Path)!;
        display.NFTCard!.SetData(new NFTData(1024, 3, properties));
        var shot = backend.RenderOffscreen(world, Width, Height);
        return (shot, display.NFTCard, world);
    }

    /// <summary>Where a pixel of a layer's picture lands in the shot (rows from the top).</summary>
    private static (int X, int Y) OnScreen(Image layer, (int X, int Y) texel)
    {
        var mapping = CanvasMapping.For(Width, Height);
        // The layer keeps its picture's proportions, centred in its rect.
        var rect = layer.CanvasRect;
        var source = layer.Sprite!.Rect;
        float k = MathF.Min(rect.Width / source.Width, rect.Height / source.Height);
        float w = source.Width * k, h = source.Height * k, x0 = rect.X + (rect.Width - w) * 0.5f, y0 = rect.Y + (rect.Height - h) * 0.5f;
        float u = (texel.X + 0.5f) / source.Width, v = (texel.Y + 0.5f) / source.Height;
        float cx = x0 + u * w, cy = y0 + (1f - v) * h;
        return ((int)(mapping.Left + cx * mapping.Scale), (int)(Height - (mapping.Bottom + cy * mapping.Scale)));
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.08f && Math.Abs(a.G - b.G) < 0.08f && Math.Abs(a.B - b.B) < 0.08f;

    [Fact]
    public void The_body_of_the_value_drawn_and_the_lit_stars_reach_the_window()
    {
        var (results, bodies) = window.Run(backend =>
        {
            var shots = new List<(Color Screen, Color Picture, Color LitStar, Color DimStar)>();
            foreach (var body in new[] { 1, 2, 6 })
            {
                var (shot, card, world) = Draw(backend, $"03010203040506{body:D2}04080150"); // a shell on its back lies behind the whole body
                using var _ = world;
                var at = OnScreen(card.Body!, BodyPixel);
                var star1 = card.Stars[0].CanvasRect.Center;
                var star5 = card.Stars[4].CanvasRect.Center;
                var mapping = CanvasMapping.For(Width, Height);
                Color Pixel(System.Numerics.Vector2 c) => shot.GetPixel((int)(mapping.Left + c.X * mapping.Scale), (int)(Height - (mapping.Bottom + c.Y * mapping.Scale)));
                shots.Add((shot.GetPixel(at.X, at.Y), card.Body!.Sprite!.Texture.GetPixel(BodyPixel.X, BodyPixel.Y), Pixel(star1), Pixel(star5)));
            }
            return (shots, new[] { 1, 2, 6 });
        });

        foreach (var (screen, picture, lit, dim) in results)
        {
            Assert.True(picture.A > 0.99f, "the sample point is inside the body");
            Assert.True(Near(screen, picture), $"screen {screen} against the picture's {picture}");
            // Three of five stars: the first is gold, the fifth only a dim slot.
            Assert.True(lit.R > 0.9f && lit.G > 0.65f && lit.B < 0.4f, $"lit star {lit}");
            Assert.True(dim.R < 0.6f, $"dim star {dim}");
        }
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
        Assert.Equal(bodies.Length, results.Select(r => (Math.Round(r.Screen.R, 1), Math.Round(r.Screen.G, 1), Math.Round(r.Screen.B, 1))).Distinct().Count());
    }
}
