using System.Globalization;

namespace Stormcut.Screens;

/// <summary>
/// The win screen: pays the plain reward, or a larger one picked by the swinging arrow for watching a
/// rewarded video, saves the next level and starts it. An interstitial comes up 1.7 s after the screen;
/// the buttons work only while no ad step is pending, and every ad step gives up after 15 s.
/// </summary>
public sealed class GameWinUI : Behaviour, UIInterface
{
    public const float InterstitialDelay = ScreenAdStep.InterstitialDelay;
    public const float AdTimeout = ScreenAdStep.AdTimeout;
    public const double OuterZone = 114.6;
    public const double MiddleZone = 39.7;
    public const int OuterReward = 300;
    public const int MiddleReward = 400;
    public const int CentreReward = 500;

    public Button? NextBtn;
    public Button? RewardBtn;
    public Tween? Arrow;
    public Text? RewardText;
    public Text? AdRewardText;
    public Text? HintText;

    public const string VideoHint = "Watch a video to multiply your reward";

    /// <summary>Said when a press of the video button finds no video to show, so the press is not left unanswered.</summary>
    public const string NoVideoHint = "No video is ready yet. Try again soon.";

    private bool _adComplate = true;
    private MonoTimer? _timer;
    private const int _baseReward = BaseReward;

    /// <summary>The plain reward in money units.</summary>
    public const int BaseReward = 100;

    /// <summary>Whether the buttons work (no ad step pending).</summary>
    internal bool AdComplate => _adComplate;

    /// <summary>The video reward for an arrow at local x; the float is widened to double before the comparison.</summary>
    public static int VideoReward(float arrowX)
    {
        double x = Math.Abs((double)arrowX);
        if (x >= OuterZone) return OuterReward;
        if (x >= MiddleZone) return MiddleReward;
        return CentreReward;
    }

    /// <summary>The video reward at the arrow's current place.</summary>
    public int CurrentVideoReward => VideoReward(Arrow is null ? 0f : Arrow.Transform.LocalPosition.X);

    protected override void Awake()
    {
        NextBtn?.OnClick.AddListener(OnNextBtn);
        RewardBtn?.OnClick.AddListener(OnRewardBtn);
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close()
    {
        DestroyImmediate(GameObject);
        BannerAD.Instance.Destroy();
    }

    protected override void OnEnable()
    {
        SetHint(VideoHint);
        ScreenAdStep.SwapBannerForRectangle();
        StopTimer();
        _adComplate = false;
        _timer = MonoTimer.Start(InterstitialDelay, null, ShowInterstitial, GameObject);
    }

    protected override void OnDisable() => MrecAD.Instance.Destroy();

    protected override void Update()
    {
        if (RewardText is not null) RewardText.Value = "+" + _baseReward.ToString(CultureInfo.InvariantCulture);
        if (AdRewardText is not null) AdRewardText.Value = "+" + CurrentVideoReward.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowInterstitial() =>
        _timer = ScreenAdStep.Interstitial(GameObject, shown =>
        {
            _adComplate = true;
            _timer = null;
            GaHelper.Instance.LogLevelFinish(User.Instance.Data.level, shown ? GaHelper.AdState.AdOk : GaHelper.AdState.AdNo);
        });

    public void OnNextBtn()
    {
        if (!_adComplate) return;
        Advance(_baseReward, closeFirst: false);
    }

    public void OnRewardBtn()
    {
        if (!_adComplate) return;
        Arrow?.Stop();
        StopTimer();
        _adComplate = false;
        SetHint(VideoHint);
        // A refusal that comes back inside the ask found no video ready at all.
        bool asking = true;
        _timer = ScreenAdStep.Run(GameObject, RewardedVideoAD.Instance.Show, RewardedVideoAD.Instance.ClearState, () =>
        {
            _adComplate = true;
            GaHelper.Instance.LogLevelFinish(User.Instance.Data.level, GaHelper.AdState.AdNo);
            Advance(_baseReward, closeFirst: true);
        }, rewarded =>
        {
            _adComplate = true;
            _timer = null;
            if (rewarded)
            {
                int won = Advance(CurrentVideoReward, closeFirst: true);
                GaHelper.Instance.LogLevelFinish(won, GaHelper.AdState.AdOk);
            }
            else
            {
                GaHelper.Instance.LogLevelFinish(User.Instance.Data.level, GaHelper.AdState.AdNo);
                if (asking) SetHint(NoVideoHint);
            }
        });
        asking = false;
    }

    private void SetHint(string hint)
    {
        if (HintText is not null) HintText.Value = hint;
    }

    /// <summary>Pays <paramref name="reward"/> and moves on to the next level (see <see cref="LevelProgression.Advance"/>).</summary>
    private int Advance(int reward, bool closeFirst) => LevelProgression.Advance(reward, this, Close, closeFirst);

    private void StopTimer()
    {
        if (EngineObject.Exists(_timer)) _timer.Destroy();
        _timer = null;
    }
}
