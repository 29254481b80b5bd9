/*
 * Builds the screen where a player enters the recovery words of an existing wallet, and registers
 * its factory under NFT_WalletLogin.Path. Build lays out the card first, then hands the field and
 * the two buttons to the NFT_WalletLogin component.
 */
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The wallet-import screen "UI/NFT_WalletLogin": a field for the recovery words, import and back.</summary>
[ContentModule]
public static class WalletLoginScreen
{
    public static void Register() => Assets.Register(NFT_WalletLogin.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        // For twelve words, the limit of 400 characters leaves about 33 for each, spaces included.
        var screen = RewardStyle.Modal<NFT_WalletLogin>("NFT_WalletLogin", out var login, Place.Center(900, 960, y: 80), "IMPORT WALLET", RewardStyle.Platform, card => card
            .Text("Message", "Type the recovery words of your wallet, one space between each.", UiTheme.BodySize,
                Place.Top(780, 160, y: 240), UiTheme.TextDark)
            .InputField("WordsInput", Place.Top(800, 130, y: 430), placeholder: "twelve words…", characterLimit: 400)
            .Button("ImportBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 610), label: "Import", color: ScreenStyle.Go)
            .Button("SkipBtn", Place.Top(520, 120, y: 800), label: "Back", color: ScreenStyle.Muted));
        login.WordsInput = screen.Find("Card/WordsInput").Get<InputField>();
        login.ImportBtn = screen.Find("Card/ImportBtn").Get<Button>();
        login.SkipBtn = screen.Find("Card/SkipBtn").Get<Button>();
        return screen;
    }
}
