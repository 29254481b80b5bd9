namespace Stormcut.Screens;

/// <summary>The look the game's screens share: colours, sizes and the pieces several screens use.</summary>
public static class ScreenStyle
{
    public static readonly Color Night = Color.FromHex("#141B2E");
    /// <summary>
    /// The dark plate under every label over the 3D view: opaque enough that light text on it keeps a contrast
    /// of at least 4.5:1 over the brightest sky or wall of any theme.
    /// </summary>
    public static readonly Color Chip = new(0.05f, 0.07f, 0.14f, 0.84f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Electric = Color.FromHex("#5CC8FF");
    public static readonly Color Go = Color.FromHex("#32C36C");
    public static readonly Color Danger = Color.FromHex("#FF5A5F");
    public static readonly Color Muted = Color.FromHex("#9AA4BA");
    public static readonly Color PanelTop = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0.03f, 0.05f, 0.1f, 0.72f);

    public const float CounterHeight = 110f;
    public const float RoundButton = 150f;
    public const float BigButtonHeight = 170f;

    /// <summary>A full-screen dim that takes the pointer, so nothing below a modal screen can be pressed.</summary>
    public static UiNode Dim(this UiNode node, Color? color = null) =>
        node.Image("Dim", Place.Fill, color: color ?? Shade, raycastTarget: true);

    /// <summary>A picture stretched over its rect whatever its proportions (gradients, plain bars).</summary>
    public static UiNode Stretched(this UiNode node, string name, Place place, Sprite sprite, Color color, Action<UiNode>? build = null)
    {
        node.Image(name, place, out var image, sprite, color, build: build);
        image.PreserveAspect = false;
        return node;
    }

    /// <summary>A rounded dark chip with an icon at its left and a text right of it (the HUD's counters).</summary>
    public static UiNode Counter(this UiNode node, string name, Place place, Sprite icon, Color iconColor, string value, out Text text)
    {
        Text? made = null;
        node.Image(name, place, SpriteAtlas.Shared.Pill, Chip, build: chip => chip
            .Image("Icon", Place.Left(CounterHeight * 0.74f, CounterHeight * 0.74f, x: CounterHeight * 0.16f), icon, iconColor)
            .Text("Value", value, 62f, Place.Stretch(CounterHeight * 1.0f, 0, 34f, 0), out made, UiTheme.TextLight, TextAnchor.MiddleLeft, OneLine));
        text = made!;
        return node;
    }

    /// <summary>A counter's number stays on one line in its chip: a number too long for it is drawn smaller.</summary>
    public static void OneLine(Text text)
    {
        text.Wrap = false;
        text.Overflow = Text.OverflowKind.Shrink;
    }

    /// <summary>The white end-screen card with a coloured header band carrying the title.</summary>
    public static UiNode Card(this UiNode node, string name, Place place, string title, Color header, Action<UiNode> build)
    {
        return node.Panel(name, place, card =>
        {
            card.Image("Header", Place.TopBand(190f), SpriteAtlas.Shared.Panel, header, build: band => band
                .Text("Title", title, UiTheme.TitleSize, Place.Stretch(30, 10, 30, 10), UiTheme.TextLight));
            build(card);
        });
    }
}
