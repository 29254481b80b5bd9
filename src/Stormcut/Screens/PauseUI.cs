using System.Globalization;
using Stormcut.Platform.Device;

namespace Stormcut.Screens;

/// <summary>
/// The pause menu: resume, sound on or off, the music's volume, vibration, fullscreen, reduced motion, and quit behind a
/// question. Game time stands still while it is open; what stopped it before (a full-screen ad) keeps it.
/// </summary>
public sealed class PauseUI : Behaviour, UIInterface, IMenuScreen
{
    public const string Path = "UI/PauseUI";

    /// <summary>One press of − or + moves the music's volume by this much.</summary>
    public const float MusicStep = 0.1f;

    public Button? ResumeBtn;
    public Button? SoundBtn;
    public Button? MusicDownBtn;
    public Button? MusicUpBtn;
    public Button? VibrationBtn;
    public Button? FullscreenBtn;
    public Button? ReduceMotionBtn;
    public Button? QuitBtn;
    public Button? QuitYesBtn;
    public Button? QuitNoBtn;
    public Text? SoundText;
    public Text? MusicText;
    public Image? MusicFill;
    public Text? VibrationText;
    public Text? FullscreenText;
    public Text? ReduceMotionText;
    public GameObject? QuitQuestion;

    private float? _timeScaleBefore;

    /// <summary>The open pause menu, or none.</summary>
    public static PauseUI? Find()
    {
        var pause = UIRoot.Instance.FindUI<PauseUI>();
        return EngineObject.Exists(pause) && pause.GameObject.ActiveSelf ? pause : null;
    }

    /// <summary>Opens the pause menu on top of every screen; an open one stays as it is.</summary>
    public static PauseUI? Open()
    {
        var pause = Find() ?? UIRoot.Instance.LoadUI<PauseUI>(Path);
        pause?.Show();
        return pause;
    }

    public bool IsAskingToQuit => EngineObject.Exists(QuitQuestion) && QuitQuestion.ActiveSelf;

    protected override void Awake()
    {
        ResumeBtn?.OnClick.AddListener(OnResumeBtn);
        SoundBtn?.OnClick.AddListener(OnSoundBtn);
        MusicDownBtn?.OnClick.AddListener(() => StepMusic(-MusicStep));
        MusicUpBtn?.OnClick.AddListener(() => StepMusic(MusicStep));
        VibrationBtn?.OnClick.AddListener(OnVibrationBtn);
        FullscreenBtn?.OnClick.AddListener(OnFullscreenBtn);
        ReduceMotionBtn?.OnClick.AddListener(OnReduceMotionBtn);
        QuitBtn?.OnClick.AddListener(OnQuitBtn);
        QuitYesBtn?.OnClick.AddListener(OnQuitYesBtn);
        QuitNoBtn?.OnClick.AddListener(OnQuitNoBtn);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide() => GameObject.SetActive(false);

    public void Close() => DestroyImmediate(GameObject);

    protected override void OnEnable()
    {
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        QuitQuestion?.SetActive(false);
        Refresh();
    }

    protected override void OnDisable()
    {
        // Only the stop this menu made is undone.
        if (_timeScaleBefore is { } before && Time.TimeScale == 0f) Time.TimeScale = before;
        _timeScaleBefore = null;
    }

    /// <summary>Esc: leaves the quit question, or else the menu.</summary>
    public void Back()
    {
        if (IsAskingToQuit) OnQuitNoBtn();
        else OnResumeBtn();
    }

    public void OnResumeBtn() => Close();

    public void OnSoundBtn()
    {
        var shell = ShellControl.Instance;
        shell.SetSound(!shell.Settings.Sound);
        Refresh();
    }

    public void StepMusic(float by)
    {
        var shell = ShellControl.Instance;
        // Whole steps, so ten presses from the top reach silence exactly.
        float steps = MathF.Round((shell.Settings.MusicVolume + by) / MusicStep);
        shell.SetMusicVolume(steps * MusicStep);
        Refresh();
    }

    public void OnVibrationBtn()
    {
        var shell = ShellControl.Instance;
        shell.SetVibration(!shell.Settings.Vibration);
        Refresh();
    }

    public void OnFullscreenBtn()
    {
        ShellControl.Instance.SetFullscreen(!GameWindow.Current.IsFullscreen);
        Refresh();
    }

    public void OnReduceMotionBtn()
    {
        var shell = ShellControl.Instance;
        shell.SetReduceMotion(!shell.Settings.ReduceMotion);
        Refresh();
    }

    /// <summary>The window can leave fullscreen without this menu (F11, Alt+Enter, the desktop): the row follows it.</summary>
    protected override void Update()
    {
        if (_shownFullscreen != GameWindow.Current.IsFullscreen) Refresh();
    }

    private bool? _shownFullscreen;

    public void OnQuitBtn() => QuitQuestion?.SetActive(true);

    public void OnQuitYesBtn() => ShellControl.Instance.Quit();

    public void OnQuitNoBtn() => QuitQuestion?.SetActive(false);

    /// <summary>Shows the settings as they are now.</summary>
    public void Refresh()
    {
        var s = ShellControl.Instance.Settings;
        SetOnOff(SoundText, s.Sound);
        SetOnOff(VibrationText, s.Vibration);
        _shownFullscreen = GameWindow.Current.IsFullscreen;
        SetOnOff(FullscreenText, _shownFullscreen.Value);
        SetOnOff(ReduceMotionText, s.ReduceMotion);
        if (MusicText is not null) MusicText.Value = MathF.Round(s.MusicVolume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (MusicFill is not null) MusicFill.FillAmount = s.MusicVolume;
    }

    private static void SetOnOff(Text? text, bool on)
    {
        if (text is null) return;
        text.Value = on ? "ON" : "OFF";
        text.Color = on ? ScreenStyle.Go : ScreenStyle.Muted;
    }
}
