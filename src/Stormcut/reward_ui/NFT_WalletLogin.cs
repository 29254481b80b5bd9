using NFT;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// Imports a wallet by the recovery words the player types. Presses are ignored while a login is under way;
/// a successful login closes the screen, a failed one leaves it up for another try.
/// </summary>
public sealed class NFT_WalletLogin : RewardScreen
{
    public const string Path = "UI/NFT_WalletLogin";

    public InputField? WordsInput;
    public Button? ImportBtn;
    public Button? SkipBtn;

    /// <summary>The sign-in callback.</summary>
    public Action<bool>? Complete;

    private bool _importing;

    /// <summary>A login with the typed words is under way.</summary>
    public bool Importing => _importing;

    protected override void Awake()
    {
        ImportBtn?.OnClick.AddListener(OnImportBtn);
        SkipBtn?.OnClick.AddListener(OnSkipBtn);
    }

    public void OnImportBtn()
    {
        string words = WordsInput?.Value ?? "";
        if (_importing || words.Length == 0) return;
        _importing = true;
        var complete = Complete;
        NFTServer.Instance.Wallet_Login(words, result =>
        {
            _importing = false;
            if (result is { success: true })
            {
                NFTLog.Instance.Log(Logs.Register_ImportWallet_finish);
                Log.Info("钱包登陆成功");
                if (IsAlive) Close();
                complete?.Invoke(true);
            }
            else
            {
                Log.Info("钱包登陆失败");
                complete?.Invoke(false);
            }
        });
        NFTLog.Instance.Log(Logs.Register_ImportWallet_click);
    }

    public void OnSkipBtn()
    {
        if (_importing) return;
        var create = UIRoot.Instance.LoadUI<NFT_WalletCreate>(NFT_WalletCreate.Path);
        if (create is not null) create.Complete = Complete;
        Close();
    }
}
