namespace Stormcut.Reward.Screens;

/// <summary>The gift-card screen "UI/NFT_GiftCard": the card with its amount, code line and date; get it, or join the community.</summary>
[ContentModule]
public static class GiftCardScreen
{
    public static void Register() => Assets.Register(NFT_GiftCard.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var gift = ScreenArt.Gradient("GiftCard", Color.FromHex("#FFB13D"), Color.FromHex("#FF6A5C"));
        var screen = RewardStyle.Modal<NFT_GiftCard>("NFT_GiftCard", out var card, Place.Center(920, 1260, y: 60), "GIFT CARD", ScreenStyle.Gold, c => c
            .CloseButton()
            .Image("Gift", Place.Top(780, 480, y: 240), SpriteAtlas.Shared.Panel, Color.White, build: g => g
                .Stretched("Face", Place.Stretch(10, 10, 10, 10), gift, Color.White)
                .Image("Coin", Place.TopLeft(110, 110, x: 40, y: 36), SpriteAtlas.Shared.Coin)
                .Text("AmountText", "5USDT", 120f, Place.Top(700, 150, y: 150), UiTheme.TextLight)
                .Text("GiftCodeTxt", "Already added to your wallet", 38f, Place.Top(700, 60, y: 320), UiTheme.TextLight))
            .Text("TimeLabel", "Can be withdrawn from", 40f, Place.Top(780, 60, y: 760), UiTheme.TextMuted)
            .Text("TimeTxt", "in 7 days", 56f, Place.Top(780, 80, y: 825), UiTheme.TextDark)
            .Button("GetNowBtn", Place.Top(620, 150, y: 940), label: "Get now", color: ScreenStyle.Go)
            .Button("JoinBtn", Place.Top(620, 110, y: 1110), label: "Join the community", color: RewardStyle.Platform));
        card.CloseBtn = screen.Find("Card/CloseBtn").Get<Button>();
        card.GetNowBtn = screen.Find("Card/GetNowBtn").Get<Button>();
        card.JoinBtn = screen.Find("Card/JoinBtn").Get<Button>();
        card.TimeTxt = screen.Find("Card/TimeTxt").Get<Text>();
        card.AmountText = screen.Find("Card/Gift/AmountText").Get<Text>();
        card.GiftCodeTxt = screen.Find("Card/Gift/GiftCodeTxt").Get<Text>();
        return screen;
    }
}
