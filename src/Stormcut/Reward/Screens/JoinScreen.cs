namespace Stormcut.Reward.Screens;

/// <summary>The community screen "UI/NFT_Join": three pages of the platform, one button each.</summary>
[ContentModule]
public static class JoinScreen
{
    public static void Register() => Assets.Register(NFT_Join.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var screen = RewardStyle.Modal<NFT_Join>("NFT_Join", out var join, Place.Center(900, 1080, y: 60), "JOIN US", RewardStyle.Platform, card => card
            .CloseButton()
            .Image("Icon", Place.Top(200, 200, y: 220), ScreenArt.Bolt, ScreenStyle.Gold)
            .Text("Message", "News, drops and events of the platform: come and meet the other players.", UiTheme.BodySize,
                Place.Top(780, 170, y: 430), UiTheme.TextDark)
            .Button("TIWBtn", Place.Top(620, 120, y: 640), label: "Twitter", color: Color.FromHex("#2F9BFF"))
            .Button("TITBtn", Place.Top(620, 120, y: 780), label: "Telegram", color: Color.FromHex("#3AB0E2"))
            .Button("DISBtn", Place.Top(620, 120, y: 920), label: "Discord", color: Color.FromHex("#6C72E8")));
        join.CloseBtn = screen.Find("Card/CloseBtn").Get<Button>();
        join.TIWBtn = screen.Find("Card/TIWBtn").Get<Button>();
        join.TITBtn = screen.Find("Card/TITBtn").Get<Button>();
        join.DISBtn = screen.Find("Card/DISBtn").Get<Button>();
        return screen;
    }
}
