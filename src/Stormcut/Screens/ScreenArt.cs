using System.Numerics;

namespace Stormcut.Screens;

/// <summary>The game's own screen pictures beyond the toolkit's shared set, drawn by code once on first use.</summary>
public static class ScreenArt
{
    private static readonly Vector2 Mid = new(SpriteFactory.IconSize * 0.5f);

    private static readonly Lazy<Sprite> LazyBolt = new(() => SpriteFactory.Icon("Bolt", p =>
        Sdf.Polygon(p, new Vector2[] { new(74, 8), new(30, 72), new(60, 72), new(48, 120), new(98, 50), new(66, 50), new(82, 8) }) - 1.5f));

    private static readonly Lazy<Sprite> LazyBackdrop = new(() => Gradient("Backdrop", Color.FromHex("#1A2340"), Color.FromHex("#0B0F1E")));

    private static readonly Lazy<Sprite> LazySwipe = new(() => SpriteFactory.Icon("Swipe", p =>
    {
        // A fingertip with a dotted trail: drag across, then let go.
        float tip = Sdf.Circle(p, new Vector2(96, 40), 16f);
        float trail = Sdf.Union(Sdf.Circle(p, new Vector2(66, 62), 8f), Sdf.Union(Sdf.Circle(p, new Vector2(42, 80), 6f), Sdf.Circle(p, new Vector2(22, 96), 4.5f)));
        float ring = Sdf.Ring(p, new Vector2(96, 40), 26f, 3f);
        return Sdf.Union(Sdf.Union(tip, trail), ring);
    }));

    private static readonly Lazy<Sprite> LazyGlow = new(() =>
    {
        const int size = 128;
        var c = new Vector2(size * 0.5f);
        var tex = new Texture2D(size, size) { Name = "Glow" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / (size * 0.5f);
                float a = MathF.Max(0f, 1f - r);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        tex.Apply();
        return new Sprite(tex, name: "Glow");
    });

    /// <summary>A lightning bolt, the game's mark.</summary>
    public static Sprite Bolt => LazyBolt.Value;

    /// <summary>The dark blue backdrop of the splash, top to bottom.</summary>
    public static Sprite Backdrop => LazyBackdrop.Value;

    /// <summary>The drag hint: a fingertip with a trail.</summary>
    public static Sprite Swipe => LazySwipe.Value;

    /// <summary>A soft round glow that fades to its edge.</summary>
    public static Sprite Glow => LazyGlow.Value;

    /// <summary>A vertical gradient, stretched by the images that show it.</summary>
    public static Sprite Gradient(string name, Color top, Color bottom)
    {
        const int height = 64;
        var tex = new Texture2D(4, height) { Name = name };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (height - 1f));
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return new Sprite(tex, name: name);
    }

}
