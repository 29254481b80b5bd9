using Stormcut.Platform;

namespace Stormcut;

/// <summary>
/// The lose screen: an interstitial 1.7 s after it comes up (given up after 15 s), then a retry that creates
/// the same level again. Nothing is paid or saved.
/// </summary>
public sealed class GameLoseUI : Behaviour, UIInterface
{
    public Button? ResetBtn;

    private bool _adComplate = true;
    private MonoTimer? _timer;

    internal bool AdComplate => _adComplate;

    protected override void Awake() => ResetBtn?.OnClick.AddListener(OnResetBtn);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);

    protected override void OnEnable()
    {
        ScreenAdStep.SwapBannerForRectangle();
        _adComplate = false;
        _timer = MonoTimer.Start(ScreenAdStep.InterstitialDelay, null, ShowInterstitial, GameObject);
    }

    protected override void OnDisable() => MrecAD.Instance.Destroy();

    // The lose screen reports nothing about its ad step.
    private void ShowInterstitial() =>
        _timer = ScreenAdStep.Interstitial(GameObject, _ =>
        {
            _adComplate = true;
            _timer = null;
        });

    public void OnResetBtn()
    {
        if (!_adComplate) return;
        Close();
        Game.CreateGame(User.Instance.Data.level);
    }

    public void OnNextBtn() => OnResetBtn();
}
