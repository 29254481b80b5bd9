/*
 * Builds the screen that shows a wallet's address and recovery words, and registers its factory
 * under NFT_WalletRegister.Path. The layout leaves both texts empty; Build passes them and the
 * three buttons to the NFT_WalletRegister component, through which they can be filled and used.
 */
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The wallet-register screen "UI/NFT_WalletRegister": the new address and recovery words, each with a copy button.</summary>
[ContentModule]
public static class WalletRegisterScreen
{
    public static void Register() => Assets.Register(NFT_WalletRegister.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        // The y offsets put neighbours of different heights on one centre line: the address label
        // at 230 + 70/2 and its copy button at 220 + 90/2 both centre on 265, as the lock and the
        // warning do on 1005.
        var screen = RewardStyle.Modal<NFT_WalletRegister>("NFT_WalletRegister", out var register, Place.Center(940, 1420, y: 40), "WALLET READY", ScreenStyle.Go, card => card
            .Text("AdressLabel", "Address", 44f, Place.TopLeft(500, 70, x: 50, y: 230), UiTheme.TextMuted, TextAnchor.MiddleLeft)
            .Button("AdressCopyBtn", Place.TopRight(220, 90, x: 50, y: 220), label: "Copy", color: UiTheme.Accent)
            .CopyBox("Adress", Place.Top(840, 150, y: 320), 40f)
            .Text("SecretLabel", "Recovery words", 44f, Place.TopLeft(500, 70, x: 50, y: 520), UiTheme.TextMuted, TextAnchor.MiddleLeft)
            .Button("SecretCopyBtn", Place.TopRight(220, 90, x: 50, y: 510), label: "Copy", color: UiTheme.Accent)
            .CopyBox("Secret", Place.Top(840, 300, y: 610), 44f)
            .Image("Lock", Place.TopLeft(90, 90, x: 60, y: 960), SpriteAtlas.Shared.Lock, UiTheme.Warn)
            .Text("Warning", "Write these words down and keep them safe: they are the only way back into your wallet.", 38f,
                Place.TopLeft(700, 150, x: 170, y: 930), UiTheme.TextDark, TextAnchor.MiddleLeft)
            .Button("CompleteBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 1170), label: "Complete", color: ScreenStyle.Go));
        // CopyBox nests its text in a child named "Text", so this path goes one level deeper than
        // those of the buttons.
        register.AdressText = screen.Find("Card/Adress/Text").Get<Text>();
        register.SecretText = screen.Find("Card/Secret/Text").Get<Text>();
        register.AdressCopyBtn = screen.Find("Card/AdressCopyBtn").Get<Button>();
        register.SecretCopyBtn = screen.Find("Card/SecretCopyBtn").Get<Button>();
        register.CompleteBtn = screen.Find("Card/CompleteBtn").Get<Button>();
        return screen;
    }
}
