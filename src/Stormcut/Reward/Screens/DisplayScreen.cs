namespace Stormcut.Reward.Screens;

/// <summary>The new player's card "UI/NFT_Display": the first NFT on a gold card, collect and close.</summary>
[ContentModule]
public static class DisplayScreen
{
    public static void Register() => Assets.Register(NFT_Display.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var screen = RewardStyle.Modal<NFT_Display>("NFT_Display", out var display, Place.Center(920, 1480, y: 40), "NFT CARD", ScreenStyle.Gold, card => card
            .CloseButton()
            .Card("NFTCard", Place.Top(660, 880, y: 230))
            .Text("Message", "Your creature is yours to keep, and can be traded on the platform.", 42f, Place.Top(800, 120, y: 1120), UiTheme.TextDark)
            .Button("ConfirmBtn", Place.Top(620, 150, y: 1270), label: "Collect", color: ScreenStyle.Go));
        display.CloseBtn = screen.Find("Card/CloseBtn").Get<Button>();
        display.ConfirmBtn = screen.Find("Card/ConfirmBtn").Get<Button>();
        display.NFTCard = screen.Find("Card/NFTCard").Get<NFT_Card>();
        return screen;
    }
}
