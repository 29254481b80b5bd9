using Stormcut.Platform;

namespace Stormcut;

/// <summary>The opening screen "UI/NFT_OpenScreen": the storm's ring and bolt drawing in over the night backdrop.</summary>
[ContentModule]
public static class OpeningScreen
{
    public static void Register() => Assets.Register(NFT_OpenScreen.Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var screen = UiBuilder.Template("NFT_OpenScreen");
        var open = screen.GameObject.AddComponent<NFT_OpenScreen>();
        open.loadImages = RewardArt.OpeningFrames;
        screen
            .Stretched("Backdrop", Place.Fill, ScreenArt.Backdrop, Color.White)
            .Image("Glow", Place.Center(1200, 1200, y: 180), ScreenArt.Glow, ScreenStyle.Electric with { A = 0.3f })
            .Image("Loading", Place.Center(620, 620, y: 180), out var frame, open.loadImages[0])
            .Text("Title", "STORMCUT", 130f, Place.Center(1000, 170, y: -250), UiTheme.TextLight)
            .Text("Subtitle", "REWARDS", 56f, Place.Center(1000, 80, y: -360), ScreenStyle.Gold)
            .Text("Hint", "Signing you in…", 44f, Place.Bottom(1000, 80, y: 220), ScreenStyle.Muted);
        // The screen takes every press while it covers the start.
        screen.Find("Backdrop").Get<Image>().RaycastTarget = true;
        open.loadingImage = frame;
        return screen;
    }
}
