namespace Stormcut.Reward.Screens;

/// <summary>
/// What the wallet screens share: the sign-in callback they carry, a button that sends shows it is busy and
/// takes no press until the answer, and a status line under the content that says why a request failed (or
/// that it is slow) with Retry and a way to play without rewards. The sign-in ends on these screens only when
/// the player has a wallet or chose to play without one.
/// </summary>
public abstract class WalletStep : RewardScreen
{
    /// <summary>A request unanswered this long (game time) is said to be slow.</summary>
    public const float SlowSeconds = 5f;

    public const string UnreachableText = "The reward service cannot be reached. Check your connection and retry.";
    public const string SlowText = "The reward service is slow to answer…";
    public const string RefusedPrefix = "The reward service refused: ";
    public const string BusyLabel = BusyButton.Label;

    /// <summary>The sign-in callback, handed on to the next wallet screen.</summary>
    public Action<bool>? Complete;

    public Text? StatusText;
    public Button? RetryBtn;
    public Button? PlayWithoutBtn;

    private readonly BusyButton _busy = new();
    private float _busySince;
    private Action? _retry;
    private float? _playWithoutX;

    /// <summary>A request of this screen is under way.</summary>
    public bool Busy => _busy.Busy;

    protected override void Awake()
    {
        RetryBtn?.OnClick.AddListener(OnRetryBtn);
        PlayWithoutBtn?.OnClick.AddListener(OnPlayWithoutBtn);
        HideStatus();
    }

    /// <summary>
    /// Loads the wallet screen at <paramref name="path"/>, hands it the sign-in callback and shows it; without its
    /// template the sign-in ends with false, so it is never left waiting.
    /// </summary>
    public static T? OpenStep<T>(string path, Action<bool>? complete) where T : WalletStep
    {
        var next = UIRoot.Instance.LoadUI<T>(path);
        if (next is null)
        {
            complete?.Invoke(false);
            return null;
        }
        next.Complete = complete;
        next.Show();
        return next;
    }

    /// <summary>Closes this screen and hands the sign-in callback on to the next one (one screen at a time).</summary>
    protected T? HandOn<T>(string path) where T : WalletStep
    {
        var complete = Complete;
        Complete = null;
        Close();
        return OpenStep<T>(path, complete);
    }

    /// <summary>Closes this screen, then ends the sign-in with <paramref name="success"/>: the game never starts behind it.</summary>
    protected void Finish(bool success)
    {
        var complete = Complete;
        Complete = null;
        Close();
        complete?.Invoke(success);
    }

    /// <summary>Marks <paramref name="button"/> busy (its label says so, presses are ignored) from now until <see cref="Done"/>.</summary>
    protected void StartBusy(Button? button)
    {
        HideStatus();
        _busySince = Time.Now;
        _busy.Start(button);
    }

    protected void Done() => _busy.End();

    /// <summary>Shows why the last request failed, with Retry (when <paramref name="retry"/> is set) and Play without rewards.</summary>
    public void ShowStatus(string text, Action? retry)
    {
        _retry = retry;
        if (StatusText is not null)
        {
            StatusText.Value = text;
            StatusText.GameObject.SetActive(true);
        }
        Row(RetryBtn, retry is not null, PlayWithoutBtn, ref _playWithoutX);
    }

    /// <summary>A line for the player alone, without the buttons (a notice on arrival).</summary>
    public void ShowNotice(string text)
    {
        if (StatusText is null) return;
        StatusText.Value = text;
        StatusText.GameObject.SetActive(true);
    }

    protected void HideStatus()
    {
        _retry = null;
        StatusText?.GameObject.SetActive(false);
        RetryBtn?.GameObject.SetActive(false);
        PlayWithoutBtn?.GameObject.SetActive(false);
    }

    /// <summary>The line for a failed answer: cannot be reached when there is none, else the service's own reason.</summary>
    public static string Reason(string? msg, bool answered) =>
        !answered ? UnreachableText : RefusedPrefix + (string.IsNullOrWhiteSpace(msg) ? "no reason given." : msg.Trim());

    protected override void Update()
    {
        // A slow answer: the player may give up on it; the request itself goes on and is heard if it comes.
        if (Busy && Time.Now - _busySince >= SlowSeconds && StatusText is { } status && !status.GameObject.ActiveSelf)
        {
            status.Value = SlowText;
            status.GameObject.SetActive(true);
            Row(RetryBtn, false, PlayWithoutBtn, ref _playWithoutX);
        }
    }

    public void OnRetryBtn()
    {
        if (Busy) return;
        _retry?.Invoke();
    }

    /// <summary>The player plays without rewards: this screen goes, then the sign-in ends with false.</summary>
    public void OnPlayWithoutBtn()
    {
        Log.Info("Playing without rewards");
        Finish(false);
    }
}
