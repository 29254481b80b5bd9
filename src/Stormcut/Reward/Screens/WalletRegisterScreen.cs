/*
 * Builds the modal that shows a new wallet, with empty texts for the address and the words. Build
 * lays out the card, and Words fills the box with one cell per recovery word; the cells must exist
 * before Build collects them by name into the component's WordCells. The words have two homes: one
 * hidden text and the visible cells.
 */
namespace Stormcut.Reward.Screens;

/// <summary>
/// The wallet-register screen "UI/NFT_WalletRegister": the new address on one line and the twelve recovery
/// words numbered in three columns, each with a copy button; the warning to keep the words; complete.
/// </summary>
[ContentModule]
public static class WalletRegisterScreen
{
    public const int WordColumns = 3;
    public const int WordRows = 4;
    /// <summary>
    /// Build sizes the box with these and Words divides the same numbers into cells, so both follow
    /// a change. The box ends at 960, just above the warning at 980.
    /// </summary>
    private const float WordsTop = 560f, WordsHeight = 400f, WordsWidth = 840f;

    public static void Register() => Assets.Register(NFT_WalletRegister.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        // With width 840 the status row spans the same width as the boxes: Retry covers −420 to
        // −120 from the middle and Play without rewards −90 to 420.
        var screen = RewardStyle.Modal<NFT_WalletRegister>("NFT_WalletRegister", out var register, Place.Center(940, 1620, y: 0), "WALLET READY", ScreenStyle.Go, card => card
            .Text("AdressLabel", "Address", 44f, Place.TopLeft(500, 70, x: 50, y: 230), UiTheme.TextMuted, TextAnchor.MiddleLeft)
            .Button("AdressCopyBtn", Place.TopRight(220, 90, x: 50, y: 220), label: "Copy", color: UiTheme.Accent)
            .CopyBox("Adress", Place.Top(WordsWidth, 110, y: 320), 44f)
            .Text("SecretLabel", "Recovery words", 44f, Place.TopLeft(500, 70, x: 50, y: 470), UiTheme.TextMuted, TextAnchor.MiddleLeft)
            .Button("SecretCopyBtn", Place.TopRight(220, 90, x: 50, y: 460), label: "Copy", color: UiTheme.Accent)
            .Image("Secret", Place.Top(WordsWidth, WordsHeight, y: WordsTop), SpriteAtlas.Shared.Panel, RewardStyle.Field, build: box => box
                .Text("Text", "", 20f, Place.Fill, UiTheme.TextDark)
                .Node("Words", Place.Stretch(24, 16, 24, 16), Words))
            .Image("Lock", Place.TopLeft(90, 90, x: 60, y: 1010), SpriteAtlas.Shared.Lock, UiTheme.Warn)
            .Text("Warning", "Write these words down and keep them safe: they are the only way back into your wallet.", 38f,
                Place.TopLeft(700, 150, x: 170, y: 980), UiTheme.TextDark, TextAnchor.MiddleLeft)
            .StatusRow(1150, 840)
            .Button("CompleteBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 1420), label: "Complete", color: ScreenStyle.Go));
        register.AdressText = screen.Find("Card/Adress/Text").Get<Text>();
        register.AdressText.Wrap = false;
        register.SecretText = screen.Find("Card/Secret/Text").Get<Text>();
        // The words as one text are what is copied; the numbered cells show them.
        register.SecretText.GameObject.SetActive(false);
        var cells = new Text[WordColumns * WordRows];
        // Names count from 1 and the array from 0: cells[0] is Word1, cells[11] is Word12.
        for (int i = 0; i < cells.Length; i++) cells[i] = screen.Find("Card/Secret/Words/Word" + (i + 1)).Get<Text>();
        register.WordCells = cells;
        register.AdressCopyBtn = screen.Find("Card/AdressCopyBtn").Get<Button>();
        register.SecretCopyBtn = screen.Find("Card/SecretCopyBtn").Get<Button>();
        register.CompleteBtn = screen.Find("Card/CompleteBtn").Get<Button>();
        RewardStyle.BindStatus(screen.Find("Card"), register);
        return screen;
    }

    /// <summary>Twelve cells, numbered across the rows: 1 2 3 on the first row, 4 5 6 on the next.</summary>
    private static void Words(UiNode area)
    {
        // 48 and 32 are twice the 24 and 16 margins of the Words node; change them together. A
        // cell comes out 264 wide and 92 high.
        float cellW = (WordsWidth - 48f) / WordColumns, cellH = (WordsHeight - 32f) / WordRows;
        for (int i = 0; i < WordColumns * WordRows; i++)
        {
            // For i = 4, Word5, row and column are both 1, which places the cell at x 274, y 92.
            int row = i / WordColumns, col = i % WordColumns;
            area.Text("Word" + (i + 1), "", 40f, Place.TopLeft(cellW, cellH, x: col * cellW + 10f, y: row * cellH), UiTheme.TextDark, TextAnchor.MiddleLeft,
                t => t.Wrap = false);
        }
    }
}
