namespace Stormcut.Reward.Screens;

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
            .Text("Hint", NFT_OpenScreen.SigningInText, 44f, Place.Bottom(1000, 130, y: 400), out var hint, ScreenStyle.Muted)
            .Button("RetryBtn", Place.Bottom(300, 130, y: 220, x: -300), label: "Retry", color: UiTheme.Accent)
            .Button("PlayNowBtn", Place.Bottom(580, 130, y: 220, x: 160), label: NFT_OpenScreen.PlayNowLabel, color: ScreenStyle.Go);
        // The screen takes every press while it covers the start.
        screen.Find("Backdrop").Get<Image>().RaycastTarget = true;
        open.loadingImage = frame;
        open.Hint = hint;
        open.RetryBtn = screen.Find("RetryBtn").Get<Button>();
        open.PlayNowBtn = screen.Find("PlayNowBtn").Get<Button>();
        open.RetryBtn.GameObject.SetActive(false);
        open.PlayNowBtn.GameObject.SetActive(false);
        return screen;
    }
}
