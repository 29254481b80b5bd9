using NFT;
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The new player's wallet step: create a wallet at the reward service, or import one by its words.</summary>
public sealed class NFT_WalletCreate : RewardScreen
{
    public const string Path = "UI/NFT_WalletCreate";

    public Button? RegisterBtn;
    public Button? LoginBtn;

    /// <summary>The sign-in callback, handed on to the next wallet screen.</summary>
    public Action<bool>? Complete;

    private bool _lock;

    /// <summary>A wallet registration is under way.</summary>
    public bool Registering => _lock;

    protected override void Awake()
    {
        RegisterBtn?.OnClick.AddListener(OnRegisterBtn);
        LoginBtn?.OnClick.AddListener(OnLoginBtn);
    }

    public void OnRegisterBtn()
    {
        if (_lock) return;
        _lock = true;
        var complete = Complete;
        // Hosted by the client: the answer comes even if this screen has gone.
        NFTServer.Instance.Wallet_Register(NFTServer.GID, result =>
        {
            _lock = false;
            if (result is { success: true })
            {
                NFTLog.Instance.Log(Logs.Register_CreateWallet_finish);
                Log.Info("注册钱包成功，开始钱包登陆");
                var register = OpenNew<NFT_WalletRegister>(NFT_WalletRegister.Path);
                if (register is not null) register.Complete = complete;
            }
            else
            {
                Log.Info("注册钱包失败");
                complete?.Invoke(false);
            }
            if (IsAlive) Close();
        });
        NFTLog.Instance.Log(Logs.Register_CreateWallet_click);
    }

    /// <summary>To the import screen; not while a registration is under way, whose answer closes this screen.</summary>
    public void OnLoginBtn()
    {
        if (_lock) return;
        var login = UIRoot.Instance.LoadUI<NFT_WalletLogin>(NFT_WalletLogin.Path);
        if (login is not null)
        {
            login.Complete = Complete;
            login.Show();
        }
        Close();
    }
}
