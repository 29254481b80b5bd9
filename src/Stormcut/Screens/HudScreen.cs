/*
 * Builds the in-level overlay in code and hands its live parts to GamingUI, which goes on the root
 * first so that the nested build callbacks can already write to it. Register ties Path to Build,
 * so the screen is made through the asset lookup. Build adds the children in one chain whose order
 * is also their stacking order, from the touch area up to the badge. BuildRow runs inside that
 * chain and leaves CellInfo one hidden marker to use as its pattern. Parts without an out variable
 * are looked up by node path afterwards, so names and paths must change together.
 */
namespace Stormcut.Screens;

/// <summary>
/// The in-level HUD "UI/GamingUI": the touch area under everything, coin and level counters on top, the
/// row of cell markers between the restart and skip buttons, and the drag hint above the hands.
/// </summary>
[ContentModule]
public static class HudScreen
{
    public const string Path = "UI/GamingUI";
    /// <summary>
    /// Diameter of a marker disc; the connector, glow and rings in BuildRow are sized from it. Keep
    /// it under CellInfo.Spacing, or neighbouring discs overlap.
    /// </summary>
    public const float MarkerSize = 64f;

    /// <summary>The plate under a button's name, wide enough for "Restart" at <see cref="LabelSize"/>.</summary>
    public const float LabelWidth = 170f, LabelHeight = 54f, LabelSize = 34f;

    public static void Register() => Assets.Register(Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("GamingUI");
        var hud = screen.GameObject.AddComponent<GamingUI>();

        // Later children lie over earlier ones, so the input area comes first: it is transparent
        // but takes the pointer across the whole screen, and added last it would swallow the
        // buttons' presses. The captions use 40 + (RoundButton - LabelWidth) / 2 to share their
        // button's centre line. For example, a 150 wide button at 40 has its centre at 115, and
        // the 170 wide plate then starts at 30 and is centred at 115 too.
        screen
            .Image("GamingInput", Place.Fill, color: Color.Clear, raycastTarget: true, build: area =>
                hud.GamingInput = area.GameObject.AddComponent<GamingInput>())
            .Stretched("TopShade", Place.TopBand(420f), ScreenArt.Gradient("HudShade", new Color(0.02f, 0.03f, 0.08f, 0.55f), new Color(0.02f, 0.03f, 0.08f, 0f)), Color.White)
            .Counter("Money", Place.TopLeft(340, ScreenStyle.CounterHeight, x: 40, y: 56), atlas.Coin, Color.White, "0", out var money)
            .Image("Level", Place.TopRight(340, ScreenStyle.CounterHeight, x: 40, y: 56), atlas.Pill, ScreenStyle.Chip, build: chip => chip
                .Image("Icon", Place.Left(62, 62, x: 26), ScreenArt.Bolt, ScreenStyle.Gold)
                .Text("Label", "LEVEL", 36f, Place.Left(120, 80, x: 96), UiTheme.TextLight, TextAnchor.MiddleLeft)
                .Text("Value", "1", 62f, Place.Stretch(206, 0, 30, 0), UiTheme.TextLight, TextAnchor.MiddleRight, ScreenStyle.OneLine))
            .Button("ResetBtn", Place.TopLeft(ScreenStyle.RoundButton, ScreenStyle.RoundButton, x: 40, y: 200), out var reset,
                sprite: atlas.Circle, color: ScreenStyle.Chip, icon: atlas.Restart)
            .Label("ResetLabel", "Restart", Place.TopLeft(LabelWidth, LabelHeight, x: 40 + (ScreenStyle.RoundButton - LabelWidth) / 2, y: 360))
            .Button("SkipBtn", Place.TopRight(ScreenStyle.RoundButton, ScreenStyle.RoundButton, x: 40, y: 200), out var skip,
                sprite: atlas.Circle, color: ScreenStyle.Chip, icon: atlas.Skip)
            .Label("SkipLabel", "Skip", Place.TopRight(LabelWidth, LabelHeight, x: 40 + (ScreenStyle.RoundButton - LabelWidth) / 2, y: 360))
            .Button("PauseBtn", Place.Top(ScreenStyle.CounterHeight, ScreenStyle.CounterHeight, y: 56), out var pause,
                sprite: atlas.Circle, color: ScreenStyle.Chip, build: b => b
                    .Stretched("BarL", Place.Center(14, 44, x: -12), atlas.White, UiTheme.TextLight)
                    .Stretched("BarR", Place.Center(14, 44, x: 12), atlas.White, UiTheme.TextLight))
            .Node("CellInfo", Place.Top(700, 110, y: 220), row => BuildRow(row, hud))
            .Image("Guide", Place.Top(880, 210, y: 440), out var guide, atlas.Panel, ScreenStyle.Chip, build: g => g
                .Image("Icon", Place.Left(170, 170, x: 34), ScreenArt.Swipe, ScreenStyle.Electric)
                .Text("Text", GamingUI.StartHint, 44f,
                    Place.Stretch(230, 24, 40, 24), UiTheme.TextLight, TextAnchor.MiddleLeft))
            .Badge(hud, Place.TopLeft(460, 150, x: 30, y: 690));

        hud.MoneyText = money;
        // The number is made inside the chip's build callback, so it is fetched by path; renaming
        // "Level" or "Value" in the chain breaks this lookup without a compile error.
        hud.LevelText = screen.Find("Level/Value").Get<Text>();
        hud.Guide = guide;
        hud.GuideText = screen.Find("Guide/Text").Get<Text>();
        hud.ResetBtn = reset;
        hud.SkipBtn = skip;
        hud.PauseBtn = pause;
        return screen;
    }

    /// <summary>A button's name in light text on a dark plate, so it reads over the brightest scene.</summary>
    private static UiNode Label(this UiNode node, string name, string text, Place place) =>
        node.Image(name, place, SpriteAtlas.Shared.Pill, ScreenStyle.Chip, build: plate => plate
            .Text("Text", text, LabelSize, Place.Fill, UiTheme.TextLight));

    /// <summary>The row and its inactive marker template; the markers' children carry the names the row switches.</summary>
    private static void BuildRow(UiNode row, GamingUI hud)
    {
        var atlas = SpriteAtlas.Shared;
        var cells = row.GameObject.AddComponent<CellInfo>();
        hud.CellInfo = cells;
        // Children are added from back to front, so the connector's ends hide under the discs. Its
        // width is the gap between two discs plus 8, which is 4 of overlap at each end: with a
        // spacing of 100 it would be 44 wide and run from 28 to 72, while the disc edges lie at 32
        // and 68.
        row.Node("Marker", Place.Center(CellInfo.Spacing, CellInfo.Spacing), out var marker, m => m
            // The connector reaches from this disc's edge to the next one's, under both.
            .Image(CellInfo.LineChild, Place.Center(CellInfo.Spacing - MarkerSize + 8, 10, x: CellInfo.Spacing * 0.5f), atlas.Pill, new Color(1, 1, 1, 0.45f))
            .Image(CellInfo.DeactiveChild, Place.Center(MarkerSize, MarkerSize), atlas.Circle, ScreenStyle.Chip, build: d => d
                .Image("Ring", Place.Fill, atlas.Ring, new Color(1, 1, 1, 0.5f)))
            .Image(CellInfo.CompleteChild, Place.Center(MarkerSize, MarkerSize), atlas.Circle, ScreenStyle.Go)
            .Image(CellInfo.RuningChild, Place.Center(MarkerSize, MarkerSize), atlas.Circle, ScreenStyle.Electric, build: r => r
                .Image("Glow", Place.Center(MarkerSize * 1.9f, MarkerSize * 1.9f), ScreenArt.Glow, ScreenStyle.Electric with { A = 0.6f })
                .Image("Ring", Place.Center(MarkerSize + 14, MarkerSize + 14), atlas.Ring, Color.White))
            .Text(CellInfo.TextChild, "1", 34f, Place.Center(MarkerSize, MarkerSize), UiTheme.TextLight));
        // The pattern has every state disc on at once and a sample "1", so it must not show in the
        // row itself.
        marker.GameObject.SetActive(false);
        cells.Template = marker.GameObject;
    }
}
