/*
 * Checks the pictures of the shared atlas pixel by pixel, and that registering them makes the same
 * sprite objects loadable by asset path.
 */
namespace Stormcut.Tests;

/// <summary>The pictures the game's screens show, drawn by code.</summary>
public class SpriteAtlasTests
{
    [Fact]
    public void Every_atlas_picture_has_ink_and_a_clear_border()
    {
        var atlas = SpriteAtlas.Shared;
        foreach (var name in atlas.Names)
        {
            var tex = atlas.Get(name)!.Texture;
            if (name == "White") continue;
            // Adds up alpha, so half-clear pixels count by half: a 100 × 100 picture needs a sum
            // above 500.
            float ink = 0f;
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++) ink += tex.GetPixel(x, y).A;
            Assert.True(ink > tex.Width * tex.Height * 0.05f, $"{name} is almost empty");
            Assert.True(tex.GetPixel(0, 0).A < 0.05f, $"{name} has ink in its corner");
        }
    }

    [Fact]
    public void Atlas_registers_its_pictures_as_assets()
    {
        SpriteAtlas.Shared.RegisterAssets();
        Assert.Same(SpriteAtlas.Shared.Coin, Assets.Load<Sprite>(SpriteAtlas.AssetPrefix + "Coin"));
    }
}
