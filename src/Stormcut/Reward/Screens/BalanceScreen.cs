namespace Stormcut.Reward.Screens;

/// <summary>
/// The wallet screen "UI/NFT_Blance": the total in dollars beside the creature's head, the address with a
/// copy button, the card with the sell button, the asset rows and the e-mail reward, all above the banner
/// strip that the HUD's banner ad keeps at the bottom.
/// </summary>
[ContentModule]
public static class BalanceScreen
{
    public const float RowHeight = 130f;

    public static void Register() => Assets.Register(NFT_Blance.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("NFT_Blance");
        var wallet = screen.GameObject.AddComponent<NFT_Blance>();
        screen
            .Stretched("Backdrop", Place.Fill, ScreenArt.Backdrop, Color.White, back => back.Get<Image>().RaycastTarget = true)
            .Stretched("Header", Place.TopBand(150f), atlas.White, ScreenStyle.Chip, band => band
                .Text("Title", "WALLET", 72f, Place.Stretch(200, 0, 200, 0), UiTheme.TextLight)
                .Button("CloseBtn", Place.Left(120, 120, x: 30), sprite: atlas.Circle, color: new Color(1, 1, 1, 0.12f), icon: atlas.Close))
            .SmallCard("HeadIconCard", Place.TopLeft(200, 200, x: 60, y: 180))
            .Text("TotalLabel", "Total balance", 42f, Place.TopLeft(660, 70, x: 300, y: 195), ScreenStyle.Muted, TextAnchor.MiddleLeft)
            .Text("BlanceText", "$0", 110f, Place.TopLeft(700, 130, x: 300, y: 260), ScreenStyle.Gold, TextAnchor.MiddleLeft)
            .Image("Adress", Place.Top(960, 110, y: 410), atlas.Pill, ScreenStyle.Chip, build: chip => chip
                .Text("AdressText", "", 34f, Place.Stretch(46, 0, 250, 0), UiTheme.TextLight, TextAnchor.MiddleLeft)
                .Button("CopyAdressBtn", Place.Right(200, 80, x: 16), label: "Copy", color: UiTheme.Accent))
            .Card("NFTCard", Place.TopLeft(420, 560, x: 60, y: 545))
            .Text("SellLabel", "Your creature can be traded on the platform.", 40f, Place.TopLeft(480, 200, x: 530, y: 580), UiTheme.TextLight, TextAnchor.MiddleLeft)
            .Button("SellBtn", Place.TopLeft(460, 140, x: 530, y: 820), label: "Sell NFT", color: RewardStyle.Platform)
            .Text("AssetsLabel", "Assets", 56f, Place.TopLeft(400, 90, x: 60, y: 1135), UiTheme.TextLight, TextAnchor.MiddleLeft)
            .Button("SeeMoreAssetsBtn", Place.TopRight(300, 90, x: 60, y: 1135), label: "See more", color: new Color(1, 1, 1, 0.14f))
            .Node("Assets", Place.Top(960, NFT_Blance.AssetRowsShown * NFT_Blance.AssetRowStep, y: 1240), area => area
                .Node("AssetsListRoot", Place.Fill)
                .Node("AssetsListTemplate", Place.TopBand(RowHeight), Row))
            .Image("Email", Place.Top(960, 150, y: 1560), atlas.Panel, Color.White, build: panel => panel
                .Text("BindEmailRewardText", "Bind your e-mail address for a gift card", 40f, Place.Stretch(40, 0, 270, 0), UiTheme.TextDark, TextAnchor.MiddleLeft,
                    t => t.Overflow = Text.OverflowKind.Shrink)
                .Button("BindEmailBtn", Place.Right(220, 100, x: 30), label: "Bind", color: ScreenStyle.Go));

        var template = screen.Find("Assets/AssetsListTemplate").GameObject;
        template.SetActive(false);
        wallet.AssetsListTemplate = template;
        wallet.AssetsListRoot = screen.Find("Assets/AssetsListRoot").Transform;
        wallet.CloseBtn = screen.Find("Header/CloseBtn").Get<Button>();
        wallet.SellBtn = screen.Find("SellBtn").Get<Button>();
        wallet.BlanceText = screen.Find("BlanceText").Get<Text>();
        wallet.AdressText = screen.Find("Adress/AdressText").Get<Text>();
        wallet.CopyAdressBtn = screen.Find("Adress/CopyAdressBtn").Get<Button>();
        wallet.SeeMoreAssetsBtn = screen.Find("SeeMoreAssetsBtn").Get<Button>();
        wallet.BindEmailBtn = screen.Find("Email/BindEmailBtn").Get<Button>();
        wallet.BindEmailRewardText = screen.Find("Email/BindEmailRewardText").Get<Text>();
        wallet.NFTCard = screen.Find("NFTCard").Get<NFT_Card>();
        wallet.HeadIconCard = screen.Find("HeadIconCard").Get<NFT_Card>();
        return screen;
    }

    /// <summary>One asset: its coin, its name, the amount on the right with its dollar value under it.</summary>
    private static void Row(UiNode row)
    {
        var item = row.GameObject.AddComponent<NFT_AssetItem>();
        row.Image("Back", Place.Fill, SpriteAtlas.Shared.Panel, new Color(1, 1, 1, 0.1f))
            .Image("Icon", Place.Left(96, 96, x: 24))
            .Text("NameText", "", 50f, Place.Left(300, 90, x: 144), UiTheme.TextLight, TextAnchor.MiddleLeft)
            .Text("FreeText", "", 50f, Place.Right(440, 64, x: 36, y: 20), UiTheme.TextLight, TextAnchor.MiddleRight)
            .Text("toUsdText", "", 34f, Place.Right(440, 50, x: 36, y: -34), ScreenStyle.Muted, TextAnchor.MiddleRight);
        item.Icon = row.Find("Icon").Get<Image>();
        item.Icon.Color = Color.White;
        item.NameText = row.Find("NameText").Get<Text>();
        item.FreeText = row.Find("FreeText").Get<Text>();
        item.toUsdText = row.Find("toUsdText").Get<Text>();
    }
}
