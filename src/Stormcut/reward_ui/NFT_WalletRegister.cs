/*
 * Shows the address and words held in the server client's WalletData, so a registration must have
 * filled it before Show; missing data leaves both texts empty. Completing sends the same words to
 * Wallet_Login, and the answer closes the screen on success and failure alike before Complete
 * hears the outcome. NFT_WalletCreate sets Complete only after OpenNew has run Show, so Show
 * cannot rely on it.
 */
using NFT;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The new wallet's address and recovery words, with copy buttons; completing logs in with the wallet.</summary>
public sealed class NFT_WalletRegister : RewardScreen
{
    public const string Path = "UI/NFT_WalletRegister";

    public Button? CompleteBtn;
    public Button? AdressCopyBtn;
    public Button? SecretCopyBtn;
    public Text? AdressText;
    public Text? SecretText;

    /// <summary>The sign-in callback.</summary>
    public Action<bool>? Complete;

    private bool _lock;

    /// <summary>The wallet login is under way.</summary>
    public bool LoggingIn => _lock;

    protected override void Awake()
    {
        CompleteBtn?.OnClick.AddListener(OnCompleteBtn);
        AdressCopyBtn?.OnClick.AddListener(OnAdressCopyBtn);
        SecretCopyBtn?.OnClick.AddListener(OnSecretCopyBtn);
    }

    public override void Show()
    {
        base.Show();
        var wallet = NFTServer.Instance.WalletData?.data;
        if (AdressText is not null) AdressText.Value = wallet?.walletAddress ?? "";
        if (SecretText is not null) SecretText.Value = wallet?.words ?? "";
    }

    public void OnCompleteBtn()
    {
        if (_lock) return;
        _lock = true;
        // Captured at the press, so the answer runs this callback even if the field changes
        // meanwhile.
        var complete = Complete;
        string words = NFTServer.Instance.WalletData?.data?.words ?? "";
        NFTServer.Instance.Wallet_Login(words, result =>
        {
            _lock = false;
            // The request is not tied to this screen, so the answer may find it already destroyed;
            // only a living one is closed.
            if (IsAlive) Close();
            if (result is { success: true })
            {
                Log.Info("钱包登陆成功");
                complete?.Invoke(true);
                // The level that starts next brings it in front of its HUD.
                OpenNew<NFT_Display>(NFT_Display.Path);
            }
            else
            {
                Log.Info("钱包登陆失败");
                complete?.Invoke(false);
            }
        });
    }

    public void OnAdressCopyBtn()
    {
        Copy(AdressText?.Value);
        NFTLog.Instance.Log(Logs.Register_CopyWalletAdress_click);
    }

    public void OnSecretCopyBtn()
    {
        Copy(SecretText?.Value);
        NFTLog.Instance.Log(Logs.Register_CopyWalletSecret_click);
    }
}
