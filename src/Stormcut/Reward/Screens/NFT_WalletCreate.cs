namespace Stormcut.Reward.Screens;

/// <summary>The new player's wallet step: create a wallet at the reward service, or import one by its words.</summary>
public sealed class NFT_WalletCreate : WalletStep
{
    public const string Path = "UI/NFT_WalletCreate";

    public Button? RegisterBtn;
    public Button? LoginBtn;

    /// <summary>A wallet registration is under way.</summary>
    public bool Registering => Busy;

    protected override void Awake()
    {
        base.Awake();
        RegisterBtn?.OnClick.AddListener(OnRegisterBtn);
        LoginBtn?.OnClick.AddListener(OnLoginBtn);
    }

    public void OnRegisterBtn()
    {
        if (Busy) return;
        StartBusy(RegisterBtn);
        // Hosted by the client: a wallet the service made is stored even if the player left this screen.
        NFTServer.Instance.Wallet_Register(NFTServer.GID, OnRegistered);
        NFTLog.Instance.Log(Logs.Register_CreateWallet_click);
    }

    private void OnRegistered(WalletRegisterResult? result)
    {
        if (!IsAlive) return;
        Done();
        if (result is { success: true })
        {
            NFTLog.Instance.Log(Logs.Register_CreateWallet_finish);
            Log.Info("注册钱包成功，开始钱包登陆");
            HandOn<NFT_WalletRegister>(NFT_WalletRegister.Path);
            return;
        }
        Log.Info("注册钱包失败");
        // The player stays here: retry, import instead, or play without rewards.
        ShowStatus(Reason(result?.msg, result is not null), OnRegisterBtn);
    }

    /// <summary>To the import screen; not while a registration is under way.</summary>
    public void OnLoginBtn()
    {
        if (Busy) return;
        HandOn<NFT_WalletLogin>(NFT_WalletLogin.Path);
    }
}
