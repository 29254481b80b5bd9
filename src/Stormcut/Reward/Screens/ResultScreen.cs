namespace Stormcut.Reward.Screens;

/// <summary>
/// The result screen "UI/NFT_Result": everything visible sits in its BG (the dim with the card on it), so the
/// screen is an empty shell until the card has come.
/// </summary>
[ContentModule]
public static class ResultScreen
{
    public static void Register() => Assets.Register(NFT_Result.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var screen = UiBuilder.Template("NFT_Result");
        var result = screen.GameObject.AddComponent<NFT_Result>();
        screen.Image("BG", Place.Fill, out var bg, color: ScreenStyle.Shade, raycastTarget: true, build: back => back
            .Card("Card", Place.Center(920, 1420, y: 60), "YOUR CARD", RewardStyle.Platform, card => card
                .CloseButton()
                .Card("NFTCard", Place.Top(640, 860, y: 230))
                .Text("Message", "Your creature is waiting for you. Trade it on the platform.", 42f, Place.Top(800, 120, y: 1100), UiTheme.TextDark)
                .Button("TurnNowBtn", Place.Top(620, 150, y: 1235), label: "Trade now", color: RewardStyle.Platform)));
        result.BG = bg;
        result.CloseBtn = screen.Find("BG/Card/CloseBtn").Get<Button>();
        result.TurnNowBtn = screen.Find("BG/Card/TurnNowBtn").Get<Button>();
        result.NFTCard = screen.Find("BG/Card/NFTCard").Get<NFT_Card>();
        return screen;
    }
}
