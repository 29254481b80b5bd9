using System.Numerics;

namespace Stormcut.Screens;

/// <summary>
/// The game's interface icons, drawn by code with the toolkit's <see cref="SpriteFactory"/>: white shapes that
/// the images showing them tint, plus a gold coin. Coordinates are texture pixels, y down.
/// </summary>
public static class GameIcons
{
    private const int IconSize = SpriteFactory.IconSize;
    public const int MarkerSize = 64;

    private static readonly Vector2 Mid = new(IconSize * 0.5f);

    public static Sprite Coin()
    {
        var gold = ScreenStyle.Gold;
        var rim = Color.FromHex("#E09A1A");
        var mark = Color.FromHex("#FFE58A");
        return SpriteFactory.Icon("Coin", p => Sdf.Circle(p, Mid, 60f), p =>
        {
            float r = Vector2.Distance(p, Mid);
            if (r > 50f) return rim;
            // A raised bar across the face, the mint's plain mark.
            bool inMark = Sdf.RoundedBox(p, Mid, new Vector2(10f, 28f), 6f) < 0f;
            return inMark ? mark : gold;
        });
    }

    public static Sprite Play() => SpriteFactory.Icon("Play", p => Sdf.Polygon(p, new Vector2[] { new(40, 26), new(104, 64), new(40, 102) }) - 4f);

    public static Sprite Restart() => SpriteFactory.Icon("Restart", p =>
    {
        float arc = Sdf.Arc(p, Mid, 40f, 9f, -60f, 290f);
        // The arrow head at the arc's open end, pointing along the turn.
        var tip = Mid + Sdf.Polar(40f, -60f);
        float head = Sdf.Polygon(p, new Vector2[] { tip + new Vector2(-24, -14), tip + new Vector2(14, -20), tip + new Vector2(-2, 22) });
        return Sdf.Union(arc, head);
    });

    public static Sprite Skip() => SpriteFactory.Icon("Skip", p =>
    {
        float a = Sdf.Polygon(p, new Vector2[] { new(22, 30), new(66, 64), new(22, 98) }) - 3f;
        float b = Sdf.Polygon(p, new Vector2[] { new(62, 30), new(100, 64), new(62, 98) }) - 3f;
        float bar = Sdf.RoundedBox(p, new Vector2(108, 64), new Vector2(6, 34), 4f);
        return Sdf.Union(Sdf.Union(a, b), bar);
    });

    public static Sprite VideoCamera() => SpriteFactory.Icon("VideoCamera", p =>
    {
        float body = Sdf.RoundedBox(p, new Vector2(52, 64), new Vector2(38, 28), 10f);
        float lens = Sdf.Polygon(p, new Vector2[] { new(88, 56), new(118, 38), new(118, 90), new(88, 72) }) - 2f;
        return Sdf.Union(body, lens);
    });

    public static Sprite Close() => SpriteFactory.Icon("Close", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(32, 32), new Vector2(96, 96), 10f),
        Sdf.Capsule(p, new Vector2(96, 32), new Vector2(32, 96), 10f)));

    /// <summary>An arrow pointing down (the win screen's multiplier pointer); images turn it for other directions.</summary>
    public static Sprite Arrow() => SpriteFactory.Icon("Arrow", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(64, 16), new Vector2(64, 70), 11f),
        Sdf.Polygon(p, new Vector2[] { new(26, 64), new(102, 64), new(64, 112) }) - 3f));

    /// <summary>A triangle pointing down.</summary>
    public static Sprite Triangle() => SpriteFactory.Icon("Triangle", p => Sdf.Polygon(p, new Vector2[] { new(20, 34), new(108, 34), new(64, 100) }) - 4f);

    public static Sprite Check() => SpriteFactory.Icon("Check", p => Sdf.Union(
        Sdf.Capsule(p, new Vector2(28, 66), new Vector2(54, 92), 10f),
        Sdf.Capsule(p, new Vector2(54, 92), new Vector2(102, 36), 10f)));

    public static Sprite Star()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
            points[i] = Mid + new Vector2(0, 4) + Sdf.Polar(i % 2 == 0 ? 58f : 24f, -90f + 36f * i);
        return SpriteFactory.Icon("Star", p => Sdf.Polygon(p, points) - 2f);
    }

    public static Sprite Lock() => SpriteFactory.Icon("Lock", p =>
    {
        float body = Sdf.RoundedBox(p, new Vector2(64, 84), new Vector2(40, 30), 8f);
        float shackle = Sdf.Arc(p, new Vector2(64, 52), 24f, 7f, 180f, 180f);
        float legs = Sdf.Union(Sdf.Capsule(p, new Vector2(40, 52), new Vector2(40, 60), 7f), Sdf.Capsule(p, new Vector2(88, 52), new Vector2(88, 60), 7f));
        float keyhole = Sdf.Union(Sdf.Circle(p, new Vector2(64, 80), 7f), Sdf.Capsule(p, new Vector2(64, 80), new Vector2(64, 96), 3.5f));
        return Sdf.Subtract(Sdf.Union(body, Sdf.Union(shackle, legs)), keyhole);
    });

    /// <summary>The no-network sign: three waves and a dot, struck through.</summary>
    public static Sprite WifiOff() => SpriteFactory.Icon("WifiOff", p =>
    {
        var c = new Vector2(64, 100);
        float waves = Sdf.Union(Sdf.Arc(p, c, 76f, 6f, 225f, 90f), Sdf.Union(Sdf.Arc(p, c, 52f, 6f, 225f, 90f), Sdf.Arc(p, c, 28f, 6f, 225f, 90f)));
        float dot = Sdf.Circle(p, c, 9f);
        float strike = Sdf.Capsule(p, new Vector2(22, 18), new Vector2(106, 110), 6f);
        // A gap around the strike keeps it readable over the waves.
        float gap = Sdf.Capsule(p, new Vector2(22, 18), new Vector2(106, 110), 13f);
        return Sdf.Union(Sdf.Subtract(Sdf.Union(waves, dot), gap), strike);
    });

    /// <summary>A cell marker of the HUD's row for a done cell: a disc with a check cut out.</summary>
    public static Sprite MarkerDone()
    {
        var c = new Vector2(MarkerSize * 0.5f);
        return new Sprite(SpriteFactory.Render("MarkerDone", MarkerSize, MarkerSize, p => Sdf.Subtract(Sdf.Circle(p, c, 30f),
            Sdf.Union(Sdf.Capsule(p, new Vector2(18, 33), new Vector2(28, 43), 4f), Sdf.Capsule(p, new Vector2(28, 43), new Vector2(46, 22), 4f)))), name: "MarkerDone");
    }

    /// <summary>The marker of the current cell: a ring round a dot.</summary>
    public static Sprite MarkerCurrent()
    {
        var c = new Vector2(MarkerSize * 0.5f);
        return new Sprite(SpriteFactory.Render("MarkerCurrent", MarkerSize, MarkerSize, p => Sdf.Union(Sdf.Ring(p, c, 26f, 4f), Sdf.Circle(p, c, 14f))), name: "MarkerCurrent");
    }

    /// <summary>The marker of a cell still to come: a plain ring.</summary>
    public static Sprite MarkerTodo()
    {
        var c = new Vector2(MarkerSize * 0.5f);
        return new Sprite(SpriteFactory.Render("MarkerTodo", MarkerSize, MarkerSize, p => Sdf.Ring(p, c, 26f, 4f)), name: "MarkerTodo");
    }

    /// <summary>Frames of a loading spinner: an arc that turns by one step per frame.</summary>
    public static Sprite[] LoadingFrames(int count = 12)
    {
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            float start = 360f * i / count;
            frames[i] = SpriteFactory.Icon($"Loading{i}", p => Sdf.Arc(p, Mid, 46f, 9f, start, 250f));
        }
        return frames;
    }
}
