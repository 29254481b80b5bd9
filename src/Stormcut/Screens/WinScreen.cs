using System.Numerics;

namespace Stormcut.Screens;

/// <summary>
/// The win screen "UI/GameWinUI": a card with the plain reward, the multiplier meter with its swinging
/// arrow (zones at 39.7 and 114.6 of the arrow's local x), the video button that shows what the arrow
/// points at, and the plain collect button.
/// </summary>
[ContentModule]
public static class WinScreen
{
    public const string Path = "UI/GameWinUI";

    /// <summary>How far the arrow swings either side, in the meter's units.</summary>
    public const float ArrowReach = 170f;

    /// <summary>Seconds of one sweep from side to side.</summary>
    public const float SweepSeconds = 0.85f;

    private const float MeterHalf = 180f;

    /// <summary>The card sits above the medium rectangle that the screen shows at the bottom (900 × 750 units).</summary>
    private const float CardY = 380f;
    private const float MeterScale = 2f;

    public static void Register() => Assets.Register(Path, () => Build().GameObject);

    public static UiNode Build()
    {
        var atlas = SpriteAtlas.Shared;
        var screen = UiBuilder.Template("GameWinUI");
        var win = screen.GameObject.AddComponent<GameWinUI>();

        screen
            .Dim()
            .Image("Glow", Place.Center(1300, 1300, y: CardY + 300), ScreenArt.Glow, ScreenStyle.Gold with { A = 0.35f })
            .Card("Card", Place.Center(920, 1100, y: CardY), "LEVEL COMPLETE", ScreenStyle.Go, card => card
                .Node("Stars", Place.Top(600, 200, y: 150), stars => stars
                    .Image("Star1", Place.Center(140, 140, x: -170, y: -20), atlas.Star, ScreenStyle.Gold)
                    .Image("Star2", Place.Center(190, 190, y: 10), atlas.Star, ScreenStyle.Gold)
                    .Image("Star3", Place.Center(140, 140, x: 170, y: -20), atlas.Star, ScreenStyle.Gold))
                .Node("Reward", Place.Top(600, 140, y: 340), reward => reward
                    .Image("Coin", Place.Center(110, 110, x: -120), atlas.Coin)
                    .Text("RewardText", "+100", 96f, Place.Center(300, 130, x: 90), UiTheme.TextDark, TextAnchor.MiddleLeft))
                .Text("Hint", GameWinUI.VideoHint, 40f, Place.Top(820, 70, y: 480), UiTheme.TextMuted)
                .Node("Meter", Place.Top(MeterHalf * 2, 110, y: 560), meter => BuildMeter(meter, win))
                .Button("RewardBtn", Place.Top(680, ScreenStyle.BigButtonHeight, y: 745), label: "+500",
                    color: ScreenStyle.Go, icon: atlas.VideoCamera)
                .Button("NextBtn", Place.Top(520, 130, y: 945), label: "Collect", color: UiTheme.Accent));

        win.RewardBtn = screen.Find("Card/RewardBtn").Get<Button>();
        win.NextBtn = screen.Find("Card/NextBtn").Get<Button>();
        win.RewardText = screen.Find("Card/Reward/RewardText").Get<Text>();
        win.AdRewardText = screen.Find("Card/RewardBtn/Text").Get<Text>();
        win.HintText = screen.Find("Card/Hint").Get<Text>();
        return screen;
    }

    /// <summary>
    /// Three zones a side, sized by the arrow's limits, drawn at twice their units so the arrow's local x
    /// stays in the units the zones are read in.
    /// </summary>
    private static void BuildMeter(UiNode meter, GameWinUI win)
    {
        var atlas = SpriteAtlas.Shared;
        meter.Transform.LocalScale = new Vector3(MeterScale, MeterScale, 1f);
        float outer = (float)GameWinUI.OuterZone, middle = (float)GameWinUI.MiddleZone;
        var zones = new (string Name, float From, float To, Color Color, string Label)[]
        {
            ("OuterLeft", -MeterHalf, -outer, ScreenStyle.Danger, "x3"),
            ("MiddleLeft", -outer, -middle, UiTheme.Warn, "x4"),
            ("Centre", -middle, middle, ScreenStyle.Gold, "x5"),
            ("MiddleRight", middle, outer, UiTheme.Warn, "x4"),
            ("OuterRight", outer, MeterHalf, ScreenStyle.Danger, "x3"),
        };
        meter.Image("Track", Place.Center(MeterHalf * 2 + 8, 40, y: -12), atlas.Pill, ScreenStyle.Night);
        foreach (var z in zones)
        {
            float width = z.To - z.From;
            meter.Stretched(z.Name, Place.Center(width - 2, 32, x: (z.From + z.To) * 0.5f, y: -12), atlas.White, z.Color, zone => zone
                .Text("Label", z.Label, 20f, Place.Fill, UiTheme.TextLight));
        }
        meter.Image("Arrow", Place.Center(40, 40, y: 30), out var arrowImage, atlas.Arrow, ScreenStyle.Night);
        var arrow = arrowImage.GameObject.AddComponent<Tween>();
        arrow.TweenMode = Tween.Mode.Position;
        arrow.TweenSpoce = Tween.Spoce.Local;
        arrow.StartPos = new Vector3(-ArrowReach, 30f, 0f);
        arrow.EndPos = new Vector3(ArrowReach, 30f, 0f);
        arrow.TimeScale = SweepSeconds;
        arrow.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        arrow.Curve.PostWrapMode = WrapMode.PingPong;
        arrow.PlayOnEnable = true;
        win.Arrow = arrow;
    }
}
