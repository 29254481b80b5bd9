using Stormcut;
using Stormcut.Platform;

namespace NFT;

// The start-up sign-in and the reward screens after won levels.
public sealed partial class NFTServer
{
    /// <summary>Levels after which the result screen shows the player's card.</summary>
    public static readonly int[] ResultLevels = [1, 5, 15];

    /// <summary>Levels after which the community screen opens.</summary>
    public static readonly int[] JoinLevels = [3, 10, 20];

    /// <summary>The sign-in's first log line, one for each path it takes: the stored wallet, the stored user, the new player.</summary>
    public const string StoredWalletLine = "钱包已存在，开始钱包登录";
    public const string StoredUserLine = "老用户，未注册钱包，开始登陆";
    public const string NewPlayerLine = "新用户开始注册钱包";

    /// <summary>True when a reward client exists and holds a login (looked up without making a client).</summary>
    public static bool SignedIn => World.Current.FindObjectOfType<NFTServer>()?.LoginData is not null;

    /// <summary>
    /// Signs the player in behind the opening screen: by the stored wallet, by the stored user and a new
    /// wallet, or through the wallet screens. <paramref name="callback"/> runs exactly once, after the
    /// opening screen has gone: true when the path ends in a wallet login, false when a step fails.
    /// </summary>
    public void Check(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var once = Once(callback);
        var opening = UIRoot.Instance.LoadUI<NFT_OpenScreen>(NFT_OpenScreen.Path);
        opening?.Show();

        void CloseWith(Action then)
        {
            if (opening is null || !opening.IsAlive)
            {
                then();
                return;
            }
            opening.OnComplete = then;
            opening.Close();
        }

        var user = RegisterData;
        var wallet = WalletData;
        if (wallet is not null)
        {
            Log.Info(StoredWalletLine);
            Wallet_Login(wallet.data?.words ?? "", answer => CloseWith(() =>
            {
                bool ok = answer is { success: true };
                Log.Info(ok ? "钱包登录成功" : "钱包登录失败");
                once(ok);
            }));
            return;
        }
        if (user is not null)
        {
            Log.Info(StoredUserLine);
            SignInStoredUser(user, once, CloseWith);
            return;
        }
        Log.Info(NewPlayerLine);
        if (!RewardLink.IsOnline)
        {
            // Without a service the wallet screens could only fail: the game starts once the opening has gone.
            CloseWith(() => once(false));
            return;
        }
        CloseWith(() =>
        {
            var create = UIRoot.Instance.LoadUI<NFT_WalletCreate>(NFT_WalletCreate.Path);
            if (create is null)
            {
                once(false);
                return;
            }
            create.Show();
            create.Complete = once;
            NFTLog.Instance.Log(Logs.Register_Enter_finish);
        });
    }

    private void SignInStoredUser(RegResult user, Action<bool> once, Action<Action> closeWith)
    {
        User_Login(user.data?.userId ?? 0, user.data?.secretKey ?? "", login =>
        {
            if (login is not { success: true })
            {
                Log.Info("登录失败");
                closeWith(() => once(false));
                return;
            }
            Log.Info("老用户登录成功,开始创建钱包");
            Wallet_Create(created =>
            {
                if (created is not { success: true })
                {
                    Log.Info("注册钱包失败");
                    closeWith(() => once(false));
                    return;
                }
                Log.Info("创建钱包成功");
                closeWith(() =>
                {
                    var register = UIRoot.Instance.LoadUI<NFT_WalletRegister>(NFT_WalletRegister.Path);
                    if (register is null)
                    {
                        once(false);
                        return;
                    }
                    register.Show();
                    register.Complete = once;
                });
            });
        });
    }

    /// <summary>The sign-in callback as the wallet screens pass it on: only its first call goes through.</summary>
    private static Action<bool> Once(Action<bool> callback)
    {
        bool called = false;
        return success =>
        {
            if (called) return;
            called = true;
            callback(success);
        };
    }

    /// <summary>What a won level brings: the result screen after levels 1, 5 and 15, the community after 3, 10 and 20.</summary>
    public void CheckLevel(int level, Behaviour? mono)
    {
        if (Array.IndexOf(ResultLevels, level) >= 0)
        {
            RewardScreen.Open<NFT_Result>(NFT_Result.Path);
        }
        else if (Array.IndexOf(JoinLevels, level) >= 0)
        {
            RewardScreen.Open<NFT_Join>(NFT_Join.Path);
            NFTLog.Instance.Log(Logs.Result_Activity_finish);
        }
    }
}
