/*
 * Registers a factory for the wallet-create modal. Build makes the card's parts under fixed names,
 * then finds them again by path and puts them on the NFT_WalletCreate component, so a name changed
 * in the builder must change in its Find path too.
 */
namespace Stormcut.Reward.Screens;

/// <summary>The wallet-create screen "UI/NFT_WalletCreate": the platform coin, a line on what the wallet keeps, create and import.</summary>
[ContentModule]
public static class WalletCreateScreen
{
    public static void Register() => Assets.Register(NFT_WalletCreate.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        // The card is 1350 high (1100 plus StatusHeight): a status row at 1095 has its buttons
        // from 1220 to 1330, inside the lower edge.
        var screen = RewardStyle.Modal<NFT_WalletCreate>("NFT_WalletCreate", out var create, Place.Center(900, 1100 + RewardStyle.StatusHeight, y: 40), "YOUR WALLET", RewardStyle.Platform, card => card
            .Image("Coin", Place.Top(260, 260, y: 250), Assets.Load<Sprite>(RewardArt.IconFolder + "PELO"))
            .Text("Message", "Play, earn and collect. A wallet keeps your rewards and your own NFT creature.", UiTheme.BodySize,
                Place.Top(780, 190, y: 540), UiTheme.TextDark)
            .Button("RegisterBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 760), label: "Create wallet", color: ScreenStyle.Go)
            .Button("LoginBtn", Place.Top(680, 130, y: 950), label: "I have a wallet", color: UiTheme.Accent)
            .StatusRow(1095));
        create.RegisterBtn = screen.Find("Card/RegisterBtn").Get<Button>();
        create.LoginBtn = screen.Find("Card/LoginBtn").Get<Button>();
        RewardStyle.BindStatus(screen.Find("Card"), create);
        return screen;
    }
}
