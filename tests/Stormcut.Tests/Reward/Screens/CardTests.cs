/*
 * Loads the real card and asset row layouts, gives them data and compares the sprites and colours
 * they end up with to the asset files. Props builds the text of digits that NFTData carries, so a
 * test can vary one field and keep the others fixed. The last test needs no view: it walks the
 * service's default options and checks that each value they allow has a picture, and that the
 * pictures within a trait differ.
 */
using Stormcut.RewardService;
using Stormcut.Reward.Contract;

namespace Stormcut.Tests;

/// <summary>The card view and its art: every value the service can send has a picture, and the card shows what the NFT says.</summary>
public sealed class CardTests : ScreenTestBase
{
    private static NFT_Card Card() => Root.LoadUI<NFT_Display>(NFT_Display.Path)!.NFTCard!;

    /// <summary>
    /// Builds the properties text: two digits of stars, nine traits of two digits each, four digits
    /// of power. The defaults give "020103040506070809100150". Padding only sets a minimum width,
    /// so a head above 99 or a power above 9999 would shift the layout.
    /// </summary>
    private static string Props(int star = 2, int head = 1, int power = 150) =>
        $"{star:D2}{head:D2}0304050607080910{power:D4}";

    // Five star images: how many light up for a star count.
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(7, 5)]
    [InlineData(5, 5)]
    public void The_star_row_lights_the_first_stars(int stars, int lit)
    {
        var card = Card();
        Assert.Equal(NftCardView.StarCount, card.Stars.Length);

        card.SetData(new NFTData(1, 1, Props(star: stars)));

        // Compares the whole row, not just a count: 3 stars must give on, on, on, off, off. A
        // count of 7 lights all five images and does not fail.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < lit), card.Stars.Select(s => s.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(12, "Head12")]
    [InlineData(3, "Head3")]
    public void A_trait_takes_the_picture_at_its_folder_and_plain_decimal_value(int head, string sprite)
    {
        var card = Card();

        card.SetData(new NFTData(1024, 7, Props(head: head, power: 321)));

        // The text holds "03" for a head of 3, but the picture is looked up as "NFT/Head/3", so
        // the leading zero has to go. Assert.Same relies on repeated loads of a path giving the
        // same object.
        Assert.Same(Assets.Load<Sprite>("NFT/Head/" + head), card.Head!.Sprite);
        Assert.Equal(sprite, card.Head.Sprite!.Name);
        // The power is written as "0321" in the text and must be shown without its padding.
        Assert.Equal(("#1024", "7", "321"), (card.TagText!.Value, card.LevelText!.Value, card.ComputingPowerText!.Value));
        Assert.Same(Assets.Load<Sprite>("NFT/Tail/10"), card.Tail!.Sprite);
    }

    // The nine trait layers: each shows the picture of its own trait at its own value. The card below gives
    // every trait a different value, so a layer left out, read from another folder or from another trait shows.
    private static readonly NamedCases<(Func<NFT_Card, Image?> Layer, int Value)> Layers = new()
    {
        { "Head", c => c.Head, 1 },
        { "Eyes", c => c.Eyes, 2 },
        { "Ears", c => c.Ears, 3 },
        { "Mouth", c => c.Mouth, 4 },
        { "Foot", c => c.Foot, 5 },
        { "Texture", c => c.Texture, 6 },
        { "Body", c => c.Body, 7 },
        { "Back", c => c.Back, 8 },
        { "Tail", c => c.Tail, 9 },
    };

    public static TheoryData<string> LayerNames => Layers.Names;

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void Each_trait_layer_shows_its_own_traits_picture(string trait)
    {
        var card = Card();
        // The nine pairs follow the order of the Layers table, from Head at 01 to Tail at 09.
        card.SetData(new NFTData(1, 1, "02" + "010203040506070809" + "0150"));

        var (layer, value) = Layers[trait];
        var image = layer(card)!;
        Assert.Same(Assets.Load<Sprite>(NftArt.PathOf(trait, value)), image.Sprite);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void A_value_without_a_picture_leaves_its_layer_empty_not_a_blank_square()
    {
        var card = Card();
        // Head pictures end at 12, so 13 finds none. Clearing the sprite is not enough, because an
        // image without one would still draw its colour; the alpha has to be 0 as well.
        card.SetData(new NFTData(1, 1, Props(head: 13)));

        Assert.Null(card.Head!.Sprite);
        Assert.Equal(0f, card.Head.Color.A);

        // The same card is filled again to show that the hidden layer comes back.
        card.SetData(new NFTData(1, 1, Props(head: 4)));
        Assert.Equal(1f, card.Head.Color.A);
    }

    [Fact]
    public void An_asset_without_a_coin_icon_shows_no_blank_square()
    {
        var row = Root.LoadUI<NFT_Blance>(NFT_Blance.Path)!.AssetsListTemplate!.GetComponent<NFT_AssetItem>()!;

        row.SetData(new BlanceData { asset = "DOGE", free = "1", toUsd = "1" });
        Assert.Null(row.Icon!.Sprite);
        Assert.Equal(0f, row.Icon.Color.A);

        // Reuses the row that was just hidden, so the alpha has to be restored together with the
        // icon.
        row.SetData(new BlanceData { asset = "USDT", free = "1", toUsd = "1" });
        Assert.Same(Assets.Load<Sprite>("ICON/USDT"), row.Icon.Sprite);
        Assert.Equal(1f, row.Icon.Color.A);
    }

    [Fact]
    public void Every_trait_value_star_and_asset_the_service_sends_by_default_has_a_picture_and_values_differ()
    {
        var defaults = new RewardServiceOptions().WithDefaults();
        // The maximums are matched to the traits by index in the loop below, so the two lists must
        // be equally long.
        Assert.Equal(NftArt.Traits.Length, defaults.Nft.TraitMaximums.Count);
        // A higher star count would be cut to the length of the row and so be shown wrongly.
        Assert.True(defaults.Nft.MaxStars <= NftCardView.StarCount);
        for (int t = 0; t < NftArt.Traits.Length; t++)
        {
            // Values run from 1 up to and including the maximum. A missing picture throws with its
            // path, which says more than a failed null check.
            var pictures = Enumerable.Range(1, defaults.Nft.TraitMaximums[t])
                .Select(v => Assets.Load<Sprite>($"NFT/{NftArt.Traits[t]}/{v}") ?? throw new Xunit.Sdk.XunitException($"no picture at NFT/{NftArt.Traits[t]}/{v}"))
                .ToList();
            // Different values are different pictures, not copies.
            var looks = pictures.Select(Fingerprint).ToList();
            Assert.Equal(looks.Count, looks.Distinct().Count());
        }
        foreach (var asset in defaults.Assets)
        {
            // An asset's own icon name wins; when it is empty, the asset's name is used.
            string icon = asset.Icon.Length > 0 ? asset.Icon : asset.Name;
            Assert.NotNull(Assets.Load<Sprite>("ICON/" + icon));
        }
    }

    /// <summary>A coarse summary of a picture: its colours on a grid.</summary>
    private static string Fingerprint(Sprite sprite)
    {
        var t = sprite.Texture;
        var parts = new List<string>();
        // Samples one pixel in the middle of each 8 by 8 block, so a side of 64 gives 8 samples.
        // Pictures that differ only between these points count as equal.
        for (int y = 4; y < t.Height; y += 8)
            for (int x = 4; x < t.Width; x += 8)
            {
                var c = t.GetPixel(x, y);
                // For channels from 0 to 1 each figure is a single digit, so samples cannot run
                // into each other: red 0.5, green 1, blue 0 and alpha 1 give "4802".
                parts.Add($"{(int)(c.R * 8)}{(int)(c.G * 8)}{(int)(c.B * 8)}{(int)(c.A * 2)}");
            }
        return string.Concat(parts);
    }
}
