/*
 * Plays the pause menu through real presses and keys, and compares three places: the menu's own
 * texts, the live services (window, sound, vibration, clock) and the settings in the store. The
 * constructor puts in a recording window and audio device; StartLevel then makes the shell and a
 * level, in that order, so that the shell works on these. Tap, PressKey and TapAt run the frames
 * in which input is read, so time checks must count those frames too.
 */
using System.Numerics;
using Stormcut.Platform.Device;

namespace Stormcut.Tests;

/// <summary>The pause menu and the shell's keys over a headless window that remembers what it was asked.</summary>
[Collection(ProcessWideState.Name)] // it installs the process's one window
public sealed class PauseMenuTests : ScreenTestBase
{
    private readonly HeadlessWindow _window = new();
    private readonly SilentAudioDevice _audio = new();

    public PauseMenuTests()
    {
        // Has to come before a test first reads ShellControl.Instance, because that is when the
        // saved placement and fullscreen state are applied to the current window.
        GameWindow.Current = _window;
        World.Context.Audio = _audio;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The window is shared by the whole process, so a fresh one takes its place and no
        // fullscreen state or quit request carries over to the next test.
        GameWindow.Current = new HeadlessWindow();
        World.Context.Audio = new SilentAudioDevice();
    }

    private GamingUI StartLevel()
    {
        // Reading the instance is what makes the shell.
        _ = ShellControl.Instance;
        Game.CreateGame(1);
        Frame();
        return Root.FindUI<GamingUI>()!;
    }

    /// <summary>A press and release on the middle of the button, as a player's click.</summary>
    private void Tap(Button? button) => TapAt(Centre(button!));

    private void PressKey(Key key)
    {
        // A press takes effect in the next frame, so one is run here; callers that count time must
        // add it.
        Backend.Press(key);
        Frame();
    }

    /// <summary>
    /// Looks the menu up anew at each use, so it turns null once the menu has closed, where a
    /// variable kept from before would not.
    /// </summary>
    private static PauseUI? Menu => PauseUI.Find();

    /// <summary>
    /// Reads by way of the data folder instead of the shell's Settings, so a change that was made
    /// but not stored is noticed.
    /// </summary>
    private GameSettings StoredSettings() => GameSettings.Load(KeyValueStore.Open(DataFolder));

    [Fact]
    public void Esc_opens_the_menu_and_stops_game_time_and_Esc_again_resumes()
    {
        StartLevel();
        double before = World.Clock.Time;

        PressKey(Key.Escape);
        Frame(10);
        Assert.NotNull(Menu);
        Assert.Equal(before + Dt, World.Clock.Time, 6); // the frame of the key press ran before the menu opened

        PressKey(Key.Escape);
        Assert.Null(Menu);
        Frame(5);
        // One running frame from the first press plus the five after closing make 6 × 0.02 = 0.12
        // s; the ten frames under the menu and the frame of the second press add nothing.
        Assert.Equal(before + 6 * Dt, World.Clock.Time, 6); // the frame of the second press was still paused
    }

    [Fact]
    public void The_hud_pause_button_opens_the_menu_and_resume_closes_it()
    {
        var hud = StartLevel();

        Tap(hud.PauseBtn);
        Assert.NotNull(Menu);
        Assert.Equal(0f, World.Clock.TimeScale);

        Tap(Menu!.ResumeBtn);
        Assert.Null(Menu);
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void Quit_asks_first_Esc_takes_back_the_question_and_yes_quits_keeping_the_window_place()
    {
        StartLevel();
        // A placement set by hand, so the last check can tell that quitting stored this window's
        // place.
        _window.Restore(new WindowPlacement(120, 80, 600, 1000));
        var menu = PauseUI.Open()!;

        Tap(menu.QuitBtn);
        Assert.True(menu.IsAskingToQuit);
        Assert.False(_window.QuitRequested);

        // While the question is open, Esc takes back the question alone and the menu stays.
        PressKey(Key.Escape);
        Assert.False(menu.IsAskingToQuit);
        Assert.NotNull(Menu);

        Tap(menu.QuitBtn);
        Tap(menu.QuitNoBtn);
        Assert.False(_window.QuitRequested);
        Assert.NotNull(Menu);

        Tap(menu.QuitBtn);
        Tap(menu.QuitYesBtn);
        Assert.True(_window.QuitRequested);
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000), StoredSettings().Window);
    }

    public static TheoryData<string> Rows => new() { "sound", "music down", "music up", "vibration", "fullscreen", "reduce motion" };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_changes_its_setting_at_once_and_keeps_it_in_the_store(string row)
    {
        StartLevel();
        var menu = PauseUI.Open()!;
        var sound = Sound.Instance;
        // The data folder starts empty, so each row is pressed once from the defaults. The last
        // arm, like the default case below, stands for fullscreen: a name added to Rows without
        // arms of its own would be tested as that row.
        var (button, text) = row switch
        {
            "sound" => (menu.SoundBtn, menu.SoundText),
            "music down" => (menu.MusicDownBtn, menu.MusicText),
            "music up" => (menu.MusicUpBtn, menu.MusicText),
            "vibration" => (menu.VibrationBtn, menu.VibrationText),
            "reduce motion" => (menu.ReduceMotionBtn, menu.ReduceMotionText),
            _ => (menu.FullscreenBtn, menu.FullscreenText),
        };

        Tap(button);

        var stored = StoredSettings();
        switch (row)
        {
            case "sound":
                Assert.True(sound.mute);
                Assert.False(stored.Sound);
                Assert.Equal("OFF", text!.Value);
                break;
            case "music down":
                // One press moves the volume by 0.1 from the default of 0.7, hence 0.6 here and
                // 0.8 for the other button.
                Assert.Equal(0.6f, sound.musicVolume, 4);
                Assert.Equal(0.6f, stored.MusicVolume, 4);
                Assert.Equal("60%", text!.Value);
                Assert.Equal(0.6f, menu.MusicFill!.FillAmount, 4);
                break;
            case "music up":
                Assert.Equal(0.8f, sound.musicVolume, 4);
                Assert.Equal(0.8f, stored.MusicVolume, 4);
                Assert.Equal("80%", text!.Value);
                break;
            case "vibration":
                Assert.False(Vibrator.Instance.On);
                Assert.False(stored.Vibration);
                Assert.Equal("OFF", text!.Value);
                break;
            case "reduce motion":
                Assert.True(GameFeel.Instance.ReduceMotion);
                Assert.True(stored.ReduceMotion);
                Assert.Equal("ON", text!.Value);
                break;
            default:
                Assert.True(_window.IsFullscreen);
                Assert.True(stored.Fullscreen);
                Assert.Equal("ON", text!.Value);
                break;
        }
    }

    [Fact]
    public void Music_volume_stops_at_silence_and_at_full()
    {
        StartLevel();
        var menu = PauseUI.Open()!;

        // Seven presses are enough to get from 0.7 to silence, and ten from there to full; the
        // rest push against the limit. The ends are compared exactly, so rounding left over from
        // the steps of 0.1 would fail.
        for (int i = 0; i < 12; i++) Tap(menu.MusicDownBtn);
        Assert.Equal((0f, "0%"), (Sound.Instance.musicVolume, menu.MusicText!.Value));
        Assert.Equal(0f, _audio.AudibleMusicVolume);

        for (int i = 0; i < 12; i++) Tap(menu.MusicUpBtn);
        Assert.Equal((1f, "100%"), (Sound.Instance.musicVolume, menu.MusicText.Value));
    }

    [Fact]
    public void Saved_settings_and_window_are_restored_at_start_up()
    {
        var store = KeyValueStore.Open(DataFolder);
        new GameSettings { Sound = false, MusicVolume = 0.3f, Vibration = false, Fullscreen = true, ReduceMotion = true, Window = new WindowPlacement(40, 30, 700, 1200) }.Save(store);
        // The settings are stored before this, so the shell made below finds them as a new run of
        // the program would.
        Restart();

        _ = ShellControl.Instance;

        Assert.Equal(new WindowPlacement(40, 30, 700, 1200), _window.Placement);
        Assert.True(_window.IsFullscreen);
        Assert.True(Sound.Instance.mute);
        Assert.Equal(0.3f, Sound.Instance.musicVolume, 4);
        Assert.False(Vibrator.Instance.On);
        Assert.True(GameFeel.Instance.ReduceMotion);
        Assert.Same(Assets.Load<AudioClip>(SoundContent.Music), _audio.Music);
        // Muting leaves the stored volume of 0.3 and the music clip in place; what falls to 0 is
        // the volume that can be heard.
        Assert.Equal(0f, _audio.AudibleMusicVolume);
    }

    /// <summary>
    /// Three kinds of damage: text that is no JSON, JSON that is not an object, and an object with
    /// a value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"musicVolume\":\"loud\"}")]
    public void Damaged_settings_give_the_defaults_and_say_so(string stored)
    {
        var store = KeyValueStore.Open(DataFolder);
        store.SetString(GameSettings.Key, stored);
        store.Save();
        Restart();

        var settings = ShellControl.Instance.Settings;

        Assert.Equal((true, GameSettings.DefaultMusicVolume, true, false), (settings.Sound, settings.MusicVolume, settings.Vibration, settings.Fullscreen));
        Assert.Contains(Logs.ErrorLines, e => e.Contains("settings", StringComparison.Ordinal));
        // Loading reports the damage but does not write the defaults over the stored text.
        Assert.Equal(stored, KeyValueStore.Open(DataFolder).GetString(GameSettings.Key));
    }

    [Theory]
    [InlineData(Key.F11, false, true)]
    [InlineData(Key.Enter, true, true)]
    [InlineData(Key.Enter, false, false)]
    public void F11_and_Alt_Enter_toggle_fullscreen(Key key, bool alt, bool toggles)
    {
        StartLevel();
        // Alt stays held over both presses below, so the second one toggles back. Enter without
        // Alt changes nothing either time.
        if (alt) Backend.Hold(Key.Alt);

        PressKey(key);
        Assert.Equal(toggles, _window.IsFullscreen);
        Assert.Equal(toggles, StoredSettings().Fullscreen);
        PressKey(key);
        Assert.False(_window.IsFullscreen);
        Assert.Null(Menu);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("the desktop")]
    public void The_menus_fullscreen_row_follows_the_window_whoever_changed_it(string by)
    {
        StartLevel();
        PressKey(Key.Escape);
        var menu = Menu!;
        Tap(menu.FullscreenBtn);
        Assert.Equal("ON", menu.FullscreenText!.Value);

        // F11 goes through the shell. The other case changes the window directly, so a frame has
        // to run before the row can show it.
        if (by == "F11") PressKey(Key.F11);
        else { _window.SetFullscreen(false); Frame(); }

        Assert.False(_window.IsFullscreen);
        Assert.Equal("OFF", menu.FullscreenText.Value);
        // The next press on the row goes from what the window is, not from what the row said.
        Tap(menu.FullscreenBtn);
        Assert.True(_window.IsFullscreen);
        Assert.Equal("ON", menu.FullscreenText.Value);
    }

    [Fact]
    public void A_drag_on_the_playing_area_ends_when_the_menu_opens_and_nothing_under_the_menu_is_pressed()
    {
        StartLevel();
        using var events = new EventLog(GEvent.GamingInputDown, GEvent.GamingInputMove, GEvent.GamingInputUp);
        var playing = new Vector2(540, 300);
        Backend.SetPointer(playing, held: true);
        Frame();
        Assert.Equal(1, events.Count(GEvent.GamingInputDown));

        Backend.Press(Key.Escape);
        Frame();
        Assert.NotNull(Menu);
        Frame();
        // Counted one frame after the menu opened, so events caused by the opening itself are
        // already in; later ones would raise the count.
        int moves = events.Count(GEvent.GamingInputMove);
        // Let go: up, and exit as the pointer is now over the menu (the touch area reports both as a release).
        int ups = events.Count(GEvent.GamingInputUp);
        Assert.InRange(ups, 1, 2);
        // Dragging on behind the menu, letting go and pressing again: the playing area hears none of it.
        Backend.SetPointer(playing + new Vector2(200, 300), held: true);
        Frame(5);
        Backend.SetPointer(playing, held: false);
        Frame();
        // A new press at another point, so a playing area that still listened would report a
        // second down.
        Backend.SetPointer(new Vector2(60, 60), held: true);
        Frame();
        Backend.SetPointer(new Vector2(60, 60), held: false);
        Frame();

        Assert.Equal(moves, events.Count(GEvent.GamingInputMove));
        Assert.Equal(1, events.Count(GEvent.GamingInputDown));
        Assert.Equal(ups, events.Count(GEvent.GamingInputUp));
        Assert.NotNull(Menu);
    }

    [Fact]
    public void Closing_the_menu_leaves_time_stopped_when_something_else_stopped_it_first()
    {
        StartLevel();
        World.Clock.TimeScale = 0f; // a full-screen ad holds the game

        // Opened by a direct call because Esc does not open the menu while time is stopped.
        // Closing gives back the scale found on opening, 0 here, rather than setting 1.
        PauseUI.Open()!.OnResumeBtn();

        Assert.Equal(0f, World.Clock.TimeScale);
    }

    [Fact]
    public void Esc_does_not_open_the_menu_while_a_full_screen_ad_holds_the_game()
    {
        StartLevel();
        World.Clock.TimeScale = 0f;

        PressKey(Key.Escape);

        Assert.Null(Menu);
    }

    [Fact]
    public void Every_click_sounds_and_the_menu_plays_no_sound_of_its_own_when_muted()
    {
        var hud = StartLevel();
        var click = Assets.Load<AudioClip>(SoundContent.Click);

        Tap(hud.PauseBtn);
        // Muted clicks are recorded too, with volume 0, so the volume has to be looked at to know
        // what was heard.
        Assert.Single(_audio.OneShots, p => ReferenceEquals(p.Clip, click) && p.Volume > 0f);

        Tap(Menu!.SoundBtn);
        Tap(Menu!.SoundBtn);
        // The click is played before the row does its work, so its volume follows the state before
        // the press.
        var clicks = _audio.OneShots.Where(p => ReferenceEquals(p.Clip, click)).Select(p => p.Volume > 0f).ToArray();
        // The click that turns the sound off is heard; the one that turns it on again is not.
        Assert.Equal(new[] { true, true, false }, clicks);
    }

    /// <summary>
    /// Must equal the default frame time of ShellTestBase, which this class does not override.
    /// </summary>
    private const float Dt = 0.02f;
}
