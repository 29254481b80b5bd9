using System.Numerics;

namespace Stormcut.Platform.Ui.Sprites;

/// <summary>
/// Draws interface pictures by code into textures: white shapes (tinted by the images that show them) with
/// anti-aliased edges, from signed distances (<see cref="Sdf"/>). Coordinates are texture pixels, y down.
/// </summary>
public static class SpriteFactory
{
    public const int IconSize = 128;

    /// <summary>A picture of one shape; <paramref name="color"/> may vary over the picture.</summary>
    public static Texture2D Render(string name, int width, int height, Func<Vector2, float> shape, Func<Vector2, Color>? color = null)
    {
        var texture = new Texture2D(width, height) { Name = name };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float a = Sdf.Coverage(shape(p));
                var c = a > 0f ? color?.Invoke(p) ?? Color.White : Color.White;
                texture.SetPixel(x, y, c with { A = c.A * a });
            }
        texture.Apply();
        return texture;
    }

    public static Sprite Icon(string name, Func<Vector2, float> shape, Func<Vector2, Color>? color = null) =>
        new(Render(name, IconSize, IconSize, shape, color), name: name);

    /// <summary>A solid white square, for bars and plain fills that want a sprite.</summary>
    public static Sprite White() => new(Render("White", 4, 4, _ => -10f), name: "White");

    /// <summary>A rounded panel that slices: corners of <paramref name="radius"/> pixels keep their shape at any size.</summary>
    public static Sprite RoundedPanel(int radius = 24, string name = "Panel")
    {
        int size = radius * 2 + 8;
        var c = new Vector2(size * 0.5f);
        var tex = Render(name, size, size, p => Sdf.RoundedBox(p, c, new Vector2(size * 0.5f - 1f), radius));
        return new Sprite(tex, border: SpriteBorder.All(radius + 2), name: name);
    }

    /// <summary>
    /// A pill whose ends stay half circles at any button height: its borders are drawn large, and sliced
    /// drawing shrinks them to fit, keeping the ends round.
    /// </summary>
    public static Sprite Pill(int height = 64, string name = "Pill")
    {
        int w = height * 2;
        float r = height * 0.5f - 1f;
        var tex = Render(name, w, height, p => Sdf.Capsule(p, new Vector2(height * 0.5f, height * 0.5f), new Vector2(w - height * 0.5f, height * 0.5f), r));
        return new Sprite(tex, border: SpriteBorder.All(height * 0.5f), unitsPerPixel: 8f, name: name);
    }

    public static Sprite Circle(int diameter = IconSize, string name = "Circle")
    {
        var c = new Vector2(diameter * 0.5f);
        return new Sprite(Render(name, diameter, diameter, p => Sdf.Circle(p, c, diameter * 0.5f - 1f)), name: name);
    }

    public static Sprite Ring(int diameter = IconSize, float thickness = 10f, string name = "Ring")
    {
        var c = new Vector2(diameter * 0.5f);
        float half = thickness * 0.5f;
        return new Sprite(Render(name, diameter, diameter, p => Sdf.Ring(p, c, diameter * 0.5f - 1f - half, half)), name: name);
    }
}
