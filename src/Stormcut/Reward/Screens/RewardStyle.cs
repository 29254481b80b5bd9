namespace Stormcut.Reward.Screens;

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

    public static readonly Color Problem = Color.FromHex("#C8323A");

    /// <summary>Height the status line and its two buttons take on a wallet card.</summary>
    public const float StatusHeight = 250f;

    /// <summary>
    /// The status line of a wallet step at <paramref name="y"/>: a line that says why a request failed, and under
    /// it Retry and Play without rewards, all hidden until a failure.
    /// </summary>
    public static UiNode StatusRow(this UiNode card, float y, float width = 800f) =>
        card.Text("StatusText", "", 38f, Place.Top(width, 110, y: y), Problem)
            .Button("RetryBtn", Place.Top(300, 110, y: y + 125, x: -(width - 300) * 0.5f), label: "Retry", color: UiTheme.Accent)
            .Button("PlayWithoutBtn", Place.Top(width - 330, 110, y: y + 125, x: 165), label: "Play without rewards", color: ScreenStyle.Muted);

    /// <summary>Binds the status line's parts under <paramref name="card"/> to the screen.</summary>
    public static void BindStatus(UiNode card, WalletStep step)
    {
        step.StatusText = card.Find("StatusText").Get<Text>();
        step.RetryBtn = card.Find("RetryBtn").Get<Button>();
        step.PlayWithoutBtn = card.Find("PlayWithoutBtn").Get<Button>();
        step.StatusText.GameObject.SetActive(false);
        step.RetryBtn.GameObject.SetActive(false);
        step.PlayWithoutBtn.GameObject.SetActive(false);
    }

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
