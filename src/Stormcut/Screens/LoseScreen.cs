/*
 * Builds the card shown after a failed level and hands its retry button and message text to
 * GameLoseUI, which is put on the root before the card is made.
 */
namespace Stormcut.Screens;

/// <summary>The lose screen "UI/GameLoseUI": a card with a red mark and the retry button.</summary>
[ContentModule]
public static class LoseScreen
{
    public const string Path = "UI/GameLoseUI";

    public static void Register() => Assets.Register(Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("GameLoseUI");
        var lose = screen.GameObject.AddComponent<GameLoseUI>();
        screen
            .Dim()
            .Card("Card", Place.Center(880, 920, y: 380), "LEVEL FAILED", ScreenStyle.Danger, card => card
                .Image("Mark", Place.Top(230, 230, y: 250), atlas.Circle, ScreenStyle.Danger, build: mark => mark
                    .Image("Cross", Place.Center(130, 130), atlas.Close, UiTheme.TextLight))
                .Text("Message", "The storm got you this time.", UiTheme.BodySize, Place.Top(780, 90, y: 520), UiTheme.TextDark)
                .Button("ResetBtn", Place.Top(620, ScreenStyle.BigButtonHeight, y: 660), label: "Retry",
                    color: UiTheme.Accent, icon: atlas.Restart));
        // Both parts are created inside the card's build callback and are found by path, so the
        // node names "Card", "ResetBtn" and "Message" must match these strings; a renamed node
        // still compiles but is no longer found here.
        lose.ResetBtn = screen.Find("Card/ResetBtn").Get<Button>();
        lose.Message = screen.Find("Card/Message").Get<Text>();
        return screen;
    }
}
