/*
 * Builds the pause menu and fills the fields of PauseUI, which does the work behind the buttons
 * and rewrites the row texts from the settings each time it is enabled. Build lays out the card,
 * using Toggle for the on/off rows and MusicRow for the volume, and then puts the quit question
 * over it. The build callbacks store buttons and texts straight into PauseUI's fields through out
 * arguments.
 */
namespace Stormcut.Screens;

/// <summary>
/// The pause menu "UI/PauseUI": a card with resume, the sound, music, vibration, fullscreen and reduce-motion rows, and
/// quit; the quit question covers the card when asked.
/// </summary>
[ContentModule]
public static class PauseScreen
{
    public const string Path = PauseUI.Path;

    /// <summary>
    /// The rows in Build start 130 apart, so a height of 120 leaves gaps of 10. The last one ends
    /// at 940 + 120 = 1060, before the quit button at 1100; another row means moving that button
    /// and making the card taller.
    /// </summary>
    private const float RowWidth = 760f, RowHeight = 120f;
    private const float ToggleWidth = 250f;
    private const float StepButton = 110f;
    private const float BarWidth = 230f;

    public static void Register() => Assets.Register(Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("PauseUI");
        var pause = screen.GameObject.AddComponent<PauseUI>();

        // PauseUI.Awake skips a button whose field is null, so one left out here would show but do
        // nothing when pressed. The question comes after the card so that it covers the card's
        // buttons.
        screen
            .Dim()
            .Card("Card", Place.Center(880, 1280, y: 60), "PAUSED", UiTheme.Accent, card => card
                .Button("ResumeBtn", Place.Top(620, ScreenStyle.BigButtonHeight, y: 240), out pause.ResumeBtn, label: "Resume",
                    color: ScreenStyle.Go, icon: atlas.Play)
                .Node("Sound", Place.Top(RowWidth, RowHeight, y: 420), row => Toggle(row, "Sound", out pause.SoundBtn, out pause.SoundText))
                .Node("Music", Place.Top(RowWidth, RowHeight, y: 550), row => MusicRow(row, pause))
                .Node("Vibration", Place.Top(RowWidth, RowHeight, y: 680), row => Toggle(row, "Vibration", out pause.VibrationBtn, out pause.VibrationText))
                .Node("Fullscreen", Place.Top(RowWidth, RowHeight, y: 810), row => Toggle(row, "Fullscreen", out pause.FullscreenBtn, out pause.FullscreenText))
                .Node("ReduceMotion", Place.Top(RowWidth, RowHeight, y: 940), row => Toggle(row, "Reduce motion", out pause.ReduceMotionBtn, out pause.ReduceMotionText))
                .Button("QuitBtn", Place.Top(620, 130, y: 1100), out pause.QuitBtn, label: "Quit game", color: ScreenStyle.Danger))
            .Node("QuitQuestion", Place.Fill, out var question, q => q
                .Dim()
                .Card("Card", Place.Center(820, 640, y: 60), "QUIT?", ScreenStyle.Danger, card => card
                    .Text("Message", "Leave Stormcut? Your progress is saved.", UiTheme.BodySize, Place.Top(720, 150, y: 230), UiTheme.TextDark)
                    .Button("QuitYesBtn", Place.Top(320, 140, y: 430, x: -180), out pause.QuitYesBtn, label: "Quit", color: ScreenStyle.Danger)
                    .Button("QuitNoBtn", Place.Top(320, 140, y: 430, x: 180), out pause.QuitNoBtn, label: "Stay", color: UiTheme.Accent)));
        pause.QuitQuestion = question.GameObject;
        // PauseUI.IsAskingToQuit reads this active flag, and Esc goes by it, so the question has
        // to start switched off.
        question.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A row with its name at the left and an ON/OFF button at the right.</summary>
    private static void Toggle(UiNode row, string name, out Button button, out Text state)
    {
        Label(row, name);
        Button? made = null;
        // A lambda cannot capture an out parameter, so the text made inside the build callback
        // passes through a local.
        Text? text = null;
        row.Button("Toggle", Place.Right(ToggleWidth, RowHeight - 10), out made, sprite: SpriteAtlas.Shared.Pill, color: ScreenStyle.Night,
            build: b => b.Text("State", "ON", 52f, Place.Fill, out text, ScreenStyle.Go));
        button = made!;
        // Set only because the build callback has run by the time Button returns; a deferred
        // callback would leave null here.
        state = text!;
    }

    /// <summary>The music row: − and + around a bar that fills with the volume, and the volume in per cent.</summary>
    private static void MusicRow(UiNode row, PauseUI pause)
    {
        var atlas = SpriteAtlas.Shared;
        Label(row, "Music");
        Image? fill = null;
        Text? value = null;
        // Offsets count from the row's right edge: the plus button takes 0 to 110, the bar 130 to
        // 360 and the minus button 380 to 490, which leaves 20 on each side of the bar. The value
        // shares the bar's offset and width, so it stays centred on it.
        row
            .Button("MusicUpBtn", Place.Right(StepButton, StepButton), out pause.MusicUpBtn, label: "+", sprite: atlas.Circle, color: ScreenStyle.Night)
            .Image("Bar", Place.Right(BarWidth, 34, x: StepButton + 20), atlas.Pill, new Color(0.1f, 0.12f, 0.2f, 0.25f), build: bar => bar
                .Image("Fill", Place.Fill, out fill, atlas.Pill, UiTheme.Accent))
            .Button("MusicDownBtn", Place.Right(StepButton, StepButton, x: StepButton + BarWidth + 40), out pause.MusicDownBtn, label: "−",
                sprite: atlas.Circle, color: ScreenStyle.Night)
            .Text("Value", "70%", 40f, Place.Right(BarWidth, 40, x: StepButton + 20, y: -48), out value, UiTheme.TextMuted);
        // FillAmount only cuts the picture of a Filled image. PauseUI.Refresh sets it to the
        // volume, so 0.7 shows the left or right 70% of the bar.
        fill!.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillKind.Horizontal;
        // Lets the pill stretch over the whole 230 by 34 bar instead of keeping the sprite's own
        // proportions.
        fill.PreserveAspect = false;
        pause.MusicFill = fill;
        pause.MusicText = value;
    }

    private static void Label(UiNode row, string name) =>
        row.Text("Label", name, 52f, Place.Left(330, RowHeight), UiTheme.TextDark, TextAnchor.MiddleLeft);
}
