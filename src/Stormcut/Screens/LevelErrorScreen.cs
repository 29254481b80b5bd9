namespace Stormcut.Screens;

/// <summary>
/// The panel "UtilityUI/LevelErrorUI": above every screen and the banner and rectangle views, since nothing can
/// go on behind it, but below a full-screen ad, so one that is up can still be closed.
/// </summary>
[ContentModule]
public static class LevelErrorScreen
{
    public const int SortingOrder = AdViewScreen.SortingOrder + 500;

    public static void Register() => Assets.Register(LevelErrorUI.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("LevelErrorUI");
        var canvas = screen.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var panel = screen.GameObject.AddComponent<LevelErrorUI>();
        screen
            .Dim()
            .Card("Card", Place.Center(960, 1300), "LEVEL CANNOT BE PLAYED", ScreenStyle.Danger, card => card
                .Image("Mark", Place.Top(200, 200, y: 230), atlas.Circle, ScreenStyle.Danger, build: mark => mark
                    .Image("Cross", Place.Center(110, 110), atlas.Close, UiTheme.TextLight))
                .Text("Message", "", UiTheme.BodySize * 0.85f, Place.Top(880, 560, y: 460), UiTheme.TextDark)
                .Text("Hint", "The game's files are damaged: reinstall it. Your progress is kept. Esc closes the game.",
                    UiTheme.BodySize * 0.8f, Place.Top(880, 200, y: 1060), ScreenStyle.Muted));
        panel.Message = screen.Find("Card/Message").Get<Text>();
        return screen;
    }
}
