using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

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
    /// wallet, or through the wallet screens. <paramref name="callback"/> runs exactly once, after the opening
    /// screen and every wallet screen have gone: true when the player has a wallet and is logged in with it,
    /// false when the player chose to play without rewards (or the game runs without the service). A failed
    /// request keeps the opening screen up with the reason, Retry and Play without rewards; once the screen has
    /// had its time, Play now lets the player go on while the sign-in still waits.
    /// </summary>
    public void Check(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var once = Once(callback);
        var opening = UIRoot.Instance.LoadUI<NFT_OpenScreen>(NFT_OpenScreen.Path);
        opening?.Show();
        bool given = false; // the player went on without waiting: later answers change nothing on screen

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

        // A failed step: with the screen gone nothing can be asked, and the game starts without rewards.
        void Failed(string reason, Action retry)
        {
            if (opening is { IsAlive: true }) opening.ShowFailure(reason, retry);
            else once(false);
        }

        void OpenWalletScreens()
        {
            if (WalletStep.OpenStep<NFT_WalletCreate>(NFT_WalletCreate.Path, once) is not { } create) return;
            if (SignInNotice is { } notice) create.ShowNotice(notice);
            SignInNotice = null;
            NFTLog.Instance.Log(Logs.Register_Enter_finish);
        }

        if (opening is not null)
        {
            opening.OnPlayNow = () =>
            {
                given = true;
                Log.Info("Playing without waiting for the sign-in");
                CloseWith(() => once(false));
            };
        }

        var wallet = WalletData;
        var user = RegisterData;
        // A record put aside while reading: the player chooses what comes next, nothing is made unasked.
        if (SignInNotice is not null) user = null;
        if (wallet is not null)
        {
            Log.Info(StoredWalletLine);
            bool refusalCounted = false;
            void LoginStoredWallet() => Wallet_Login(wallet.data?.words ?? "", answer =>
            {
                bool ok = answer is { success: true };
                Log.Info(ok ? "钱包登录成功" : "钱包登录失败");
                if (ok) ClearRefusals();
                if (given) return;
                if (ok)
                {
                    CloseWith(() => once(true));
                    return;
                }
                // A refusal counts once per start; a service that cannot be reached never counts.
                if (answer is not null && !refusalCounted)
                {
                    refusalCounted = true;
                    if (CountRefusal())
                    {
                        SetWalletAside();
                        CloseWith(OpenWalletScreens);
                        return;
                    }
                }
                Failed(WalletStep.Reason(answer?.msg, answer is not null), LoginStoredWallet);
            });
            LoginStoredWallet();
            return;
        }
        if (user is not null)
        {
            Log.Info(StoredUserLine);
            SignInStoredUser(user, once, CloseWith, Failed, () => given);
            return;
        }
        Log.Info(NewPlayerLine);
        if (!RewardLink.IsOnline)
        {
            // Without a service the wallet screens could only fail: the game starts once the opening has gone.
            CloseWith(() => once(false));
            return;
        }
        CloseWith(OpenWalletScreens);
    }

    private void SignInStoredUser(RegResult user, Action<bool> once, Action<Action> closeWith, Action<string, Action> failed, Func<bool> given)
    {
        void Login() => User_Login(user.data?.userId ?? 0, user.data?.secretKey ?? "", login =>
        {
            if (login is not { success: true })
            {
                Log.Info("登录失败");
                if (!given()) failed(WalletStep.Reason(login?.msg, login is not null), Login);
                return;
            }
            Log.Info("老用户登录成功,开始创建钱包");
            Create();
        });

        void Create() => Wallet_Create(created =>
        {
            if (created is not { success: true })
            {
                Log.Info("注册钱包失败");
                if (!given()) failed(WalletStep.Reason(created?.msg, created is not null), Create);
                return;
            }
            Log.Info("创建钱包成功");
            // The wallet is stored: if the player went on meanwhile, the next start logs in with it.
            if (given()) return;
            closeWith(() => WalletStep.OpenStep<NFT_WalletRegister>(NFT_WalletRegister.Path, once));
        });

        Login();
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
