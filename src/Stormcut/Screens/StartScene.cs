namespace Stormcut.Screens;

/// <summary>
/// The scene the game starts in: the camera of the screens, the screen root, the splash that covers the
/// display until start-up is done, and start-up itself. Call once per run, after the content is registered.
/// </summary>
public static class StartScene
{
    /// <summary>Above every screen, so the splash hides the game while it starts.</summary>
    public const int SplashSortingOrder = 1000;

    public static UIRoot Build()
    {
        var root = BuildRootOnly();
        _ = ShellControl.Instance;
        new GameObject("Init").AddComponent<Init>();
        return root;
    }

    /// <summary>The camera, the root and the splash, without start-up (tools and tests drive the game themselves).</summary>
    public static UIRoot BuildRootOnly()
    {
        var cameraObject = new GameObject("UICamera");
        var camera = cameraObject.AddComponent<Camera>();

        var rootNode = UiBuilder.Canvas("UIRoot");
        var root = rootNode.GameObject.AddComponent<UIRoot>();
        root.UICamera = camera;
        root.Splash = BuildSplash();
        cameraObject.SurviveSceneChanges();
        root.Splash.GameObject.SurviveSceneChanges();
        return root;
    }

    private static Image BuildSplash()
    {
        var node = UiBuilder.Canvas("Splash", SplashSortingOrder);
        var splash = node.GameObject.AddComponent<Image>();
        splash.Sprite = ScreenArt.Backdrop;
        splash.RaycastTarget = true;
        node
            .Image("Glow", Place.Center(900, 900, y: 220), ScreenArt.Glow, ScreenStyle.Electric with { A = 0.35f })
            .Image("Bolt", Place.Center(360, 360, y: 220), ScreenArt.Bolt, ScreenStyle.Gold)
            .Text("Title", "STORMCUT", UiTheme.TitleSize * 1.6f, Place.Center(1000, 200, y: -80), UiTheme.TextLight)
            .Text("Tagline", "Link the lightning. Cut the storm.", UiTheme.BodySize, Place.Center(1000, 90, y: -210), ScreenStyle.Muted);
        return splash;
    }
}
