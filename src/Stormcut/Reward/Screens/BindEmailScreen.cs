namespace Stormcut.Reward.Screens;

/// <summary>The e-mail screen "UI/NFT_BindEmail": what binding earns, the address field and the bind button.</summary>
[ContentModule]
public static class BindEmailScreen
{
    public static void Register() => Assets.Register(NFT_BindEmail.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var screen = RewardStyle.Modal<NFT_BindEmail>("NFT_BindEmail", out var bind, Place.Center(900, 900, y: 120), "BIND E-MAIL", ScreenStyle.Go, card => card
            .CloseButton()
            .Text("Message", "Bind your e-mail address and a gift card is yours.", UiTheme.BodySize, Place.Top(780, 160, y: 230), UiTheme.TextDark)
            .InputField("EmailInput", Place.Top(800, 130, y: 420), placeholder: "name@example.com", characterLimit: 254,
                contentType: InputField.ContentKind.Email)
            .Button("BindBtn", Place.Top(620, ScreenStyle.BigButtonHeight, y: 620), label: "Bind", color: ScreenStyle.Go)
            .Text("StatusText", "", 34f, Place.Top(820, 90, y: 800), RewardStyle.Problem));
        bind.CloseBtn = screen.Find("Card/CloseBtn").Get<Button>();
        bind.EmailInput = screen.Find("Card/EmailInput").Get<InputField>();
        bind.BindBtn = screen.Find("Card/BindBtn").Get<Button>();
        bind.StatusText = screen.Find("Card/StatusText").Get<Text>();
        bind.StatusText.GameObject.SetActive(false);
        return screen;
    }
}
