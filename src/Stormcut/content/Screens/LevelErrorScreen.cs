/*
 * Registers a factory for the level error panel under LevelErrorUI.Path; each call of it builds a
 * fresh template with its own canvas, a dim and a card holding a mark, an empty message and a
 * fixed hint.
 */
using Stormcut.Platform;

namespace Stormcut;

/// <summary>The panel "UtilityUI/LevelErrorUI": above every screen (and the no-network warning), below the splash.</summary>
[ContentModule]
public static class LevelErrorScreen
{
    public const int SortingOrder = 600;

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
            .Card("Card", Place.Center(920, 900), "LEVEL CANNOT BE PLAYED", ScreenStyle.Danger, card => card
                .Image("Mark", Place.Top(200, 200, y: 230), atlas.Circle, ScreenStyle.Danger, build: mark => mark
                    .Image("Cross", Place.Center(110, 110), atlas.Close, UiTheme.TextLight))
                .Text("Message", "", UiTheme.BodySize, Place.Top(820, 300, y: 470), UiTheme.TextDark)
                .Text("Hint", "The game's files are damaged: reinstall it. Your progress is kept. Esc closes the game.",
                    UiTheme.BodySize * 0.8f, Place.Top(820, 160, y: 740), ScreenStyle.Muted));
        // The lookup goes by the node names given above, Message inside Card, so renaming either
        // node means changing this path too. The text starts empty and is reached through
        // panel.Message.
        panel.Message = screen.Find("Card/Message").Get<Text>();
        return screen;
    }
}
