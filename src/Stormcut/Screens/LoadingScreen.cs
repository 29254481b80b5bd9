/*
 * Builds the waiting overlay and gives LoadingUI the spinner image together with the frames it
 * steps through, one every LoadingUI.FrameTime seconds.
 */
namespace Stormcut.Screens;

/// <summary>The loading overlay "UtilityUI/LoadingUI": a dim over everything and a turning spinner.</summary>
[ContentModule]
public static class LoadingScreen
{
    public static void Register() => Assets.Register(UIRoot.LoadingUIPath, () => Build().GameObject);

    public static UiNode Build()
    {
        // The same array feeds the first picture and the animation, so Show, which resets to frame
        // 0, starts on the picture already there. It needs at least one frame, because frames[0]
        // is read below.
        var frames = SpriteAtlas.Shared.LoadingFrames;
        var screen = UiBuilder.Template("LoadingUI");
        Image? spinner = null;
        screen
            .Dim()
            .Image("Glow", Place.Center(420, 420, y: 40), ScreenArt.Glow, ScreenStyle.Electric with { A = 0.35f })
            .Image("Spinner", Place.Center(220, 220, y: 40), out spinner, frames[0], ScreenStyle.Electric)
            .Text("Text", "Loading", UiTheme.BodySize, Place.Center(600, 90, y: -140), UiTheme.TextLight);
        var loading = screen.GameObject.AddComponent<LoadingUI>();
        loading.loadImages = frames;
        loading.loadingImage = spinner;
        return screen;
    }
}
