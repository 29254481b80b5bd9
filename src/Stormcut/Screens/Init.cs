using System.Collections;

namespace Stormcut.Screens;

/// <summary>
/// Start-up, in the start scene: on its first frame it brings up the outside services, hides the splash,
/// lets the reward client settle the account, creates the saved level and then watches the network once a
/// second, showing a warning while it is gone.
/// </summary>
public sealed class Init : MonoSingleton<Init>
{
    public const float ServicesDelay = 0.5f;
    public const float SplashDelay = 0.5f;
    public const float NetworkWatchPeriod = 1f;

    private MonoTimer? _noNetWarningTimer;

    protected override void Start()
    {
        // The reward client's opening takes a few hundred milliseconds to draw: drawn off the main thread while the
        // splash shows, it is ready when the sign-in brings it up instead of freezing that frame. (Pure pixel work.)
        _ = Task.Run(() => RewardArt.OpeningFrames);
        StartTask(initGame());
    }

    private IEnumerator initGame()
    {
        yield return Wait.ForSeconds(ServicesDelay);
        _ = GaHelper.Instance;
        _ = AdjustHelper.Instance;
        _ = FacebookHelper.Instance;
        _ = MaxHelper.Instance;
        yield return Wait.ForSeconds(SplashDelay);
        Log.Info("开始进入游戏");
        var splash = UIRoot.Instance.Splash;
        if (EngineObject.Exists(splash)) splash.GameObject.SetActive(false);
        Stormcut.Reward.Client.NFTServer.Instance.Check(OnAccountChecked);
    }

    /// <summary>What follows the reward client's answer; the flag is not looked at, so the game runs without the service.</summary>
    private void OnAccountChecked(bool success)
    {
        Game.CreateGame(User.Instance.Data.level);
        if (!Utility.CheckIsNetWork())
            UIRoot.Instance.LoadUI<NoNetWarningUI>(NoNetWarningUI.Path)?.Show();
        _noNetWarningTimer = MonoTimer.Loop(NetworkWatchPeriod, AutoNoNetWarning, null, null);
        Log.Info("Google aaid : " + Utility.GetAdvertisingID());
    }

    public void AutoNoNetWarning()
    {
        var root = UIRoot.Instance;
        var warning = root.FindUI<NoNetWarningUI>();
        if (!Utility.CheckIsNetWork())
        {
            warning ??= root.LoadUI<NoNetWarningUI>(NoNetWarningUI.Path);
            warning?.Show();
        }
        else
        {
            warning?.Hide();
        }
    }
}
