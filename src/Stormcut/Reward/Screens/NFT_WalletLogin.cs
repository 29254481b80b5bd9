namespace Stormcut.Reward.Screens;

/// <summary>
/// Imports a wallet by the recovery words the player types. Presses are ignored while a login is under way;
/// a successful login keeps the wallet, closes the screen and ends the sign-in; a refused one says why under the
/// field and leaves the screen up for another try, and Back returns to the wallet screen.
/// </summary>
public sealed class NFT_WalletLogin : WalletStep
{
    public const string Path = "UI/NFT_WalletLogin";

    /// <summary>The service's code for words that are not a wallet.</summary>
    public const string NotAWalletCode = "MNEMONIC_INVALID";

    public const string NotAWalletText = "These words are not a wallet. Check each word and its place, then import again.";

    public InputField? WordsInput;
    public Button? ImportBtn;
    public Button? SkipBtn;

    /// <summary>A login with the typed words is under way.</summary>
    public bool Importing => Busy;

    protected override void Awake()
    {
        base.Awake();
        ImportBtn?.OnClick.AddListener(OnImportBtn);
        SkipBtn?.OnClick.AddListener(OnSkipBtn);
    }

    public void OnImportBtn()
    {
        // Sent exactly as typed: the service reads the words its own way.
        string words = WordsInput?.Value ?? "";
        if (Busy || words.Length == 0) return;
        StartBusy(ImportBtn);
        NFTServer.Instance.Wallet_Import(words, OnImported);
        NFTLog.Instance.Log(Logs.Register_ImportWallet_click);
    }

    private void OnImported(WalletLoginResult? result)
    {
        if (!IsAlive) return;
        Done();
        if (result is { success: true })
        {
            NFTLog.Instance.Log(Logs.Register_ImportWallet_finish);
            Log.Info("钱包登陆成功");
            Finish(true);
            return;
        }
        Log.Info("钱包登陆失败");
        string reason = result?.code == NotAWalletCode ? NotAWalletText : Reason(result?.msg, result is not null);
        ShowStatus(reason, result is null ? OnImportBtn : null);
    }

    /// <summary>Back to the wallet-create screen, with the same sign-in callback; not while a login is under way.</summary>
    public void OnSkipBtn()
    {
        if (Busy) return;
        HandOn<NFT_WalletCreate>(NFT_WalletCreate.Path);
    }
}
