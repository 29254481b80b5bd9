using System.Numerics;

namespace Stormcut.Reward.Art;

/// <summary>
/// The reward feature's pictures beside the creature: the asset icons "ICON/USDT" and "ICON/PELO" and the
/// opening screen's animation, all drawn by code on first use.
/// </summary>
[ContentModule]
public static class RewardArt
{
    public const string IconFolder = "ICON/";
    public const int IconSize = 128;

    /// <summary>Frames of the opening animation; at about 30 a second it runs 1.3 s and rests on the last.</summary>
    public const int OpeningFrameCount = 40;
    public const int OpeningSize = 256;

    /// <summary>The asset names the reward service pays in, each with its coin.</summary>
    public static readonly string[] AssetNames = ["USDT", "PELO"];

    private static readonly Lazy<Sprite[]> LazyOpening = new(DrawOpening);

    public static Sprite[] OpeningFrames => LazyOpening.Value;

    public static void Register()
    {
        Assets.Register(IconFolder + "USDT", () => Usdt());
        Assets.Register(IconFolder + "PELO", () => Pelo());
    }

    private static Vector2 Centre => new(IconSize * 0.5f);

    /// <summary>The dollar token: a green coin carrying a white banknote.</summary>
    private static Sprite Usdt()
    {
        var green = Color.FromHex("#26A17B");
        var c = Centre;
        return new ArtCanvas(IconSize, IconSize)
            .Fill(p => Sdf.Circle(p, c, 60f), Color.FromHex("#1B7A5C"))
            .Fill(p => Sdf.Circle(p, c, 54f), green)
            .Fill(p => Sdf.RoundedBox(p, c, new Vector2(36, 22), 6), Color.White)
            .Fill(p => Sdf.Circle(p, c, 11f), green)
            .Fill(p => Sdf.Union(Sdf.Circle(p, c + new Vector2(-24, 0), 4f), Sdf.Circle(p, c + new Vector2(24, 0), 4f)), green)
            .ToSprite("USDT");
    }

    /// <summary>The platform's own coin: violet with a gold bolt, the storm that pays.</summary>
    private static Sprite Pelo()
    {
        var c = Centre;
        var bolt = new Vector2[] { new(72, 18), new(38, 70), new(62, 70), new(52, 112), new(92, 54), new(68, 54), new(82, 18) };
        return new ArtCanvas(IconSize, IconSize)
            .Fill(p => Sdf.Circle(p, c, 60f), Color.FromHex("#5B3FB0"))
            .Fill(p => Sdf.Circle(p, c, 54f), Color.FromHex("#8E6CFF"))
            .Fill(p => Sdf.Ring(p, c, 46f, 2f), Color.FromHex("#B9A6FF"))
            .Fill(p => Sdf.Polygon(p, bolt) - 1.5f, ScreenStyle.Gold)
            .ToSprite("PELO");
    }

    /// <summary>A ring sweeps round while the storm's bolt springs up inside it; sparks come out at the end.</summary>
    private static Sprite[] DrawOpening()
    {
        var frames = new Sprite[OpeningFrameCount];
        var c = new Vector2(OpeningSize * 0.5f);
        var electric = ScreenStyle.Electric;
        var gold = ScreenStyle.Gold;
        for (int k = 0; k < OpeningFrameCount; k++)
        {
            float t = k / (OpeningFrameCount - 1f);
            float sweep = 360f * Ease(Math.Clamp(t / 0.7f, 0f, 1f));
            // The bolt overshoots a little before it settles.
            float grow = Math.Clamp((t - 0.1f) / 0.55f, 0f, 1f);
            float scale = 70f * (grow < 1f ? Ease(grow) * 1.12f : 1f);
            var points = NftArt.BoltCorners(c, scale);
            var canvas = new ArtCanvas(OpeningSize, OpeningSize)
                .Fill(p => Sdf.Ring(p, c, 100f, 5f), electric with { A = 0.18f });
            if (sweep > 0.5f) canvas.Fill(p => Sdf.Arc(p, c, 100f, 7f, -90f, sweep), electric);
            if (scale > 1f) canvas.Fill(p => Sdf.Polygon(p, points) - 3f, gold);
            float spark = Math.Clamp((t - 0.7f) / 0.3f, 0f, 1f);
            if (spark > 0f)
                for (int s = 0; s < 6; s++)
                {
                    var at = c + Sdf.Polar(100f + 18f * spark, -90f + 60f * s);
                    float r = 9f * spark;
                    canvas.Fill(p => Sdf.Union(Sdf.Capsule(p, at - new Vector2(r, 0), at + new Vector2(r, 0), 2f),
                        Sdf.Capsule(p, at - new Vector2(0, r), at + new Vector2(0, r), 2f)), Color.White);
                }
            frames[k] = canvas.ToSprite("Opening" + k);
        }
        return frames;
    }

    private static float Ease(float x) => 1f - (1f - x) * (1f - x);
}
