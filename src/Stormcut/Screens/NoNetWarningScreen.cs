/*
 * Builds the offline card on a canvas of its own and registers it under NoNetWarningUI.Path, the
 * path Init loads when its network check fails.
 */
namespace Stormcut.Screens;

/// <summary>The no-network overlay "UtilityUI/NoNetWarningUI", drawn above every other screen by its own canvas order.</summary>
[ContentModule]
public static class NoNetWarningScreen
{
    /// <summary>Above the screens, below the splash.</summary>
    public const int SortingOrder = 500;

    public static void Register() => Assets.Register(NoNetWarningUI.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("NoNetWarningUI");
        // The canvas has to sit on the same object as NoNetWarningUI, whose Start looks for it
        // there to set OverrideSorting; without it Start does nothing and SortingOrder has no
        // effect.
        var canvas = screen.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        screen.GameObject.AddComponent<NoNetWarningUI>();
        screen
            .Dim()
            .Card("Card", Place.Center(860, 760), "NO CONNECTION", UiTheme.Warn, card => card
                .Image("Icon", Place.Top(220, 220, y: 250), atlas.WifiOff, UiTheme.Warn)
                .Text("Message", "Check your network connection. The game carries on as soon as you are back online.",
                    UiTheme.BodySize, Place.Top(760, 200, y: 500), UiTheme.TextDark));
        return screen;
    }
}
