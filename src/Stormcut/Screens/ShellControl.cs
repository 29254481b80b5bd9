using Stormcut.Platform.Device;

namespace Stormcut.Screens;

/// <summary>
/// The desktop shell around the levels, in the start scene: it restores the player's settings and the
/// window at start-up, starts the music bed, carries the game's sounds, opens the pause menu on Esc and
/// toggles fullscreen on F11 and Alt+Enter. Every change of a setting is saved at once.
/// </summary>
public sealed class ShellControl : MonoSingleton<ShellControl>
{
    private GameSettings _settings = new();

    public GameSettings Settings => _settings;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        _settings = GameSettings.Load(GameServices.Store);
        var window = GameWindow.Current;
        if (_settings.Window is { } placement) window.Restore(placement);
        if (_settings.Fullscreen) window.SetFullscreen(true);
        Vibrator.Instance.On = _settings.Vibration;
        GameFeel.Instance.ReduceMotion = _settings.ReduceMotion;
        var sound = Sound.Instance;
        sound.mute = !_settings.Sound;
        sound.musicVolume = _settings.MusicVolume;
        sound.SetBGM(SoundContent.Music);
        GameObject.AddComponent<GameSounds>();
    }

    protected override void Update()
    {
        var input = World.Input;
        bool altEnter = input.WasKeyPressed(Key.Enter) && input.IsKeyHeld(Key.Alt);
        if (input.WasKeyPressed(Key.F11) || altEnter) SetFullscreen(!GameWindow.Current.IsFullscreen);
        else if (input.WasKeyPressed(Key.Escape) && !TypingInAField()) OnEscape();
    }

    /// <summary>
    /// Esc steps back: out of the quit question, out of the pause menu, or into the pause menu, unless
    /// something else already holds the game still (a full-screen ad, which has its own close button).
    /// </summary>
    private static void OnEscape()
    {
        var pause = PauseUI.Find();
        if (pause is not null) pause.Back();
        else if (Time.TimeScale != 0f) PauseUI.Open();
    }

    /// <summary>Esc in a text field only leaves the field.</summary>
    private bool TypingInAField() => World.Ui.Selected?.GetComponent<InputField>() is { IsFocused: true };

    public void SetSound(bool on)
    {
        _settings.Sound = on;
        Sound.Instance.mute = !on;
        Save();
    }

    public void SetMusicVolume(float volume)
    {
        _settings.MusicVolume = volume;
        Sound.Instance.musicVolume = _settings.MusicVolume;
        Save();
    }

    public void SetVibration(bool on)
    {
        _settings.Vibration = on;
        Vibrator.Instance.On = on;
        Save();
    }

    public void SetReduceMotion(bool on)
    {
        _settings.ReduceMotion = on;
        GameFeel.Instance.ReduceMotion = on;
        Save();
    }

    public void SetFullscreen(bool on)
    {
        GameWindow.Current.SetFullscreen(on);
        _settings.Fullscreen = GameWindow.Current.IsFullscreen;
        Save();
    }

    /// <summary>Keeps the window's place for the next start (it is called as the program ends).</summary>
    public void RememberWindow()
    {
        var window = GameWindow.Current;
        if (window.Placement.HasSize) _settings.Window = window.Placement;
        _settings.Fullscreen = window.IsFullscreen;
        Save();
    }

    /// <summary>As the program ends: a won level not yet left is kept, and the running shell of the current world, if any, keeps the window's place.</summary>
    public static void AtProgramEnd()
    {
        LevelProgression.KeepUnleftWin();
        GameContext.Current.Component<ShellControl>()?.RememberWindow();
    }

    /// <summary>Ends the program: a won level not yet left and the window's place are kept, then the window is asked to close.</summary>
    public void Quit()
    {
        LevelProgression.KeepUnleftWin();
        RememberWindow();
        GameWindow.Current.RequestQuit();
    }

    private void Save() => _settings.Save(GameServices.Store);
}
