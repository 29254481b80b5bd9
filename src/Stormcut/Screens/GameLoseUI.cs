namespace Stormcut.Screens;

/// <summary>
/// The lose screen: an interstitial 1.7 s after it comes up (given up after 15 s), then a retry that creates
/// the same level again. Nothing is paid or saved.
/// </summary>
public sealed class GameLoseUI : Behaviour, UIInterface
{
    public Button? ResetBtn;

    /// <summary>The line under the title that names what ended the level.</summary>
    public Text? Message;

    private bool _adComplate = true;
    private MonoTimer? _timer;

    internal bool AdComplate => _adComplate;

    protected override void Awake() => ResetBtn?.OnClick.AddListener(OnResetBtn);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);

    /// <summary>One short line for each way a level is lost.</summary>
    public static string LineFor(Game.LoseReason reason) => reason switch
    {
        Game.LoseReason.ThugHit => "A thug's bat got you.",
        Game.LoseReason.Bullet => "A bullet got you.",
        Game.LoseReason.HostageCut => "You cut a hostage.",
        _ => "The storm got you this time.",
    };

    protected override void OnEnable()
    {
        if (Message is not null) Message.Value = LineFor(EngineObject.Exists(Game.Instance) ? Game.Instance.LossReason : Game.LoseReason.None);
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
        LevelProgression.Retry();
    }

    public void OnNextBtn() => OnResetBtn();
}
