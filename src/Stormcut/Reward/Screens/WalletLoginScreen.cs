/*
 * Builds the wallet-import modal in steps: the named parts of the card, the lookup by path that
 * hands them to the NFT_WalletLogin component, and a restyling of the input field's own texts. The
 * restyling comes last because it reaches those texts through the field bound just before.
 */
namespace Stormcut.Reward.Screens;

/// <summary>The wallet-import screen "UI/NFT_WalletLogin": a field for the recovery words, import and back.</summary>
[ContentModule]
public static class WalletLoginScreen
{
    public static void Register() => Assets.Register(NFT_WalletLogin.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        // The status row takes 720 to 955 here, between the field's end at 710 and Import at 990,
        // so a failure covers neither.
        var screen = RewardStyle.Modal<NFT_WalletLogin>("NFT_WalletLogin", out var login, Place.Center(900, 1150 + RewardStyle.StatusHeight, y: 40), "IMPORT WALLET", RewardStyle.Platform, card => card
            .Text("Message", "Type the recovery words of your wallet, one space between each.", UiTheme.BodySize,
                Place.Top(780, 160, y: 240), UiTheme.TextDark)
            .InputField("WordsInput", Place.Top(800, 300, y: 410), placeholder: "twelve words…", characterLimit: 400)
            .StatusRow(720)
            .Button("ImportBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 990), label: "Import", color: ScreenStyle.Go)
            .Button("SkipBtn", Place.Top(520, 120, y: 1185), label: "Back", color: ScreenStyle.Muted));
        login.WordsInput = screen.Find("Card/WordsInput").Get<InputField>();
        login.ImportBtn = screen.Find("Card/ImportBtn").Get<Button>();
        login.SkipBtn = screen.Find("Card/SkipBtn").Get<Button>();
        RewardStyle.BindStatus(screen.Find("Card"), login);
        // Twelve words wrap onto lines of the box instead of scrolling out of sight.
        foreach (var text in new[] { login.WordsInput.TextComponent, login.WordsInput.Placeholder as Text })
        {
            // The cast gives null for a placeholder that is not a Text; it then keeps its own
            // layout.
            if (text is null) continue;
            text.Wrap = true;
            // Both texts share corner and margins, so typing starts where the placeholder stood.
            text.Alignment = TextAnchor.UpperLeft;
            Place.Stretch(UiTheme.Padding, 24, UiTheme.Padding, 24).ApplyTo(text.GetComponent<RectTransform>()!);
        }
        return screen;
    }
}
