using Stormcut.Platform;

namespace Stormcut;

/// <summary>Pieces the reward screens add to the shared screen style.</summary>
public static class RewardStyle
{
    public static readonly Color Platform = Color.FromHex("#8E6CFF");
    public static readonly Color Field = Color.FromHex("#EEF1F8");

    /// <summary>The round close button on a card's header band, at its right end.</summary>
    public static UiNode CloseButton(this UiNode card) =>
        card.Button("CloseBtn", Place.TopRight(120, 120, x: 36, y: 35),
            sprite: SpriteAtlas.Shared.Circle, color: new Color(0, 0, 0, 0.22f), icon: SpriteAtlas.Shared.Close);

    /// <summary>A light box holding a text that the player may copy (an address, the recovery words).</summary>
    public static UiNode CopyBox(this UiNode node, string name, Place place, float fontSize) =>
        node.Image(name, place, SpriteAtlas.Shared.Panel, Field, build: box => box
            .Text("Text", "", fontSize, Place.Stretch(28, 18, 28, 18), UiTheme.TextDark, TextAnchor.MiddleLeft));

    /// <summary>A modal reward screen: the dim, then a card with its header band; <paramref name="build"/> fills the card.</summary>
    public static UiNode Modal<T>(string name, out T screen, Place card, string title, Color header, Action<UiNode> build)
        where T : Component, new()
    {
        var node = UiBuilder.Template(name);
        screen = node.GameObject.AddComponent<T>();
        node.Dim().Card("Card", card, title, header, build);
        return node;
    }
}
