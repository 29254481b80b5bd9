using System.Collections;

namespace Stormcut.Reward.Screens;

/// <summary>
/// The opening screen of the reward feature: an animation that covers the start of the game while the
/// player is signed in. It stays at least <see cref="MinShowSeconds"/> and then runs <see cref="OnComplete"/>;
/// it keeps itself in front of every screen loaded after it.
/// </summary>
public sealed class NFT_OpenScreen : Behaviour, UIInterface
{
    public const string Path = "UI/NFT_OpenScreen";
    public const float MinShowSeconds = 4f;

    /// <summary>Seconds a frame of the animation shows (about 30 a second).</summary>
    public const float FrameSeconds = 0.0333f;

    public const string SigningInText = "Signing you in…";
    public const string PlayNowLabel = "Play now";
    public const string PlayWithoutLabel = "Play without rewards";

    public Sprite[] loadImages = Array.Empty<Sprite>();
    public Image? loadingImage;

    /// <summary>The line under the animation: what the sign-in is doing, or why it failed.</summary>
    public Text? Hint;
    /// <summary>Offered once the screen has had its time while the sign-in still waits, and after a failure.</summary>
    public Button? PlayNowBtn;
    public Button? RetryBtn;

    /// <summary>Runs once the screen has gone; read when it runs, so the action set last wins.</summary>
    public Action? OnComplete;

    /// <summary>What the play-now button does (set by the sign-in): give up waiting and play without rewards.</summary>
    public Action? OnPlayNow;

    private Action? _retry;
    private bool _failed;
    private float? _playNowX;

    private float _showTime;
    private bool _closing;
    private float _timing;

    /// <summary>A deferred close is under way: the screen has its last seconds and takes no choice.</summary>
    public bool Closing => _closing;

    /// <summary>True while the sign-in has failed here and waits for the player's choice.</summary>
    public bool Failed => _failed;

    protected override void Awake()
    {
        PlayNowBtn?.OnClick.AddListener(OnPlayNowBtn);
        RetryBtn?.OnClick.AddListener(OnRetryBtn);
        PlayNowBtn?.GameObject.SetActive(false);
        RetryBtn?.GameObject.SetActive(false);
    }

    /// <summary>The sign-in is waiting for the service again: the hint says so, the buttons go until the screen's time is up.</summary>
    public void ShowWaiting()
    {
        _failed = false;
        _retry = null;
        if (Hint is not null) Hint.Value = SigningInText;
        RetryBtn?.GameObject.SetActive(false);
        PlayNowBtn?.GameObject.SetActive(false);
    }

    /// <summary>The sign-in failed: the hint says why, with Retry (when given) and Play without rewards.</summary>
    public void ShowFailure(string reason, Action? retry)
    {
        _failed = true;
        _retry = retry;
        if (Hint is not null) Hint.Value = reason;
        SetPlayNow(PlayWithoutLabel, retry is not null);
    }

    public void OnPlayNowBtn()
    {
        if (_closing) return;
        OnPlayNow?.Invoke();
    }

    public void OnRetryBtn()
    {
        if (_closing || _retry is not { } retry) return;
        ShowWaiting();
        retry();
    }

    private void SetPlayNow(string label, bool withRetry)
    {
        if (PlayNowBtn?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Value = label;
        RewardScreen.Row(RetryBtn, withRetry, PlayNowBtn, ref _playNowX);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        _showTime = Time.Now;
    }

    public void Hide() => GameObject.SetActive(false);

    public void Close()
    {
        if (_closing) return;
        // The choice is made: nothing more to press while the screen has its last seconds.
        RetryBtn?.GameObject.SetActive(false);
        PlayNowBtn?.GameObject.SetActive(false);
        float elapsed = Time.Now - _showTime;
        if (elapsed < MinShowSeconds)
        {
            StartTask(CloseLater(MinShowSeconds - elapsed));
            return;
        }
        Finish();
    }

    public void ResetAni()
    {
        _timing = 0f;
        UpdateAni(0f);
    }

    public void UpdateAni(float deltaTime)
    {
        _timing += deltaTime;
        if (loadImages.Length == 0 || loadingImage is null) return;
        int frame = (int)(_timing / FrameSeconds);
        // The animation rests on its last frame; it does not loop.
        if (frame >= loadImages.Length) frame = loadImages.Length - 1;
        loadingImage.Sprite = loadImages[frame];
    }

    protected override void Start() => ResetAni();

    protected override void Update()
    {
        UpdateAni(Time.DeltaTime);
        // Its time is up and the sign-in still waits: the player need not wait with it.
        if (!_failed && !_closing && OnComplete is null && PlayNowBtn is { } play && !play.GameObject.ActiveSelf && OnPlayNow is not null
            && Time.Now - _showTime >= MinShowSeconds)
            SetPlayNow(PlayNowLabel, withRetry: false);
    }

    protected override void LateUpdate() => Transform.SetAsLastSibling();

    private IEnumerator CloseLater(float wait)
    {
        _closing = true;
        yield return Wait.ForSeconds(wait);
        _closing = false;
        Finish();
    }

    private void Finish()
    {
        DestroyImmediate(GameObject);
        OnComplete?.Invoke();
    }
}
