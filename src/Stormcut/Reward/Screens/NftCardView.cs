namespace Stormcut.Reward.Screens;

/// <summary>
/// The card view the reward screens place: a dark card with the token number and the star row on top, the
/// creature's nine layers stacked in the middle and the level and computing power below. The small form
/// (badge, balance head) shows the creature alone on a round backdrop.
/// </summary>
public static class NftCardView
{
    public const int StarCount = 5;

    public static readonly Color CardBack = Color.FromHex("#232C4A");
    public static readonly Color ArtTop = Color.FromHex("#DDE7FF");
    public static readonly Color ArtBottom = Color.FromHex("#A9B8E6");

    private static readonly Lazy<Sprite> LazyArtBack = new(() => ScreenArt.Gradient("NftArtBack", ArtTop, ArtBottom));

    /// <summary>A full card; width and height in canvas units (about 3 : 4 reads best).</summary>
    public static UiNode Card(this UiNode node, string name, Place place) => node.Card(name, place, out _);

    public static UiNode Card(this UiNode node, string name, Place place, out NFT_Card card)
    {
        var atlas = SpriteAtlas.Shared;
        NFT_Card? made = null;
        float w = place.Size.X, h = place.Size.Y;
        float art = MathF.Min(w - 60f, h * 0.66f);
        node.Image(name, place, atlas.Panel, CardBack, build: view =>
        {
            made = view.GameObject.AddComponent<NFT_Card>();
            view.Image("Frame", Place.Stretch(8, 8, 8, 8), atlas.Panel, ScreenStyle.Gold with { A = 0.55f }, build: frame => frame
                .Image("Inner", Place.Stretch(6, 6, 6, 6), atlas.Panel, CardBack));
            view.Text("TagText", "#0", h * 0.055f, Place.TopLeft(w * 0.45f, h * 0.08f, x: 34, y: 26), out var tag, UiTheme.TextLight, TextAnchor.MiddleLeft);
            made.TagText = tag;
            view.Node("Stars", Place.TopRight(w * 0.46f, h * 0.08f, x: 30, y: 26), row => made.Stars = StarRow(row, w * 0.46f, h * 0.08f));
            view.Stretched("ArtBack", Place.Top(art, art, y: h * 0.12f), LazyArtBack.Value, Color.White, back => back
                .Node("Creature", Place.Fill, creature => Layers(creature, made)));
            float statsY = h * 0.12f + art + h * 0.035f;
            float chipW = (w - 90f) * 0.5f, chipH = MathF.Min(h * 0.12f, h - statsY - 26f);
            view.Image("Level", Place.TopLeft(chipW, chipH, x: 34, y: statsY), atlas.Pill, ScreenStyle.Chip, build: chip => chip
                .Text("Label", "LV", chipH * 0.4f, Place.Left(chipW * 0.32f, chipH, x: chipH * 0.3f), ScreenStyle.Muted, TextAnchor.MiddleLeft)
                .Text("LevelText", "1", chipH * 0.55f, Place.Stretch(chipW * 0.36f, 0, chipH * 0.3f, 0), UiTheme.TextLight, TextAnchor.MiddleRight));
            view.Image("Power", Place.TopRight(chipW, chipH, x: 34, y: statsY), atlas.Pill, ScreenStyle.Chip, build: chip => chip
                .Image("Icon", Place.Left(chipH * 0.6f, chipH * 0.6f, x: chipH * 0.25f), ScreenArt.Bolt, ScreenStyle.Gold)
                .Text("ComputingPowerText", "0", chipH * 0.55f, Place.Stretch(chipH * 0.9f, 0, chipH * 0.3f, 0), UiTheme.TextLight, TextAnchor.MiddleRight));
            made.LevelText = view.Find("Level/LevelText").Get<Text>();
            made.ComputingPowerText = view.Find("Power/ComputingPowerText").Get<Text>();
        });
        card = made!;
        return node;
    }

    /// <summary>The creature alone on a round backdrop; its texts and stars are kept but not shown.</summary>
    public static UiNode SmallCard(this UiNode node, string name, Place place) => node.SmallCard(name, place, out _);

    public static UiNode SmallCard(this UiNode node, string name, Place place, out NFT_Card card)
    {
        var atlas = SpriteAtlas.Shared;
        NFT_Card? made = null;
        node.Image(name, place, atlas.Circle, ArtTop, build: view =>
        {
            made = view.GameObject.AddComponent<NFT_Card>();
            view.Node("Creature", Place.Stretch(6, 10, 6, 2), creature => Layers(creature, made));
            view.Image("Ring", Place.Fill, atlas.Ring, ScreenStyle.Gold);
            view.Node("Stats", Place.Fill, out var stats, s => s
                .Text("TagText", "", 20f, Place.Fill)
                .Text("LevelText", "", 20f, Place.Fill)
                .Text("ComputingPowerText", "", 20f, Place.Fill)
                .Node("Stars", Place.Fill, row => made.Stars = StarRow(row, 100, 20)));
            stats.GameObject.SetActive(false);
            made.TagText = stats.Find("TagText").Get<Text>();
            made.LevelText = stats.Find("LevelText").Get<Text>();
            made.ComputingPowerText = stats.Find("ComputingPowerText").Get<Text>();
        });
        card = made!;
        return node;
    }

    /// <summary>Five slots, each a dim star with the lit star over it; the card lights the first ones.</summary>
    private static Image[] StarRow(UiNode row, float width, float height)
    {
        var atlas = SpriteAtlas.Shared;
        var stars = new Image[StarCount];
        float size = MathF.Min(height, width / StarCount);
        for (int i = 0; i < StarCount; i++)
        {
            float x = width - size * (StarCount - i) + size * 0.5f - width * 0.5f;
            Image? lit = null;
            row.Image("Slot" + (i + 1), Place.Center(size, size, x: x), atlas.Star, new Color(1, 1, 1, 0.18f), build: slot => slot
                .Image("Star", Place.Fill, out lit, atlas.Star, ScreenStyle.Gold));
            stars[i] = lit!;
        }
        return stars;
    }

    /// <summary>The nine layers, back to front, each over the whole creature area; value 1 of every trait until a card is drawn.</summary>
    private static void Layers(UiNode creature, NFT_Card card)
    {
        foreach (var trait in NftArt.DrawOrder)
        {
            creature.Image(trait, Place.Fill, out var layer, Assets.Load<Sprite>(NftArt.PathOf(trait, 1)));
            layer.PreserveAspect = true;
            switch (trait)
            {
                case "Head": card.Head = layer; break;
                case "Eyes": card.Eyes = layer; break;
                case "Ears": card.Ears = layer; break;
                case "Mouth": card.Mouth = layer; break;
                case "Foot": card.Foot = layer; break;
                case "Texture": card.Texture = layer; break;
                case "Body": card.Body = layer; break;
                case "Back": card.Back = layer; break;
                case "Tail": card.Tail = layer; break;
            }
        }
    }
}
